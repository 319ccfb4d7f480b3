using Keepfire.Engine.Input;

namespace Keepfire.Game.Level.Replays;

/// <summary>
/// A world's replay state across its levels: the replay the next level is to follow (set by the
/// replay player), how the last followed one ended, and the recording buffer that each recorded
/// level reuses.
/// </summary>
public sealed class LevelReplaySession
{
    /// <summary>The replay the next level scene plays back instead of recording; taken when it starts.</summary>
    public LevelReplay? Pending { get; set; }

    /// <summary>The replay being played back now, once its level scene has started.</summary>
    public LevelReplay? Playing { get; internal set; }

    /// <summary>How the level played back ended (or stood when its recorder stopped).</summary>
    public LevelOutcome? PlayedOutcome { get; internal set; }

    /// <summary>The name the last level's replay is kept under.</summary>
    public const string LastLevelName = "last-level";

    internal InputRecording Buffer { get; } = new();

    /// <summary>The bytes of the last replay written, kept so the next level's are written into the same memory.</summary>
    internal MemoryStream Bytes { get; } = new();

    internal BinaryWriter Writer => writer ??= new BinaryWriter(Bytes, System.Text.Encoding.UTF8, leaveOpen: true);

    private BinaryWriter? writer;
}
