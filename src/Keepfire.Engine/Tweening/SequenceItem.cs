namespace Keepfire.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a tween or a callback at a time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(double at, Tween? tween, Action? callback)
    {
        At = at;
        Tween = tween;
        Callback = callback;
    }

    /// <summary>Seconds from the start of a loop of the sequence.</summary>
    public double At { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>A callback already run in the current loop.</summary>
    public bool Passed { get; set; }
}
