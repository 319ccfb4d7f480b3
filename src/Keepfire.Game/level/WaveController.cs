using System.Collections;
using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Routines;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Level;

/// <summary>
/// Plays a level's waves one at a time: announces a wave, waits its opening pause, releases each
/// mini wave from one spawn point at an even rhythm, counts the wave's enemies that are gone (killed
/// or arrived), and announces the end once all of them are. It never starts the next wave itself:
/// the level asks for it.
/// </summary>
public sealed class WaveController : Behaviour
{
    public delegate void d_OnWave(Wave wave);

    /// <summary>Seconds between a wave's announcement and its first mini wave.</summary>
    public const float OpeningPause = 2f;

    /// <summary>The level's spawn points; a mini wave's index picks among them modulo their count.</summary>
    public EnemySpawner[] spawners = [];

    /// <summary>The wave set being played.</summary>
    [NotCopied] public Waves? waves;

    /// <summary>Enemies of the current wave that are gone.</summary>
    [NotCopied] public int enemiesGoneInWave;

    [NotCopied] private EnemyBase.d_OnDeath? onEnemyDeath;
    [NotCopied] private EnemyBase.d_OnReachedTarget? onEnemyReachedTarget;
    [NotCopied] private WaitForSeconds? openingPause;

    /// <summary>The waits of the wave set, one per length, made when the set is taken rather than as each wave starts.</summary>
    [NotCopied] private readonly Dictionary<float, WaitForSeconds> waits = new();

    /// <summary>Each mini wave's id ("wave_mini", counting mini waves from 1), by wave and mini wave.</summary>
    [NotCopied] private string[][] miniWaveIds = [];

    /// <summary>Raised when a wave begins, before its opening pause.</summary>
    public event d_OnWave? OnWaveStarted;

    /// <summary>Raised when every enemy of the wave is gone.</summary>
    public event d_OnWave? OnWaveEnded;

    /// <summary>The wave being played or about to be; it moves on when a wave ends.</summary>
    public int CurrentWaveIndex { get; private set; }

    protected override void Awake()
    {
        onEnemyDeath = _OnEnemyDeath;
        onEnemyReachedTarget = _OnEnemyReachedTarget;
        openingPause = new WaitForSeconds(OpeningPause);
    }

    protected override void Start()
    {
        if (spawners.Length == 0)
        {
            World.Log.Error("No Spawners!", this);
        }
    }

    /// <summary>Takes the level's wave set; a randomized one is generated here from the level number.</summary>
    public void Init(int levelNumber, Waves waves)
    {
        this.waves = waves;
        if (waves.randomize)
        {
            waves.Randomize(new DeterministicRandom(levelNumber));
        }
        waits.Clear();
        miniWaveIds = new string[waves.waves.Count][];
        for (int w = 0; w < waves.waves.Count; w++)
        {
            var wave = waves.waves[w];
            WaitOf(wave.timeBetweenMiniWaves);
            var ids = miniWaveIds[w] = new string[wave.miniWaves.Count];
            for (int m = 0; m < ids.Length; m++)
            {
                ids[m] = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", w, m + 1);
                if (wave.miniWaves[m].enemiesToSpawn.Count > 0)
                {
                    WaitOf(wave.miniWaves[m].GetTimePerSpawn());
                }
            }
        }
    }

    /// <summary>The kept wait of these seconds, made the first time they are asked for.</summary>
    private WaitForSeconds WaitOf(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            waits.Add(seconds, wait);
        }
        return wait;
    }

    /// <summary>The id of a mini wave (<paramref name="n"/> counting from 1) of the wave at <paramref name="waveIndex"/>.</summary>
    private string MiniWaveId(int waveIndex, int n) =>
        waveIndex < miniWaveIds.Length && n - 1 < miniWaveIds[waveIndex].Length
            ? miniWaveIds[waveIndex][n - 1]
            : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", waveIndex, n);

    /// <summary>Starts the current wave when there is one left; the announcement is made before this returns.</summary>
    public void AttemptStartCurrentWave()
    {
        if (waves is not null && CurrentWaveIndex < waves.waves.Count)
        {
            StartRoutine(IStartWave(waves.waves[CurrentWaveIndex]));
        }
    }

    public bool CompletedAllWaves() => waves is not null && CurrentWaveIndex >= waves.waves.Count;

    /// <summary>An enemy of the wave died: it is gone, and counted once (its arrival no longer counts).</summary>
    public void _OnEnemyDeath(EnemyBase enemy) => Gone(enemy);

    /// <summary>An enemy of the wave reached a door: it is gone, and counted once (its death no longer counts).</summary>
    public void _OnEnemyReachedTarget(EnemyBase enemy) => Gone(enemy);

    /// <summary>Fills <see cref="spawners"/> with every spawn point of the scene (an authoring aid).</summary>
    public void _FindAndAssignEnemySpawners()
    {
        var found = new List<EnemySpawner>();
        World.FindAll(found);
        spawners = found.ToArray();
    }

    private void Gone(EnemyBase enemy)
    {
        enemy.OnDeath -= onEnemyDeath;
        enemy.OnReachedTarget -= onEnemyReachedTarget;
        enemiesGoneInWave++;
    }

    private IEnumerator IStartWave(Wave wave)
    {
        OnWaveStarted?.Invoke(wave);
        yield return openingPause;
        int total = wave.CalculateTotalEnemies();
        var pause = WaitOf(wave.timeBetweenMiniWaves);
        int n = 0;
        foreach (var mini in wave.miniWaves)
        {
            n++;
            // With no spawn point (reported at start) the wave releases nothing.
            if (spawners.Length > 0)
            {
                var spawner = spawners[mini.GetSpawnerIndex(World.Random) % spawners.Length];
                if (mini.enemiesToSpawn.Count > 0)
                {
                    var step = WaitOf(mini.GetTimePerSpawn());
                    string id = MiniWaveId(CurrentWaveIndex, n);
                    foreach (var template in mini.enemiesToSpawn)
                    {
                        yield return step;
                        var enemy = spawner.Spawn(template, id);
                        enemy.OnDeath += onEnemyDeath;
                        enemy.OnReachedTarget += onEnemyReachedTarget;
                    }
                }
            }
            yield return pause;
        }
        while (enemiesGoneInWave < total)
        {
            yield return null;
        }
        CurrentWaveIndex++;
        enemiesGoneInWave = 0;
        OnWaveEnded?.Invoke(wave);
    }
}
