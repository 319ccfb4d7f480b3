namespace Keepfire.Engine.Haptics;

/// <summary>Haptic feedback, switched on or off globally; with the switch off every call does nothing.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticKind kind);
}
