namespace Keepfire.Engine.Input;

/// <summary>What happened to the pointer and the window in one recorded frame.</summary>
[Flags]
public enum InputEvents : byte
{
    None = 0,

    /// <summary>The primary button went down in the frame.</summary>
    Pressed = 1,

    /// <summary>The primary button came up in the frame.</summary>
    Released = 2,

    /// <summary>The button was down at the frame's end (tells a press-release from a release-press).</summary>
    EndsHeld = 4,

    /// <summary>The back action was asked for.</summary>
    Back = 8,

    /// <summary>The window was away (unfocused or minimised).</summary>
    Away = 16,
}
