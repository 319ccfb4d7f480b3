using System.Collections.Concurrent;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is saving settings as fast as it can, at random moments, and checks
/// what a later run finds. The writer sets, for each generation g in turn, 60 keys in a fixed
/// order ("k0.int", "k0.float", "k0.text", "k1.int", ... "k19.text") to values made from g.
/// So whatever instant the kill lands on, reading the keys in that order must give one
/// generation for a prefix and the one before it for the rest, each value intact, and no
/// generation older than the last one the writer reported finished.
/// </summary>
public sealed class FileSettingsStoreKillTests
{
    private const int Iterations = 100;
    private const int Keys = 20;

    [Fact]
    public void A_kill_at_any_instant_leaves_every_key_with_its_old_or_its_new_value()
    {
        Assert.True(File.Exists(WriterProcess.PathOf("StoreWriter")), $"the writer was not built next to the tests: {WriterProcess.PathOf("StoreWriter")}");
        var seed = Environment.TickCount;
        var failures = new ConcurrentBag<string>();
        var partlyWritten = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };

        Parallel.For(0, Iterations, parallel, iteration =>
        {
            var random = new Random(seed + iteration);
            using var folder = new TempFolder();
            var problem = KillWhileWriting(folder.Path, random, out var generations, out var lastDone);
            problem ??= CheckConsistent(generations, lastDone);
            if (problem is not null)
            {
                failures.Add($"iteration {iteration} (seed {seed}): {problem}");
            }
            else if (generations[0] != generations[^1])
            {
                Interlocked.Increment(ref partlyWritten);
            }
        });

        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
        // The kills must really land in the middle of saving, or the checks above prove nothing.
        Assert.True(partlyWritten > 0, $"no kill out of {Iterations} caught a generation half written (seed {seed})");
    }

    private static string? KillWhileWriting(string folder, Random random, out int[] generations, out int lastDone)
    {
        generations = [];
        using (var writer = WriterProcess.Start(WriterProcess.PathOf("StoreWriter"), folder))
        {
            if (!writer.WaitUntilReady(TimeSpan.FromSeconds(60)))
            {
                writer.Kill();
                lastDone = 0;
                return $"the writer never got ready: {writer.Errors}";
            }
            Thread.Sleep(random.Next(20, 300));
            writer.Kill();
            lastDone = writer.LastDone;
            if (writer.Errors.Length > 0)
            {
                return $"the writer complained: {writer.Errors}";
            }
        }

        var log = new Log();
        var store = FileSettingsStore.Open(folder, log);
        if (log.Recent.Count > 0)
        {
            return $"reopening logged: {string.Join(" | ", log.Recent.Select(entry => entry.Message))}";
        }
        var leftovers = Directory.GetFileSystemEntries(folder).Where(path => path != store.FilePath).ToList();
        if (leftovers.Count > 0)
        {
            return $"files besides the settings remain after reopening: {string.Join(", ", leftovers)}";
        }

        generations = new int[Keys * 3];
        for (var i = 0; i < Keys; i++)
        {
            var read = new[] { IntGeneration(store, $"k{i}.int"), FloatGeneration(store, $"k{i}.float"), TextGeneration(store, $"k{i}.text") };
            for (var j = 0; j < 3; j++)
            {
                if (read[j] is not { } generation)
                {
                    return $"key {i} ({"int float text".Split(' ')[j]}) holds a value no generation wrote";
                }
                generations[3 * i + j] = generation;
            }
        }
        return null;
    }

    private static string? CheckConsistent(int[] generations, int lastDone)
    {
        var described = string.Join(",", generations);
        for (var i = 1; i < generations.Length; i++)
        {
            if (generations[i] > generations[i - 1])
            {
                return $"a later key is newer than an earlier one: {described}";
            }
        }
        if (generations[0] - generations[^1] > 1)
        {
            return $"keys span more than two generations: {described}";
        }
        if (generations[^1] < lastDone)
        {
            return $"generation {lastDone} had finished, yet a key is older: {described}";
        }
        return null;
    }

    // Each reader gives the generation that wrote the key, 0 when the key was never written,
    // and null when the key holds something no generation wrote.

    private static int? IntGeneration(FileSettingsStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return 0;
        }
        var value = store.GetInt(key, int.MinValue);
        return value >= 1 ? value : null;
    }

    private static int? FloatGeneration(FileSettingsStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return 0;
        }
        var value = store.GetFloat(key, float.NaN);
        var generation = (int)value;
        return generation >= 1 && value.Equals(generation + 0.5f) ? generation : null;
    }

    private static int? TextGeneration(FileSettingsStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return 0;
        }
        var value = store.GetString(key, "");
        var end = value.IndexOf("🔥", StringComparison.Ordinal);
        if (end < 2 || value[0] != 'v' || !int.TryParse(value.AsSpan(1, end - 1), out var generation) || generation < 1)
        {
            return null;
        }
        return value == string.Concat(Enumerable.Repeat($"v{generation}🔥;", 40)) ? generation : null;
    }
}
