namespace Keepfire.Engine.Shell;

/// <summary>
/// What the game may ask of the system around it: open a web address in the user's browser, and
/// end the program. The host provides it; tests use <see cref="RecordingShell"/>.
/// </summary>
public interface ISystemShell
{
    /// <summary>
    /// Opens an http or https address in the system's browser. False when the address is not one
    /// (nothing is started then) or the system could not open it; the host logs why. Never throws.
    /// </summary>
    bool OpenWebAddress(string address);

    /// <summary>Asks the host to close the game after the current frame.</summary>
    void RequestQuit();

    /// <summary>True once <see cref="RequestQuit"/> has been called.</summary>
    bool QuitRequested { get; }
}
