using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;
using Keepfire.Game.UI;

namespace Keepfire.Game.Level;

/// <summary>
/// The hub of a level scene: starts the level from the game manager's record, wires the gunner,
/// the spawn points, the wave controller and the HUD together, keeps the registries of living
/// enemies, their wave groups and the placed traps, owns the elixir, counts the level's statistics
/// and decides victory (one frame after the last wave ends) and defeat (the gunner's last heart).
/// </summary>
public sealed class LevelManager : Behaviour, ILevelScene, ILevelField
{
    public const int StartingElixir = 150;

    public Player player = null!;
    public WaveController waveController = null!;
    public Castle castle = null!;
    public GameCamera gameCamera = null!;
    /// <summary>The colour of the HUD's words over this level's sky, from its look.</summary>
    public Color titleColor = Color.White;
    public AudioClip? enemyHitClip;
    public AudioClip? enemyHitClipSuper;
    /// <summary>Played on every kill, so a kill is heard apart from a hit.</summary>
    public AudioClip? enemyKillClip;
    public Template? elixirBarPrefab;
    /// <summary>The level's own wave set, played when the game manager hands over none.</summary>
    public Waves? levelWaves;
    /// <summary>What the pools hold ready for the fight, filled when the level starts.</summary>
    public LevelPools? pools;

    [NotCopied] public GameManager? manager;
    [NotCopied] public GameUi? gameUi;
    [NotCopied] public bool gameStarted;
    [NotCopied] public List<TrapBase> traps = new();
    [NotCopied] public List<EnemyBase> enemies = new(10);
    [NotCopied] public int elixirCount = StartingElixir;
    [NotCopied] public PregameData pregameData = new();

    [NotCopied] private readonly Dictionary<string, List<EnemyBase>> waveGroups = new(StringComparer.Ordinal);
    /// <summary>Lists of groups that emptied, kept for the next groups, so a wave's groups allocate nothing once the level has run a while.</summary>
    [NotCopied] private readonly Stack<List<EnemyBase>> spareGroups = new();
    [NotCopied] private EnemyBase.d_OnDeath? onEnemyDead;
    [NotCopied] private EnemyBase.d_OnReachedTarget? onEnemyReachedTarget;
    [NotCopied] private EnemyBase.d_OnHit? onEnemyHit;
    [NotCopied] private TrapBase.d_OnTrapRemoved? onTrapRemoved;
    [NotCopied] private LevelTargets? targets;

    /// <summary>The running level's manager.</summary>
    public static LevelManager? Instance => World.Current?.Singletons.Find<LevelManager>();

    /// <summary>The level number; the game manager's progress replaces it at start.</summary>
    public int LevelNumber { get; set; } = 1;

    /// <summary>Living enemies by their wave-group id; a key never maps to an empty list.</summary>
    public IReadOnlyDictionary<string, List<EnemyBase>> WaveGroups => waveGroups;

    public GameCamera GameCamera => gameCamera;

    /// <summary>The target queries over this level's placed traps and living enemies.</summary>
    public LevelTargets Targets => targets ??= new LevelTargets(traps, enemies);

    private HudUi? Hud => gameUi?.hudUi;

    private PostGameData? Post => manager?.postgameData;

    protected override void Awake()
    {
        onEnemyDead = OnEnemyDead;
        onEnemyReachedTarget = OnEnemyReachedTarget;
        onEnemyHit = OnEnemyHit;
        onTrapRemoved = OnTrapRemoved;
        if (!World.Singletons.Claim(this))
        {
            World.Log.Error("A level scene has a second level manager; only the first one runs.", this);
            Enabled = false;
            return;
        }
        // The actors on the field reach the level through what it serves them.
        World.Singletons.Claim<ILevelField>(this);
    }

    protected override void OnDestroy()
    {
        World.Singletons.Release(this);
        World.Singletons.Release<ILevelField>(this);
    }

