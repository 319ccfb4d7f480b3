namespace Keepfire.Game.UI;

/// <summary>One step of a transition: a screen shown or hidden.</summary>
public readonly record struct ScreenChange(FlowScreen Screen, bool Show)
{
    public static ScreenChange Shown(FlowScreen screen) => new(screen, true);

    public static ScreenChange Hidden(FlowScreen screen) => new(screen, false);
}
