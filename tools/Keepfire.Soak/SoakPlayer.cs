namespace Keepfire.Soak;

/// <summary>Who plays a soaked level.</summary>
internal enum SoakPlayer
{
    /// <summary>The automated player: aims at heads, fires, drags traps out.</summary>
    Auto,

    /// <summary>Never touches the screen.</summary>
    Idle,

    /// <summary>Presses, drags and lets go anywhere on the screen, the HUD's buttons included.</summary>
    Random,
}
