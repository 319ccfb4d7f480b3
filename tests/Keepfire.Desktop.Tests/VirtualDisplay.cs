/*
 * Gives window tests an X display name. The constructor probes the DISPLAY value first; if that
 * does not answer, it walks the numbers 91 to 119 and starts Xvfb on those without a lock file
 * until one answers. FindOnPath locates the programs, Answers decides whether a display is usable,
 * and SetNative publishes the name of a server started here. The instance owns just that server,
 * so Dispose leaves a reused display running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY when it answers (CI starts one), otherwise a
/// private Xvfb started for this test run. The display is also set in the native environment, so
/// a window opened inside the test process finds it.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Stays null when the existing display was reused, which is how Dispose knows there is nothing
    /// to stop.
    /// </summary>
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Answers(existing))
        {
            Name = existing;
            return;
        }
        var binary = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "Window tests need an X display: set DISPLAY, or install Xvfb (the packages are listed in .ci/run).");
        for (int number = 91; number < 120; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }
            var name = $":{number}";
            // With -noreset the server does not reset when its last client leaves, as the xdpyinfo
            // probe does right after connecting.
            var process = Process.Start(new ProcessStartInfo(binary, $"{name} -screen 0 1080x1920x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waits up to 100 rounds of 50 ms, about 5 s plus the probes, and stops early if the
            // server exits; either way the next number is tried.
            for (int i = 0; i < 100 && !process.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") && Answers(name))
                {
                    xvfb = process;
                    Name = name;
                    SetNative(name);
                    return;
                }
                Thread.Sleep(50);
            }
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        throw new InvalidOperationException("No virtual display could be started.");
    }

    public string Name { get; } = "";

    private static bool Answers(string display)
    {
        var probe = FindOnPath("xdpyinfo");
        if (probe is null)
        {
            // With no probe program the socket file decides: ":91.0" loses its colon and screen
            // and becomes /tmp/.X11-unix/X91.
            return File.Exists($"/tmp/.X11-unix/X{display.TrimStart(':').Split('.')[0]}");
        }
        var info = new ProcessStartInfo(probe, $"-display {display}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static void SetNative(string display)
    {
        // On Unix .NET works on its own copy of the environment, so this call alone would not
        // reach native getenv.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (setenv("DISPLAY", display, 1) != 0)
        {
            throw new InvalidOperationException($"The C library refused to set DISPLAY to '{display}'.");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(2000);
        }
    }
}
