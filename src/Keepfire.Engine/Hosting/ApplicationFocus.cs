namespace Keepfire.Engine.Hosting;

/// <summary>
/// Whether the game's window has the user's attention: the host reports it (the desktop host each
/// frame, from the window's focus and whether it is minimised; a test when it likes). A game holds
/// still while it is away. The event is raised only when the state changes.
/// </summary>
public sealed class ApplicationFocus
{
    /// <summary>The window is focused and not minimised; true until a host says otherwise.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state each time it changes.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Reports the window's state; a report that changes nothing raises nothing.</summary>
    public void Report(bool hasFocus)
    {
        if (hasFocus == HasFocus)
        {
            return;
        }
        HasFocus = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }
}
