/*
 * Turns each call into an event appended to one in-memory list, in call order, using the same
 * event names and keys as the JSON lines writer.
 */
namespace Keepfire.Engine.Analytics;

/// <summary>Analytics kept in memory (tests read them).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> events = new();

    /// <summary>
    /// A live view, not a snapshot: events recorded later show up in it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void LevelStarted(string level) =>
        events.Add(new AnalyticsEvent("level_start", new Dictionary<string, object> { ["level"] = level }));

    public void LevelFinished(bool won, int score, string level) =>
        events.Add(new AnalyticsEvent("level_end", new Dictionary<string, object> { ["won"] = won, ["score"] = score, ["level"] = level }));

    /// <summary>
    /// Copies the caller's values, so changing that dictionary afterwards leaves the recorded event
    /// alone; null is kept as an empty dictionary.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? properties = null) =>
        events.Add(new AnalyticsEvent(name, properties is null ? new Dictionary<string, object>() : new Dictionary<string, object>(properties)));
}
