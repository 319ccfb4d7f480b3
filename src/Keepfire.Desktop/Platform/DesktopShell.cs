using System.ComponentModel;
using System.Diagnostics;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Shell;

namespace Keepfire.Desktop.Platform;

/// <summary>
/// The desktop's shell: web addresses go to the system's opener (xdg-open on Linux, open on
/// macOS, the URL handler on Windows), started directly with the address as its one argument,
/// never through a command shell, and only for http and https addresses. An opener that is
/// missing or fails is logged and the game goes on. A quit request ends the window's loop.
/// </summary>
internal sealed class DesktopShell(Log log, string? openerOverride = null) : ISystemShell
{
    /// <summary>Names a program to open web addresses with in place of the system's own (tests record the address with it).</summary>
    public const string OpenerVariable = "KEEPFIRE_URL_OPENER";

    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public bool OpenWebAddress(string address)
    {
        if (!WebAddress.IsWeb(address))
        {
            log.Error($"Not opening '{address}': only http and https addresses are opened in the browser.");
            return false;
        }
        var start = Opener(address);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                log.Error($"The browser could not be started for {address} ({start.FileName} started nothing).");
                return false;
            }
            log.Info($"Opened {address} with {start.FileName}.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"The browser could not be opened for {address}: {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>How this system opens an address: the program and the address as its only argument.</summary>
    private ProcessStartInfo Opener(string address)
    {
        string program;
        var arguments = new List<string>();
        if (!string.IsNullOrWhiteSpace(openerOverride))
        {
            program = openerOverride;
        }
        else if (OperatingSystem.IsWindows())
        {
            program = "rundll32.exe";
            arguments.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            program = "open";
        }
        else
        {
            program = "xdg-open";
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add(address);
        return start;
    }
}
