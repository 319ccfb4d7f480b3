namespace Keepfire.Engine.Haptics;

/// <summary>
/// Haptics for a device that cannot vibrate, such as the desktop: the player's switch is kept (the
/// settings screen shows and stores it), and feedback is dropped, so a long session keeps nothing.
/// </summary>
public sealed class SilentHaptics : IHaptics
{
    public bool Enabled { get; set; }

    public void Play(HapticKind kind)
    {
    }
}
