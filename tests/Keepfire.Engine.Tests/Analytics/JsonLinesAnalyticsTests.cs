/*
 * Checks JsonLinesAnalytics against real files: the lines it writes, the roll-over to a previous
 * file, two writers sharing one path, and a file that cannot be opened. The tests point a writer
 * at a path in a temporary folder, send it events and read the outcome back from disk or from the
 * log. A failed write surfaces as an error in the log and not as an exception, so the tests that
 * expect success also assert that the log stayed empty.
 */
using System.Text.Json;
using Keepfire.Engine.Analytics;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Tests.Storage;

namespace Keepfire.Engine.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither files nor log entries
    /// carry over from one test to the next.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly Log log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void EventsAreWrittenOneJsonObjectALine()
    {
        var path = temp.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, log);

        analytics.LevelStarted("3");
        analytics.LevelFinished(true, 120, "3");
        analytics.CustomEvent("buy_fence", new Dictionary<string, object> { ["coins"] = 40, ["ratio"] = 0.5 });

        // JsonDocument.Parse throws on text after the first value, so this also fails if two
        // objects share a line or one object is split over several.
        var lines = File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Equal(["level_start", "level_end", "buy_fence"], lines.Select(line => line.GetProperty("event").GetString()));
        Assert.Equal("3", lines[0].GetProperty("level").GetString());
        Assert.True(lines[1].GetProperty("won").GetBoolean());
        Assert.Equal(120, lines[1].GetProperty("score").GetInt32());
        Assert.Equal(40, lines[2].GetProperty("coins").GetInt32());
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void TheFileIsRolledOverToOnePreviousFileAndBothStayBounded()
    {
        const long Max = 2000;
        var path = temp.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, log, Max);

        // Even a bare line such as {"event":"tick","n":0} takes 22 bytes, so 500 events come to
        // over 11,000 and cannot fit in two files of 2000: the roll-over has to happen repeatedly
        // and drop the oldest events.
        for (var i = 0; i < 500; i++)
        {
            analytics.CustomEvent("tick", new Dictionary<string, object> { ["n"] = i });
        }

        // Exactly two files may remain however many roll-overs ran. The comparison is ordered, so
        // it also relies on the current file's name sorting before the previous one's.
        Assert.Equal([path, analytics.PreviousPath], Directory.GetFiles(temp.Path).Order());
        Assert.InRange(new FileInfo(path).Length, 1, Max);
        Assert.InRange(new FileInfo(analytics.PreviousPath).Length, Max / 2, Max);
        // Nothing is lost across the roll-over: the previous file ends where the current one begins.
        var numbers = File.ReadLines(analytics.PreviousPath).Concat(File.ReadLines(path))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("n").GetInt32()).ToList();
        // The surviving numbers must be an unbroken run that ends at 499. With 70 lines left, for
        // example, they must be 430 to 499.
        Assert.Equal(Enumerable.Range(500 - numbers.Count, numbers.Count), numbers);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void TwoWritersSharingTheFileNeverMixTheirLinesNorLoseTheOlderFile()
    {
        // Room for every event in the two files, with one roll-over on the way.
        const long Max = 40_000;
        var path = temp.File("analytics.jsonl");
        var writers = new[] { new JsonLinesAnalytics(path, log, Max), new JsonLinesAnalytics(path, log, Max) };

        // Each index has its own writer instance, so the two can coordinate only through what they
        // share outside themselves. The 800 events must total more than 40,000 bytes for a
        // previous file to exist, and a second roll-over would discard events checked below; a
        // change to the line format can upset either.
        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 400; i++)
            {
                writers[w].CustomEvent("tick", new Dictionary<string, object> { ["writer"] = w, ["n"] = i });
            }
        });

        var previous = File.ReadAllLines(writers[0].PreviousPath);
        var current = File.ReadAllLines(path);
        // Every line is whole, and the previous file was rolled over from a full file, not a fresh one.
        Assert.All(previous.Concat(current), line => JsonDocument.Parse(line));
        Assert.InRange(new FileInfo(writers[0].PreviousPath).Length, Max / 2, Max);
        // Every event of each writer is there, in order.
        foreach (var w in new[] { 0, 1 })
        {
            // How the writers interleave differs from run to run, so order is checked for one
            // writer at a time, reading the older file first.
            var numbers = previous.Concat(current).Select(line => JsonDocument.Parse(line).RootElement)
                .Where(e => e.GetProperty("writer").GetInt32() == w).Select(e => e.GetProperty("n").GetInt32());
            Assert.Equal(Enumerable.Range(0, 400), numbers);
        }
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void AFileHeldByAnotherCopyPastTheWaitCostsThatEventAloneAndIsSaidOnce()
    {
        var path = temp.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, log, JsonLinesAnalytics.DefaultMaxFileBytes, TimeSpan.FromMilliseconds(30));
        analytics.LevelStarted("1");

        // The first event has already created the file, which FileMode.Open needs. FileShare.None
        // then makes the writer's own attempts to open it fail until the block ends, well past its
        // 30 ms wait.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            analytics.LevelStarted("2");
            analytics.LevelStarted("3");
        }
        analytics.LevelStarted("4");

        var levels = File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("level").GetString());
        Assert.Equal(["1", "4"], levels);
        // Two events were lost but only one error is logged.
        Assert.Contains("held by another copy", Assert.Single(log.Errors()));
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnce()
    {
        // A plain file stands where the path needs a folder, so the log file can never be created.
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), log);

        analytics.LevelStarted("1");
        analytics.LevelStarted("2");

        Assert.Contains(blocker, Assert.Single(log.Errors()));
    }
}
