namespace Keepfire.Engine.Shell;

/// <summary>
/// The shell of a world without a host: it records the web addresses it was asked to open (only
/// the ones a real shell would open) and whether the game asked to quit, and does nothing else.
/// </summary>
public sealed class RecordingShell : ISystemShell
{
    private readonly List<string> opened = new();

    /// <summary>The addresses opened, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool QuitRequested { get; private set; }

    public bool OpenWebAddress(string address)
    {
        if (!WebAddress.IsWeb(address))
        {
            return false;
        }
        opened.Add(address);
        return true;
    }

    public void RequestQuit() => QuitRequested = true;
}