    protected override void Start()
    {
        if (World.Singletons.Find<GameManager>() is { } gameManager)
        {
            LevelNumber = gameManager.LevelProgress;
            gameManager.OnLevelLoaded(this);
            Init(gameManager);
            return;
        }
        // Opened on its own: remember this level and go through the menu, which starts it properly.
        GameManager.SetLevelProgress(LevelNumber, World);
        if (World.Scenes.IsInBuild(GameManager.MenuSceneName))
        {
            World.Scenes.LoadScene(GameManager.MenuSceneName);
        }
        else
        {
            World.Log.Error($"Level {LevelNumber} was opened without a game manager and there is no \"{GameManager.MenuSceneName}\" scene to start from.", this);
        }
    }

    private void Init(GameManager gameManager)
    {
        manager = gameManager;
        gameUi = gameManager.gameUi;
        pregameData = gameManager.pregameData;
        Hud?.ShowWaveContainer(false);
        Hud?.UseSkyTextColour(titleColor);
        player.Init(null, gameUi, pregameData.weaponId, gameCamera, pregameData.weaponLevel);
        player.OnDied += OnPlayerDied;
        // With the gunner's weapon known, and before the first wave: the fight copies nothing mid-frame.
        pools?.Fill(World, player.gun?.bulletPrefab, elixirBarPrefab);
        foreach (var spawner in waveController.spawners)
        {
            spawner.OnEnemySpawned += OnEnemySpawned;
            spawner.SetSpawnLevelRange(pregameData.minEnemyLevel, pregameData.maxEnemyLevel);
        }
        waveController.OnWaveStarted += OnWaveStarted;
        waveController.OnWaveEnded += OnWaveEnded;
        var waves = pregameData.waves ?? levelWaves;
        if (waves is not null)
        {
            waveController.Init(LevelNumber, waves);
            PrepareRegistries(waveController.waves ?? waves);
        }
        waveController.AttemptStartCurrentWave();
        Hud?.PopulateTrapButtons([TrapOf(pregameData.trap1Id), TrapOf(pregameData.trap2Id), TrapOf(pregameData.trap3Id)]);
        Hud?.UpdateHearts(player.Health);
        Hud?.UpdateElixir(elixirCount);
        Hud?.ShowTrapCancelArea(false);
        gameStarted = true;
        World.Analytics.LevelStarted(LevelNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The catalog data of an equipped trap slot; none for an empty slot.</summary>
    private TrapData? TrapOf(string? trapId) =>
        string.IsNullOrEmpty(trapId) ? null : manager?.trapManager.GetTrapData(trapId);

    /// <summary>Once the level runs: the off-screen markers follow the wave groups, the crosshair the gun's aim.</summary>
    protected override void Update()
    {
        if (gameStarted)
        {
            Hud?.UpdateMarkers(waveGroups);
            Hud?.SetAimPoint(player.AimPoint());
        }
    }

    /// <summary>
    /// Room in the registries for the largest wave of the set: its enemies alive at once and a group
    /// per mini wave holding all of its enemies, so a wave's releases add to lists that do not grow;
    /// and the HUD's texts, skulls and markers for the set.
    /// </summary>
    private void PrepareRegistries(Waves waves)
    {
        int largestWave = 0;
        int mostMiniWaves = 0;
        int largestMiniWave = 5;
        foreach (var wave in waves.waves)
        {
            largestWave = Math.Max(largestWave, wave.CalculateTotalEnemies());
            mostMiniWaves = Math.Max(mostMiniWaves, wave.miniWaves.Count);
            foreach (var mini in wave.miniWaves)
            {
                largestMiniWave = Math.Max(largestMiniWave, mini.enemiesToSpawn.Count);
            }
        }
        enemies.EnsureCapacity(largestWave);
        waveGroups.EnsureCapacity(mostMiniWaves);
        while (spareGroups.Count < mostMiniWaves)
        {
            spareGroups.Push(new List<EnemyBase>(largestMiniWave));
        }
        foreach (var group in spareGroups)
        {
            group.EnsureCapacity(largestMiniWave);
        }
        Hud?.PrepareForWaves(waves.waves.Count, largestWave, mostMiniWaves);
    }

    public void OnEnemySpawned(EnemySpawner spawner, EnemyBase enemy)
    {
        enemies.Add(enemy);
        enemy.OnDeath += onEnemyDead;
        enemy.OnReachedTarget += onEnemyReachedTarget;
        enemy.OnHit += onEnemyHit;
        if (!waveGroups.TryGetValue(enemy.WaveGroupId, out var group))
        {
            waveGroups[enemy.WaveGroupId] = group = spareGroups.Count > 0 ? spareGroups.Pop() : new List<EnemyBase>(5);
        }
        group.Add(enemy);
    }

    /// <summary>A kill: its reward is paid and shown where it stood, it leaves the registries, and it counts.</summary>
    public void OnEnemyDead(EnemyBase enemy)
    {
        elixirCount += enemy.ElixirReward;
        Hud?.UpdateElixir(elixirCount);
        CreateElixirBar(enemy.TopPosition, enemy.ElixirReward);
        if (enemyKillClip is not null)
        {
            AudioManager.Of(World)?.PlayOneShot(enemyKillClip);
        }
        Unsubscribe(enemy);
        OnEnemyRemoved(enemy);
        if (Post is { } post)
        {
            post.enemiesKilled += 1;
        }
    }

    /// <summary>An arrival at a door: it leaves the registries and, while the gunner lives, costs a heart.</summary>
    public void OnEnemyReachedTarget(EnemyBase enemy)
    {
        Unsubscribe(enemy);
        OnEnemyRemoved(enemy);
        if (!player.IsDead)
        {
            player.TakeDamage();
            Hud?.UpdateHearts(player.Health);
        }
    }

    /// <summary>Takes a living enemy out of the list and its wave group (an emptied group's key goes too), and a skull off the wave's row.</summary>
    public void OnEnemyRemoved(EnemyBase enemy)
    {
        enemies.Remove(enemy);
        if (waveGroups.TryGetValue(enemy.WaveGroupId, out var group))
        {
            group.Remove(enemy);
            if (group.Count == 0)
            {
                waveGroups.Remove(enemy.WaveGroupId);
                spareGroups.Push(group);
            }
        }
        Hud?.waveProgress.RemoveSkull();
    }

    public void OnEnemyHit(EnemyBase enemy, int damage, bool superHit)
    {
        if (Post is { } post)
        {
            post.damageDealt += damage;
        }
        if (AudioManager.Of(World) is { } audio)
        {
            if (enemyHitClip is not null)
            {
                audio.PlayOneShot(enemyHitClip);
            }
            if (superHit && enemyHitClipSuper is not null)
            {
                audio.PlayOneShot(enemyHitClipSuper);
            }
        }
        Hud?.DOHitAnimation(superHit);
    }

    public void OnPlayerDied(Player p) => GameOver();

    public void OnWaveStarted(Wave wave)
    {
        int n = waveController.CurrentWaveIndex + 1;
        int total = waveController.waves?.waves.Count ?? 0;
        if (Hud is { } hud)
        {
            hud.ShowWaveContainer(true);
            hud.ShowWaveIntro(n, total);
            hud.waveProgress.UpdateWaveText(n, total);
            hud.waveProgress.PopulateEnemyCount(wave.CalculateTotalEnemies());
        }
        if (Post is { } post)
        {
            post.totalWaves = total;
            post.topWave = n;
        }
        foreach (var spawner in waveController.spawners)
        {
            spawner.levelT = n / (float)total;
        }
    }

    public void OnWaveEnded(Wave wave) => StartRoutine(IOnWaeEnded(wave));

    /// <summary>One frame after a wave ends: the level is won when it was the last, else the next wave starts.</summary>
    public IEnumerator IOnWaeEnded(Wave wave)
    {
        yield return null;
        if (player.IsDead)
        {
            yield break;
        }
        if (waveController.CompletedAllWaves())
        {
            GameWin();
        }
        else
        {
            waveController.AttemptStartCurrentWave();
        }
    }

    public delegate void d_OnLevelEnded(bool won);

    /// <summary>Raised once the level is won or lost, before the result screen is shown.</summary>
    public event d_OnLevelEnded? OnLevelEnded;

    /// <summary>The level is won: the game manager pays out and shows the level-complete screen.</summary>
    public void GameWin()
    {
        if (World.Singletons.Find<GameManager>() is not { } gameManager)
        {
            return;
        }
        OnLevelEnded?.Invoke(true);
        gameManager.OnLevelCompleted();
        World.Analytics.LevelFinished(true, gameManager.postgameData.damageDealt, LevelNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The level is lost: the game-over screen. The running wave goes on beneath it, and no other starts.</summary>
    public void GameOver()
    {
        if (World.Singletons.Find<GameManager>() is not { } gameManager)
        {
            return;
        }
        OnLevelEnded?.Invoke(false);
        gameManager.OnLevelFailed();
        World.Analytics.LevelFinished(false, gameManager.postgameData.damageDealt, LevelNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A placed trap: its cost is paid and it joins the registry until it is removed.</summary>
    public void OnTrapPlaced(TrapData data, TrapBase trap)
    {
        elixirCount -= data.elixirCost;
        Hud?.UpdateElixir(elixirCount);
        trap.OnTrapRemoved += onTrapRemoved;
        traps.Add(trap);
    }

    public void OnTrapRemoved(TrapBase trap)
    {
        trap.OnTrapRemoved -= onTrapRemoved;
        traps.Remove(trap);
    }

    /// <summary>The reward text, one metre above <paramref name="pos"/>, facing the level camera.</summary>
    public void CreateElixirBar(Vector3 pos, int elixirAmount)
    {
        if (elixirBarPrefab is null)
        {
            return;
        }
        var bar = World.Pool.Spawn<ElixirBar>(elixirBarPrefab);
        bar.Init(pos + new Vector3(0f, 1f, 0f), gameCamera?.Transform, elixirAmount);
    }

    /// <summary>The trap an attacker at <paramref name="center"/> should go for (<see cref="LevelTargets.GetTrapToAttack"/>).</summary>
    public TrapBase? GetTrapToAttack(Vector3 center, ILevelField.d_TrapComparison comparison, TrapProperty attackMask) =>
        Targets.GetTrapToAttack(center, comparison, attackMask);

    /// <summary>The enemy in reach that <paramref name="comparison"/> ranks best (<see cref="LevelTargets.GetEnemyToAttack"/>).</summary>
    public EnemyBase? GetEnemyToAttack(Vector3 center, float radius, ILevelField.d_EnemyComparison comparison) =>
        Targets.GetEnemyToAttack(center, radius, comparison);

    /// <summary>The nearest wins; at equal distance the one found first stays.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The level's named comparison; the traps bind it to this level and check the binding.")]
    public bool ClosestEnemyComparison(EnemyBase? current, EnemyBase other, float currentDistance, float otherDistance) =>
        LevelTargets.ClosestEnemyComparison(current, other, currentDistance, otherDistance);

    /// <summary>Hurts every enemy within <paramref name="radius"/> on a later frame (<see cref="LevelTargets.DamageEnemiesInArea"/>).</summary>
    public void DamageEnemiesInArea(Vector3 center, float radius, int damage) => Targets.DamageEnemiesInArea(center, radius, damage);

    private void Unsubscribe(EnemyBase enemy)
    {
        enemy.OnDeath -= onEnemyDead;
        enemy.OnReachedTarget -= onEnemyReachedTarget;
        enemy.OnHit -= onEnemyHit;
    }
}
