namespace Keepfire.Engine.Haptics;

/// <summary>
/// Haptics for tests: it records the feedback that would have been felt, so the game's use of it
/// can be checked. A real host without a vibrator uses <see cref="SilentHaptics"/>, which keeps nothing.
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
