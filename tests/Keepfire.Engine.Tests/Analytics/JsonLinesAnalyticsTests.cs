using System.Text.Json;
using Keepfire.Engine.Analytics;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Tests.Storage;

namespace Keepfire.Engine.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Log log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Events_are_written_one_json_object_a_line()
    {
        var path = temp.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, log);

        analytics.LevelStarted("3");
        analytics.LevelFinished(true, 120, "3");
        analytics.CustomEvent("buy_fence", new Dictionary<string, object> { ["coins"] = 40, ["ratio"] = 0.5 });

        var lines = File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Equal(["level_start", "level_end", "buy_fence"], lines.Select(line => line.GetProperty("event").GetString()));
        Assert.Equal("3", lines[0].GetProperty("level").GetString());
        Assert.True(lines[1].GetProperty("won").GetBoolean());
        Assert.Equal(120, lines[1].GetProperty("score").GetInt32());
        Assert.Equal(40, lines[2].GetProperty("coins").GetInt32());
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void The_file_is_rolled_over_to_one_previous_file_and_both_stay_bounded()
    {
        const long Max = 2000;
        var path = temp.File("analytics.jsonl");
        var analytics = new JsonLinesAnalytics(path, log, Max);

        for (var i = 0; i < 500; i++)
        {
            analytics.CustomEvent("tick", new Dictionary<string, object> { ["n"] = i });
        }

        Assert.Equal([path, analytics.PreviousPath], Directory.GetFiles(temp.Path).Order());
        Assert.InRange(new FileInfo(path).Length, 1, Max);
        Assert.InRange(new FileInfo(analytics.PreviousPath).Length, Max / 2, Max);
        // Nothing is lost across the roll-over: the previous file ends where the current one begins.
        var numbers = File.ReadLines(analytics.PreviousPath).Concat(File.ReadLines(path))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("n").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(500 - numbers.Count, numbers.Count), numbers);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void An_unwritable_file_is_reported_once()
    {
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"), log);

        analytics.LevelStarted("1");
        analytics.LevelStarted("2");

        Assert.Contains(blocker, Assert.Single(log.Errors()));
    }
}
