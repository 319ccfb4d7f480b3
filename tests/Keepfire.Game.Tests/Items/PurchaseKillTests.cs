using System.Collections.Concurrent;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;
using Keepfire.ShopWriter;

namespace Keepfire.Game.Tests.Items;

/// <summary>
/// Kills the game at random instants while it buys, equips and upgrades as fast as it can
/// (the Keepfire.ShopWriter child, playing <see cref="ShopRound"/>), then checks what a later
/// run finds. Every action saves as one write, so the stored shop state must be exactly the
/// state after some whole number of actions: the last one the writer reported, or the one it
/// was in. The states come from replaying the same actions in memory. A purchase that paid
/// without giving the item, gave it without paying, or left it unequipped matches none.
/// </summary>
public sealed class PurchaseKillTests
{
    private const int Kills = 1000;

    [Fact]
    public void A_kill_at_any_instant_of_a_purchase_keeps_it_whole_or_not_at_all()
    {
        var writerPath = WriterProcess.PathOf("ShopWriter");
        Assert.True(File.Exists(writerPath), $"the writer was not built next to the tests: {writerPath}");
        var states = new ReplayedStates();
        var seed = Environment.TickCount;
        var failures = new ConcurrentBag<string>();
        var midSave = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) };

        Parallel.For(0, Kills, parallel, kill =>
        {
            var random = new Random(seed + kill);
            using var folder = new TempFolder();
            var problem = KillWhileShopping(writerPath, folder.Path, random, states, out var savingWhenKilled);
            if (problem is not null)
            {
                failures.Add($"kill {kill} (seed {seed}): {problem}");
            }
            else if (savingWhenKilled)
            {
                Interlocked.Increment(ref midSave);
            }
        });

        Assert.True(failures.IsEmpty, $"{failures.Count} of {Kills} kills: " + string.Join(Environment.NewLine, failures.Take(10)));
        // The kills must really land while a purchase is being saved, or the checks above prove nothing.
        Assert.True(midSave > Kills / 10, $"only {midSave} of {Kills} kills caught a save in flight (seed {seed})");
    }

    private static string? KillWhileShopping(string writerPath, string folder, Random random, ReplayedStates states, out bool savingWhenKilled)
    {
        savingWhenKilled = false;
        ShopRound.Seed(FileSettingsStore.Open(folder, new Log()));
        int lastDone;
        using (var writer = WriterProcess.Start(writerPath, folder))
        {
            if (!writer.WaitUntilReady(TimeSpan.FromSeconds(60)))
            {
                writer.Kill();
                return $"the writer never got ready: {writer.Errors}";
            }
            Thread.Sleep(random.Next(0, 40));
            writer.Kill();
            lastDone = writer.LastDone;
            if (writer.Errors.Length > 0)
            {
                return $"the writer complained: {writer.Errors}";
            }
        }
        savingWhenKilled = Directory.GetFiles(folder, "*.tmp").Length > 0;

        var log = new Log();
        var store = FileSettingsStore.Open(folder, log);
        if (log.Recent.Count > 0)
        {
            return $"reopening logged: {string.Join(" | ", log.Recent.Select(entry => entry.Message))}";
        }
        var found = states.Read(store);
        var expected = states.After(lastDone);
        var inFlight = states.After(lastDone + 1);
        if (found != expected && found != inFlight)
        {
            return $"after {lastDone} actions the store holds\n  {found}\nneither the state after them\n  {expected}\nnor after the next ({states.Describe(lastDone + 1)})\n  {inFlight}";
        }
        return null;
    }

    /// <summary>
    /// The stored shop state after each number of actions, replayed in memory on the test's
    /// thread (the game runs on the thread of its world) before the kills, which share it.
    /// </summary>
    private sealed class ReplayedStates
    {
        /// <summary>Far more actions than a writer gets through before its kill.</summary>
        private const int Replayed = 3000;

        private readonly List<string> states = [];
        private readonly List<string> actions = [""];
        private readonly GameRun run;

        public ReplayedStates()
        {
            var store = new MemorySettingsStore();
            ShopRound.Seed(store);
            run = GameRun.InMenu(store);
            states.Add(ShopRound.State(store, run.Manager));
            for (var n = 1; n <= Replayed; n++)
            {
                actions.Add(ShopRound.Press(run.Manager, n));
                states.Add(ShopRound.State(store, run.Manager));
            }
            Keys = ShopRound.Keys(run.Manager);
        }

        /// <summary>The keys a shop action writes, read from a store without the game.</summary>
        private IReadOnlyList<string> Keys { get; }

        public string Read(ISettingsStore stored) => ShopRound.State(stored, Keys);

        public string After(int count) => count < states.Count ? states[count] : $"(not replayed: more than {Replayed} actions)";

        public string Describe(int count) => count < actions.Count ? actions[count] : "?";
    }
}
