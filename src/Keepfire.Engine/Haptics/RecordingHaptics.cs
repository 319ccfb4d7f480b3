namespace Keepfire.Engine.Haptics;

/// <summary>
/// Haptics for a device that cannot vibrate (the desktop, tests): it records the feedback that
/// would have been felt, so the game's use of it can be checked.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> felt = new();

    public bool Enabled { get; set; }

    /// <summary>Feedback played while the switch was on, in order.</summary>
    public IReadOnlyList<HapticKind> Felt => felt;

    public void Play(HapticKind kind)
    {
        if (Enabled && kind != HapticKind.None)
        {
            felt.Add(kind);
        }
    }

    public void Clear() => felt.Clear();
}
