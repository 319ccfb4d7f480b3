namespace Keepfire.Engine.Storage;

/// <summary>
/// Keeps the bytes of finished recordings under plain names (the last level's replay), so that a
/// player's report of a fault can carry the play that led to it. Keeping is best effort: a shelf
/// that cannot write says so in the log and the game plays on.
/// </summary>
public interface IReplayShelf
{
    void Keep(string name, ReadOnlySpan<byte> bytes);

    /// <summary>The bytes kept under the name, or null when there are none.</summary>
    byte[]? Find(string name);
}
