/*
 * Names the feedback passed to IHaptics.Play; None, the default value, asks for nothing.
 */
namespace Keepfire.Engine.Haptics;

public enum HapticKind
{
    None,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    SoftImpact,
}
