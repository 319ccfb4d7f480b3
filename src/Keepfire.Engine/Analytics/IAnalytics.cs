namespace Keepfire.Engine.Analytics;

/// <summary>The game's analytics: level starts and ends and named events. No personal data goes in.</summary>
public interface IAnalytics
{
    void LevelStarted(string level);

    void LevelFinished(bool won, int score, string level);

    void CustomEvent(string name, IReadOnlyDictionary<string, object>? properties = null);
}
