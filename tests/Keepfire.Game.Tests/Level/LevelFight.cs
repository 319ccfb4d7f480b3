using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.Level;

namespace Keepfire.Game.Tests.Level;

/// <summary>
/// Level 1 of the real game, started from the menu, with one long wave of every enemy kind out of
/// every camp, two turrets before the castle and a mine in the way. The gunner holds the trigger
/// while the finger sweeps from side to side; an enemy that comes within a few metres of a door
/// is finished off there, except one every few seconds, which gets through and costs a heart.
/// </summary>
internal sealed class LevelFight
{
    public const int LevelNumber = 1;
    private const float DoorReach = 7f;
    private const float ArrivalEvery = 20f;

    private readonly Vector2 screen;
    private readonly Template[] kinds;
    private readonly List<EnemyBase> scratch = new(256);
    private int frame;
    private double nextArrival;
    private EnemyBase? lettingThrough;

    public LevelFight(int enemiesPerCamp = 60, float campSeconds = 60f, int minis = 3)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", LevelNumber);
        Run = GameRun.InMenu(store);
        var templates = Run.World.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!;
        var data = GameData.LoadShipped();
        kinds = data.Enemies.Select(e => templates[e.Id]).ToArray();
        var set = new Waves("Fight");
        var wave = new Wave { timeBetweenMiniWaves = 0.2f };
        int camps = data.Levels[LevelNumber].SpawnPoints.Length;
        for (int m = 0; m < minis; m++)
        {
            int camp = m % camps;
            var mini = new MiniWave { timespan = campSeconds, spawnerIndex = camp };
            for (int i = 0; i < enemiesPerCamp; i++)
            {
                mini.enemiesToSpawn.Add(kinds[(i + camp) % kinds.Length]);
            }
            wave.miniWaves.Add(mini);
        }
        set.waves.Add(wave);
        Run.Manager.debugOverrideWaves = set;
        Run.Manager.OnStartButtonPressed();
        Run.StepUntilLevelShown($"Level_{LevelNumber}");
        Level = Run.Level;
        Doors = data.Levels[LevelNumber].Doors.Select(LevelSceneBuilder.DoorPoint).ToArray();
        screen = Run.World.Input.ScreenSize;
        Level.player.gun!.OnGunShot += () => Shots++;
        // Counted from the level's start, so the arrivals keep their place in the fight however long the way in took.
        nextArrival = World.Time.Time + ArrivalEvery;
    }

    public GameRun Run { get; }

    public LevelManager Level { get; }

    public World World => Run.World;

    public Vector3[] Doors { get; }

    public int Shots { get; private set; }

    public int Kills => Run.Manager.postgameData.enemiesKilled;

    public int Hearts => Level.player.Health;

    public int DamageDealt => Run.Manager.postgameData.damageDealt;

    /// <summary>A trap of the catalog placed through the level, as the trap placer places one, on the ground nearest <paramref name="at"/>.</summary>
    public TrapBase Place(string trapId, Vector3 at)
    {
        var traps = Run.Manager.trapManager;
        if (World.Navigation.SamplePosition(at, 3f, out var ground))
        {
            at = ground.Position;
        }
        var data = traps.GetTrapData(trapId)!;
        // Paid for with elixir earned for it, so the balance the HUD shows stays what a player could have.
        Level.elixirCount += data.elixirCost;
        var trap = World.Pool.Spawn<TrapBase>(data.prefab!, at, Quaternion.Identity);
        trap.Init(traps.GetLevel(trapId));
        Level.OnTrapPlaced(data, trap);
        return trap;
    }

    /// <summary>
    /// Fills the pools with copies of what a fight hands out at a varying rate (hit effects, the
    /// blast, bullets, bars, rewards and their labels), as a level's first busy moments would, so a
    /// later busy moment takes copies rather than making them.
    /// </summary>
    public void WarmPools(int copies = 40)
    {
        var taken = new List<Entity>();
        void Warm(Template? template, Transform? parent = null)
        {
            for (int i = 0; template is not null && i < copies; i++)
            {
                taken.Add(World.Pool.Spawn(template, parent));
            }
        }
        foreach (var id in new[] { "blood_hit", "blood_hit_super", "wall_hit", TrapExplosive.ExplosionEffect })
        {
            Warm(World.Assets.TryLoad<Template>(EffectsManager.EffectsPath + id));
        }
        Warm(Level.elixirBarPrefab);
        Warm(Level.elixirBarPrefab?.GetComponent<ElixirBar>()?.labelPrefab, Run.Ui.hudUi.Transform);
        Warm(Level.player.gun!.bulletPrefab);
        var turret = Run.Manager.trapManager.GetTrapData("turret")!.prefab!.GetComponent<TrapTurret>()!;
        Warm(turret.bulletPrefab);
        Warm(turret.healthBarPrefab);
        var enemies = World.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!;
        Warm(enemies["grunt"].GetComponent<EnemyBase>()!.healthbarPrefab);
        foreach (var entity in taken)
        {
            World.Pool.Despawn(entity);
        }
        // Enemies live a first life, as those of a busy moment would have: they set out for a
        // door, take a hit (the flash and the bar) and get there.
        var door = World.FindFirst<EnemySpawner>()!.pickDoor!();
        var lives = new List<EnemyBase>();
        foreach (var kind in kinds)
        {
            for (int i = 0; i < copies / 2; i++)
            {
                var enemy = World.Pool.Spawn<EnemyBase>(kind, Doors[0] + new Vector3(0f, 0f, 30f), Quaternion.Identity);
                enemy.Init(1, door, "warm");
                lives.Add(enemy);
            }
        }
        Run.Host.Step();
        foreach (var enemy in lives)
        {
            enemy.Damage(1, superHit: false);
            foreach (var zone in enemy.bulletTargets)
            {
                // What a bullet leaves stuck in a zone it hits.
                var effect = EffectsManager.CreateEffect("blood_hit", zone.Transform.Position, Vector3.UnitZ)!;
                effect.Transform.SetParent(zone.Transform, keepWorld: true);
            }
            enemy.OnGateTargetReached();
        }
    }

    /// <summary>
    /// Empties the test host's records of the sounds and buzzes played. They keep their room, so a
    /// window shorter than the play before it records without growing them (a real device keeps no record).
    /// </summary>
    public void ForgetRecordings()
    {
        Run.Audio.Clear();
        Run.Haptics.Clear();
    }

    /// <summary>Puts the finger down on the field: the gunner starts firing.</summary>
    public void PressTrigger() => Run.Host.Press(Finger(0));

    /// <summary>Before a frame: the finger sweeps, and enemies at the doors are finished off but for the odd one.</summary>
    public void BeforeFrame(int _)
    {
        World.Input.MoveTo(Finger(frame++));
        double now = World.Time.Time;
        if (lettingThrough is { } going && (going.Dead || !going.Entity.ActiveInHierarchy || !Level.enemies.Contains(going)))
        {
            lettingThrough = null;
        }
        scratch.Clear();
        scratch.AddRange(Level.enemies);
        foreach (var enemy in scratch)
        {
            if (enemy == lettingThrough || enemy.Dead || !NearADoor(enemy.Transform.Position))
            {
                continue;
            }
            if (lettingThrough is null && now >= nextArrival)
            {
                lettingThrough = enemy;
                nextArrival = now + ArrivalEvery;
                continue;
            }
            enemy.Damage(enemy.health, superHit: false);
        }
    }

    /// <summary>Plays <paramref name="frames"/> frames of the fight.</summary>
    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame(i);
            Run.Host.Step();
        }
    }

    private bool NearADoor(Vector3 p)
    {
        foreach (var door in Doors)
        {
            if (Vector3.Distance(p, door) < DoorReach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The finger over the field, sweeping across the lower middle of the screen every four seconds.</summary>
    private Vector2 Finger(int f) =>
        screen * new Vector2(0.5f + 0.3f * MathF.Sin(f * MathF.Tau / 240f), 0.45f + 0.05f * MathF.Sin(f * MathF.Tau / 97f));
}
