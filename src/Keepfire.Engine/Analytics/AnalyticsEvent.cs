namespace Keepfire.Engine.Analytics;

/// <summary>One analytics event: its kind ("level_start", "level_end" or a custom name) and its values.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Properties);
