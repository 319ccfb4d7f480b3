/*
 * Runs DesktopShell against a small shell script in a temporary folder instead of the system's
 * opener. The script appends its arguments to a record file, so a test learns what was launched by
 * reading that file, or that nothing was by its absence. The opener runs as a separate process,
 * which is why the tests wait before they look.
 */
using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Desktop.Tests.Platform;

/// <summary>Web addresses handed to the system's opener: as one argument, only http and https, a missing opener only logged.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopShellTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and cannot see
    /// another's record.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfire-shell-" + Guid.NewGuid().ToString("N"));

    public DesktopShellTests() => Directory.CreateDirectory(folder);

    /// <summary>A stand-in opener that writes each argument it was given on a line of its own.</summary>
    private string RecordingOpener(out string record)
    {
        record = Path.Combine(folder, "opened.txt");
        var script = Path.Combine(folder, "opener");
        // The quoted "$@" keeps each argument whole, and appending means a split address or a
        // second launch shows up as extra lines.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private static string[] WaitForLines(string file)
    {
        // Waits up to 5 seconds (100 times 50 ms) for the opener to create the file.
        for (int i = 0; i < 100 && !File.Exists(file); i++)
        {
            Thread.Sleep(50);
        }
        // The file exists from the moment the script opens it, a little before the line is in it.
        Thread.Sleep(100);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [Fact]
    public void TheAddressReachesTheOpenerAsItsOneArgumentEvenWithCharactersAShellWouldTakeApart()
    {
        var log = new Log();
        var shell = new DesktopShell(log, RecordingOpener(out var record));
        const string address = "https://keepfire.example/privacy?a=1&b=$(touch%20x);c=`id`'\"";

        Assert.True(shell.OpenWebAddress(address));

        Assert.Equal([address], WaitForLines(record));
        Assert.False(File.Exists(Path.Combine(folder, "x")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    public void AnAddressThatIsNotWebStartsNothingAndIsLogged(string address)
    {
        var log = new Log();
        var shell = new DesktopShell(log, RecordingOpener(out var record));

        Assert.False(shell.OpenWebAddress(address));

        // Absence cannot be polled for: this gives an opener started by mistake time to leave its
        // record.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));
        Assert.Contains(address, Assert.Single(log.Recent).Message);
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndNothingThrows()
    {
        var log = new Log();
        var shell = new DesktopShell(log, Path.Combine(folder, "no-such-opener"));

        Assert.False(shell.OpenWebAddress("https://keepfire.example/privacy"));

        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("no-such-opener", line.Message);
    }

    [Fact]
    public void AQuitRequestIsKept()
    {
        var shell = new DesktopShell(new Log());
        Assert.False(shell.QuitRequested);
        shell.RequestQuit();
        Assert.True(shell.QuitRequested);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
