namespace Keepfire.Engine.Tweening;

/// <summary>How a by-target call ends the tweens and sequences it finds.</summary>
internal enum EndMode
{
    /// <summary>Stop where they are.</summary>
    Kill,

    /// <summary>Jump to the end and run the completion callbacks.</summary>
    Complete,

    /// <summary>Jump to the end without running callbacks.</summary>
    CompleteQuietly,
}
