/*
 * Checks the wave data without running a WaveController: how Waves.Randomize fills a set from a
 * seeded random source, how waves add up their enemies and health, how a spawner index is drawn
 * and how shipped rows become sets. The generator tests build a set with Randomized, run it over
 * many seeds and either compare its text from Shape or work back from enemy counts to the numbers
 * behind them. Enemy kinds of known health, made in a world of the test's own, make that
 * arithmetic possible.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Level;

public class WaveDataTests
{
    private readonly EnemyWorld w = new();

    /// <summary>
    /// Loaded on first use and shared by the tests, though xUnit makes a new instance for each. It
    /// is the shipped row, so a change to that content can change what the generator tests see.
    /// </summary>
    private static readonly Lazy<WaveGeneratorRow> Generator = new(() => GameData.LoadShipped().WaveGenerator);

    /// <summary>
    /// Equal minimum and maximum fix the number of waves, which tests that index into the set
    /// depend on.
    /// </summary>
    private static Waves Randomized(int minWaves, int maxWaves, params Template[] kinds) =>
        new("Generated") { randomize = true, minWaveCount = minWaves, maxWaveCount = maxWaves, enemyPrefabs = kinds, generator = Generator.Value };

    /// <summary>Everything a generated set is made of, as one text to compare.</summary>
    private static string Shape(Waves set) => string.Join(" | ", set.waves.Select(wave =>
        string.Join(" ", wave.miniWaves.Select(m => $"{m.spawnerIndex}:{m.enemiesToSpawn.Count}x{m.enemiesToSpawn[0].Name}/{m.timespan:R}"))));

    [Fact]
    public void TheSameLevelNumberAlwaysGeneratesTheSameWavesAndOthersGenerallyDiffer()
    {
        var kinds = new[] { w.Enemy(10, "a"), w.Enemy(25, "b"), w.Enemy(60, "c") };
        var set = Randomized(5, 5, kinds);
        var shapes = new List<string>();
        for (int level = 1; level <= 6; level++)
        {
            set.Randomize(new DeterministicRandom(level));
            var first = Shape(set);
            // Generating again into the same set must replace its waves; adding to them would
            // change the text and give ten waves instead of five.
            set.Randomize(new DeterministicRandom(level));
            Assert.Equal(first, Shape(set));
            Assert.Equal(5, set.waves.Count);
            shapes.Add(first);
        }
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void ALastWaveLeaderOpensTheLastWaveAndLeavesEveryOtherDrawAsItWas()
    {
        var kinds = new[] { w.Enemy(10, "a"), w.Enemy(25, "b") };
        var leader = w.Enemy(400, "leader");
        // The two sets differ only in the leader and get equal seeds, so any other difference
        // means the leader has disturbed the draws.
        var plain = Randomized(2, 5, kinds);
        var led = Randomized(2, 5, kinds);
        led.lastWaveLeader = leader;
        for (int level = 1; level <= 40; level++)
        {
            plain.Randomize(new DeterministicRandom(level));
            led.Randomize(new DeterministicRandom(level));
            var opening = led.waves[^1].miniWaves[0].enemiesToSpawn;
            Assert.Same(leader, opening[0]);
            // Counted over the whole set: the leader comes once, in the last wave, and never as a
            // drawn kind.
            Assert.Equal(1, led.waves.Sum(wave => wave.miniWaves.Sum(m => m.enemiesToSpawn.Count(e => e == leader))));
            // This is the set's own list, so removing the leader changes what Shape reads. Shape
            // also holds the timespan, so the leader's 400 health must not have lengthened the
            // release.
            opening.RemoveAt(0);
            Assert.Equal(Shape(plain), Shape(led));
        }
    }

    [Fact]
    public void GeneratedWavesHaveOneToThreeKindsTwoToFiveMiniWavesOfOneKindAndReleaseAtOneHundredFiftyHealthASecond()
    {
        var kinds = new[] { w.Enemy(10, "a"), w.Enemy(25, "b"), w.Enemy(60, "c"), w.Enemy(7, "d") };
        var set = Randomized(3, 7, kinds);
        // Each range is checked at both ends: every allowed value must turn up over the draws,
        // so a bound drawn one short (2..4 mini waves, kinds capped at 2) fails here.
        var counts = new HashSet<int>();
        var miniCounts = new HashSet<int>();
        var kindCounts = new HashSet<int>();
        var spawners = new HashSet<int>();
        for (int level = 0; level < 1500; level++)
        {
            set.Randomize(new DeterministicRandom(level));
            counts.Add(set.waves.Count);
            foreach (var wave in set.waves)
            {
                Assert.InRange(wave.miniWaves.Count, 2, 5);
                miniCounts.Add(wave.miniWaves.Count);
                // Kinds are told apart by template, so one used in several mini waves of the wave
                // counts once.
                int kindCount = wave.miniWaves.SelectMany(m => m.enemiesToSpawn).Distinct().Count();
                Assert.InRange(kindCount, 1, 3);
                kindCounts.Add(kindCount);
                Assert.Equal(2f, wave.timeBetweenMiniWaves);
                foreach (var mini in wave.miniWaves)
                {
                    Assert.Single(mini.enemiesToSpawn.Distinct());
                    Assert.InRange(mini.spawnerIndex, 0, 999);
                    spawners.Add(mini.spawnerIndex);
                    int health = mini.enemiesToSpawn.Sum(e => e.GetComponent<EnemyBase>()!.BaseHealth);
                    // Three enemies of 60 health, for example, make 180 and are released over 1.2
                    // s.
                    Assert.Equal(health / 150f, mini.timespan);
                    // Generating leaves the sum at 0; CalculateTotalHealth is what fills it in.
                    Assert.Equal(0, mini.healthSum);
                }
            }
        }
        Assert.Equal([3, 4, 5, 6, 7], counts.Order());
        Assert.Equal([2, 3, 4, 5], miniCounts.Order());
        Assert.Equal([1, 2, 3], kindCounts.Order());
        // Each index was found within 0 to 999, so a thousand different ones means that none is
        // missing.
        Assert.Equal(1000, spawners.Count);
    }

    /// <summary>
    /// With one kind of 1 hit point a mini wave holds exactly its share, so the budget behind each
    /// wave can be read back: it lies within [share × m, share × m + m − 1].
    /// </summary>
    [Fact]
    public void TheBudgetStartsAt200To300GrowsBy400To600AndEveryFourthWaveIsLightWithTheSameBudgetAfterIt()
    {
        // Nine waves, because the light eighth wave can only be checked against the ninth.
        var set = Randomized(9, 9, w.Enemy(1, "one"));
        var firstBudgetReachedTop = false;
        for (int level = 0; level < 600; level++)
        {
            set.Randomize(new DeterministicRandom(level));
            var budgets = new List<(int Low, int High)>();
            foreach (var wave in set.waves)
            {
                int m = wave.miniWaves.Count;
                int share = wave.miniWaves[0].enemiesToSpawn.Count;
                Assert.All(wave.miniWaves, mini => Assert.Equal(share, mini.enemiesToSpawn.Count));
                // The share is a whole-number division, so the remainder is lost. A budget of 250
                // over 4 mini waves gives 62 each, read back as 248 to 251.
                budgets.Add((share * m, share * m + m - 1));
            }
            // Only a range is known, so the test is whether it overlaps 200 to 300, not whether it
            // lies inside.
            Assert.True(budgets[0].High >= 200 && budgets[0].Low <= 300, $"level {level}: first budget {budgets[0]}");
            // Every mini wave count divides 300, so a first budget of exactly 300 reads back as a low end of 300.
            firstBudgetReachedTop |= budgets[0].Low == 300;
            // These are wave numbers from 1, while the lists count from 0: budgets[light] is the
            // wave after the light one.
            foreach (int light in new[] { 4, 8 })
            {
                // Wave 4k+1 plays wave 4k's budget at full share; wave 4k got (budget ÷ m) ÷ 2.5 of it.
                var next = budgets[light];
                int m = set.waves[light - 1].miniWaves.Count;
                int lightShare = set.waves[light - 1].miniWaves[0].enemiesToSpawn.Count;
                // Both divisions cut off: 1450 over 4 is 362, and 362 ÷ 2.5 = 144.8 gives 144
                // enemies. One budget in the range that leads to the observed share is enough.
                bool fits = Enumerable.Range(next.Low, next.High - next.Low + 1).Any(b => (int)(b / m / 2.5f) == lightShare);
                Assert.True(fits, $"level {level}: wave {light} shares {lightShare} do not fit the budget {next} of the wave after it");
            }
            // Growth after wave n, read from the next wave whose budget shows: a light wave's shows in the wave after it.
            for (int wave = 1; wave < 8; wave++)
            {
                // Nothing grows after a light wave, since the next one plays the same budget.
                if (wave % 4 == 0)
                {
                    continue;
                }
                var before = budgets[wave - 1];
                // After wave 3 the next is light, so the fifth wave, at index 4, is read instead;
                // otherwise index wave is the one right after.
                var after = budgets[(wave + 1) % 4 == 0 ? wave + 1 : wave];
                // The least and the greatest growth the two ranges allow: from 248..251 to
                // 750..752 it is 499 to 504.
                var (low, high) = (after.Low - before.High, after.High - before.Low);
                Assert.True(high >= 400 && low <= 600, $"level {level}: budget grew by {low}..{high} after wave {wave}");
            }
        }
        Assert.True(firstBudgetReachedTop, "no level drew the first budget's top value, 300");
    }

    [Fact]
    public void AKindThatDividesTheShareFillsItExactlyAndAnyOtherAddsOneMoreEnemy()
    {
        // The same seed with a 1-point kind shows every share; a 7-point kind must then give the smallest count reaching it.
        var ones = Randomized(5, 5, w.Enemy(1, "one"));
        var sevens = Randomized(5, 5, w.Enemy(7, "seven"));
        for (int level = 0; level < 10; level++)
        {
            ones.Randomize(new DeterministicRandom(level));
            sevens.Randomize(new DeterministicRandom(level));
            var shares = ones.waves.SelectMany(x => x.miniWaves).Select(m => m.enemiesToSpawn.Count);
            var counts = sevens.waves.SelectMany(x => x.miniWaves).Select(m => m.enemiesToSpawn.Count);
            // The division rounded up: a share of 14 takes 2 sevens, one of 15 takes 3.
            Assert.Equal(shares.Select(s => s % 7 == 0 ? s / 7 : s / 7 + 1), counts);
        }
    }

    [Fact]
    public void MiniWaveAndWaveSums()
    {
        var a = w.Enemy(10, "a");
        var b = w.Enemy(25, "b");
        var wave = new Wave
        {
            miniWaves =
            [
                new MiniWave { enemiesToSpawn = [a, a, b], timespan = 3f, healthSum = 99 },
                new MiniWave(),
                new MiniWave { enemiesToSpawn = [b, b, b, b, a] },
            ],
        };

        Assert.Equal(8, wave.CalculateTotalEnemies());
        // The call also stores each mini wave's healthSum, so it must come before the next check,
        // where the 99 set above has become 45.
        Assert.Equal(45 + 110, wave.CalculateTotalHealth());
        Assert.Equal([45, 0, 110], wave.miniWaves.Select(m => m.healthSum));
        Assert.Equal(1f, wave.miniWaves[0].GetTimePerSpawn());
        wave.miniWaves[0].enemiesToSpawn.Add(b);
        // The time for each spawn follows the list as it now stands: 3 s over 4 enemies, not the
        // earlier 3.
        Assert.Equal(0.75f, wave.miniWaves[0].GetTimePerSpawn());
    }

    [Fact]
    public void AFixedSpawnerIndexStaysAndANegativeOneDrawsAfreshEachTime()
    {
        var random = new RandomSource(5);
        var fixedMini = new MiniWave();
        fixedMini.SetSpawnerIndex(7);
        // Each draw comes from a new MiniWave whose index was never set, all from one seeded
        // source, so the run repeats exactly.
        var drawn = Enumerable.Range(0, 50).Select(_ => new MiniWave().GetSpawnerIndex(random)).ToList();

        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal(7, fixedMini.GetSpawnerIndex(random)));
        Assert.All(drawn, i => Assert.InRange(i, 0, 999));
        // Fifty draws from a thousand seldom repeat; the margin allows for a few that do.
        Assert.True(drawn.Distinct().Count() > 40);
        // Over enough draws every index of 0..999 turns up, the top one included.
        var many = Enumerable.Range(0, 20_000).Select(_ => new MiniWave().GetSpawnerIndex(random)).ToHashSet();
        Assert.Equal(1000, many.Count);
        Assert.All(many, i => Assert.InRange(i, 0, 999));
    }

    [Fact]
    public void ShippedWaveSetsResolveTheirKindsAndExpandTheirGroupsInOrder()
    {
        var data = GameData.LoadShipped();
        var templates = EnemyTemplates.Of(w.World, data.Enemies, data.Animations);
        // Asking again in the same world returns the same table, so templates can be compared by
        // reference.
        Assert.Same(templates, EnemyTemplates.Of(w.World, data.Enemies, data.Animations));

        var tutorial = Waves.From(data.WavesOf(0), data.WaveGenerator, id => templates[id]);
        // The tutorial's dialogs count on one enemy in wave 1 and one more in wave 2.
        Assert.Equal([1, 1], tutorial.waves.Select(w => w.CalculateTotalEnemies()));
        var second = tutorial.waves[1];
        Assert.False(tutorial.randomize);
        Assert.Equal(3f, second.timeBetweenMiniWaves);
        Assert.Equal(["grunt"], second.miniWaves[0].enemiesToSpawn.Select(t => t.Name));
        Assert.Equal((1f, 1), (second.miniWaves[0].timespan, second.miniWaves[0].spawnerIndex));
        // Conversion from the rows fills in healthSum itself, here the health of the wave's one
        // grunt.
        Assert.Equal(data.Enemies.Single(e => e.Id == "grunt").BaseHealth, second.miniWaves[0].healthSum);

        var mixed = Waves.From(data.WavesOf(1), data.WaveGenerator, id => templates[id]).waves[2].miniWaves[0];
        // Three grunts and then two runners: groups are laid out one after another, not
        // interleaved.
        Assert.Equal(["grunt", "grunt", "grunt", "runner", "runner"], mixed.enemiesToSpawn.Select(t => t.Name));
        Assert.Equal(-1, mixed.spawnerIndex);

        var endless = Waves.From(data.EndlessWaves, data.WaveGenerator, id => templates[id]);
        Assert.True(endless.randomize);
        // The repeated brute is kept as a second entry rather than merged.
        Assert.Equal(["grunt", "runner", "brute", "brute"], endless.enemyPrefabs.Select(t => t.Name));
    }
}
