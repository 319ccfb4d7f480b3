using System.Globalization;
using System.Diagnostics;
using System.Text;

namespace Keepfire.Testing;

/// <summary>
/// A child process of the kill tests (Keepfire.StoreWriter, Keepfire.ShopWriter), run with the
/// same dotnet host as the tests on one data folder. Each build copies its writer into a folder
/// of the writer's name beside the test assembly. A writer prints "ready" once it has opened
/// the folder and "done n" after its step n has returned.
/// </summary>
internal sealed class WriterProcess : IDisposable
{
    private readonly Process process;
    // True once the writer said "ready"; false when its output ended first (it exited, or failed to start).
    private readonly TaskCompletionSource<bool> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly StringBuilder errors = new();
    private int lastDone;

    private WriterProcess(string writerPath, string folder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerPath);
        start.ArgumentList.Add(folder);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
    }

    /// <summary>Where the build put the writer of that name ("StoreWriter", "ShopWriter").</summary>
    public static string PathOf(string writer) => Path.Combine(AppContext.BaseDirectory, writer, $"Keepfire.{writer}.dll");

    /// <summary>The last step the writer said it had finished.</summary>
    public int LastDone => Volatile.Read(ref lastDone);

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public static WriterProcess Start(string writerPath, string folder)
    {
        var writer = new WriterProcess(writerPath, folder);
        writer.process.Start();
        writer.process.BeginOutputReadLine();
        writer.process.BeginErrorReadLine();
        return writer;
    }

    public bool WaitUntilReady(TimeSpan timeout) => ready.Task.Wait(timeout) && ready.Task.Result;

    /// <summary>Kills the writer wherever it is and waits until its output has been read to the end.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }
        process.Dispose();
    }

    private void OnOutput(string? line)
    {
        if (line is null)
        {
            // The writer is gone: nobody waits the whole timeout for a "ready" that cannot come.
            ready.TrySetResult(false);
        }
        else if (line == "ready")
        {
            ready.TrySetResult(true);
        }
        else if (line is not null && line.StartsWith("done ", StringComparison.Ordinal))
        {
            Volatile.Write(ref lastDone, int.Parse(line["done ".Length..], CultureInfo.InvariantCulture));
        }
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return "dotnet";
    }
}
