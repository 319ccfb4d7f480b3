using System.Diagnostics;
using System.Text;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// The real game executable running in a window on the test display, with a data folder of its
/// own. Input arrives through xdotool as a person's would: press and release are held apart so
/// the game sees them on separate frames.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly string display;

    private GameProcess(Process process, string display, string dataFolder)
    {
        this.process = process;
        this.display = display;
        DataFolder = dataFolder;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public ulong Window { get; private set; }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    /// <summary>What the game's window shows now.</summary>
    public Screenshot Screenshot() => Tests.Screenshot.Take(display, Window);

    public int ExitCode => process.ExitCode;

    /// <summary>The game's build output next to this test's (same configuration).</summary>
    public static string ExecutablePath()
    {
        var testDir = AppContext.BaseDirectory.TrimEnd('/');
        var framework = Path.GetFileName(testDir);
        var configuration = Path.GetFileName(Path.GetDirectoryName(testDir)!);
        var root = Path.GetFullPath(Path.Combine(testDir, "../../../../.."));
        var dll = Path.Combine(root, "src", "Keepfire.Desktop", "bin", configuration, framework, "Keepfire.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"The game is not built at {dll}.");
        }
        return dll;
    }

    public static GameProcess Start(string display, string dataFolder, IDictionary<string, string?>? environment = null, string? executable = null)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{executable ?? ExecutablePath()}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment["KEEPFIRE_DATA_DIR"] = dataFolder;
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                info.Environment[key] = value;
            }
        }
        return new GameProcess(Process.Start(info)!, display, dataFolder);
    }

    /// <summary>Waits for the game's window to appear; fails with the game's output if it does not.</summary>
    public void WaitForWindow(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The game exited with {process.ExitCode}:\n{Output}");
            }
            // Only this process's window: other tests may have windows of their own open on the display.
            var found = Xdotool($"search --onlyvisible --pid {process.Id} --name ^Keepfire$").Trim();
            if (found.Length > 0 && ulong.TryParse(found.Split('\n')[0], out var id))
            {
                Window = id;
                return;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"No game window within {timeout}:\n{Output}");
    }

    /// <summary>A click at a window position (pixels from the window's top-left), held for a few frames.</summary>
    public void Click(int x, int y)
    {
        Xdotool($"mousemove --window {Window} {x} {y}");
        Thread.Sleep(100);
        Xdotool("mousedown 1");
        Thread.Sleep(120);
        Xdotool("mouseup 1");
    }

    public void PressKey(string key)
    {
        Xdotool($"keydown {key}");
        Thread.Sleep(120);
        Xdotool($"keyup {key}");
    }

    /// <summary>The window's size in pixels, as the X server has it.</summary>
    public (int Width, int Height) WindowSize() => Size(Xdotool($"getwindowgeometry --shell {Window}"));

    /// <summary>The display's size in pixels.</summary>
    public (int Width, int Height) DisplaySize()
    {
        var parts = Xdotool("getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static (int Width, int Height) Size(string shell)
    {
        int width = 0, height = 0;
        foreach (var line in shell.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
            {
                width = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
            {
                height = int.Parse(line[7..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return (width, height);
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public bool RequestClose() => XClose.Send(Window);

    /// <summary>
    /// Waits for the game to end; once it has, also for its last output lines, which the timed
    /// wait alone may return before (the readers run on their own threads).
    /// </summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            return false;
        }
        process.WaitForExit();
        return true;
    }

    private string Xdotool(string arguments)
    {
        var tool = VirtualDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed (see .ci/run).");
        var info = new ProcessStartInfo(tool, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
