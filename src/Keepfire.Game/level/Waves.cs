using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Game.Level;

/// <summary>
/// The waves of one level, played in list order: either authored (from a row of waves.json), or,
/// with <see cref="randomize"/> set, generated afresh at every level start from a generator seeded
/// with the level number, so that a level number always brings the same waves.
/// </summary>
public sealed class Waves
{
    public Waves(string name)
    {
        this.name = name;
    }

    public string name;

    public List<Wave> waves = new();

    /// <summary>When set, the wave controller calls <see cref="Randomize"/> at level start and the authored waves are discarded.</summary>
    public bool randomize;

    public int minWaveCount = 5;

    /// <summary>Largest number of generated waves (included).</summary>
    public int maxWaveCount = 5;

    /// <summary>The enemy templates the generator picks from.</summary>
    public Template[] enemyPrefabs = [];

    /// <summary>For a randomized set, the kind that opens the last generated wave; none when null.</summary>
    public Template? lastWaveLeader;

    /// <summary>The generator's budgets, counts and pace (waves.json); a randomized set needs it.</summary>
    public WaveGeneratorRow? generator;

    /// <summary>
    /// Replaces <see cref="waves"/> with generated ones. The draws come in a fixed order, so one seed
    /// always gives the same waves: a health budget (200..300 as shipped), the wave count, then per
    /// wave its kinds (1..3), its mini waves (2..5) and per mini wave its spawner index and kind;
    /// the budget grows (by 400..600) after every wave but each fourth, which is light. A
    /// <see cref="lastWaveLeader"/> then heads the last wave's first mini wave.
    /// </summary>
    public void Randomize(DeterministicRandom random)
    {
        var g = generator ?? throw new InvalidOperationException($"the wave set '{name}' is randomized without a generator");
        int budget = random.Next(g.FirstBudgetMin, g.FirstBudgetMax + 1);
        int count = random.Next(minWaveCount, maxWaveCount + 1);
        waves = new List<Wave>(count);
        var kinds = new List<Template>(g.KindsMax);
        for (int w = 1; w <= count; w++)
        {
            var wave = new Wave();
            waves.Add(wave);
            int kindCount = random.Next(g.KindsMin, g.KindsMax + 1);
            kinds.Clear();
            for (int k = 0; k < kindCount; k++)
            {
                kinds.Add(enemyPrefabs[random.Next(0, enemyPrefabs.Length)]);
            }
            bool light = w % g.LightWaveEvery == 0;
            int miniCount = random.Next(g.MiniWavesMin, g.MiniWavesMax + 1);
            wave.miniWaves = new List<MiniWave>(miniCount);
            for (int m = 0; m < miniCount; m++)
            {
                var mini = new MiniWave();
                wave.miniWaves.Add(mini);
                mini.spawnerIndex = random.Next(0, 1000);
                int share = budget / miniCount;
                if (light)
                {
                    share = (int)(share / g.LightWaveDivisor);
                }
                var kind = kinds[random.Next(0, kindCount)];
                int health = MiniWave.BaseHealthOf(kind);
                mini.enemiesToSpawn = new List<Template>();
                int total = 0;
                while (total < share)
                {
                    mini.enemiesToSpawn.Add(kind);
                    total += health;
                }
                mini.timespan = total / g.HealthPerSecond;
            }
            if (!light)
            {
                budget = Math.Max(g.FirstBudgetMin, budget + random.Next(g.BudgetGrowthMin, g.BudgetGrowthMax + 1));
            }
        }
        if (lastWaveLeader is not null && count > 0)
        {
            // Added after every draw, so the waves a seed gives are the same with or without a leader.
            waves[count - 1].miniWaves[0].enemiesToSpawn.Insert(0, lastWaveLeader);
        }
    }

    /// <summary>
    /// The run-time set of a row of waves.json, its enemy kinds resolved to templates. Each mini
    /// wave's health sum is worked out as it is read.
    /// </summary>
    public static Waves From(WaveSetRow row, WaveGeneratorRow generator, Func<string, Template> enemyKind)
    {
        var set = new Waves(row.Name)
        {
            randomize = row.Randomize,
            minWaveCount = row.MinWaveCount,
            maxWaveCount = row.MaxWaveCount,
            enemyPrefabs = new Template[row.EnemyKinds.Length],
            generator = generator,
            lastWaveLeader = row.LastWaveLeader is null ? null : enemyKind(row.LastWaveLeader),
        };
        for (int i = 0; i < row.EnemyKinds.Length; i++)
        {
            set.enemyPrefabs[i] = enemyKind(row.EnemyKinds[i]);
        }
        foreach (var waveRow in row.Waves)
        {
            var wave = new Wave { timeBetweenMiniWaves = waveRow.TimeBetweenMiniWaves };
            foreach (var miniRow in waveRow.MiniWaves)
            {
                var mini = new MiniWave { timespan = miniRow.Timespan, spawnerIndex = miniRow.SpawnerIndex };
                foreach (var group in miniRow.Enemies)
                {
                    var template = enemyKind(group.Kind);
                    for (int n = 0; n < group.Count; n++)
                    {
                        mini.enemiesToSpawn.Add(template);
                    }
                }
                mini.CalculateTotalHealth();
                wave.miniWaves.Add(mini);
            }
            set.waves.Add(wave);
        }
        return set;
    }

    public override string ToString() => $"waves '{name}' ({waves.Count}{(randomize ? ", randomized" : "")})";
}
