using System.Globalization;
using System.Diagnostics;
using System.Text;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// The Keepfire.StoreWriter child process, run with the same dotnet host as the tests.
/// The build copies the writer into a "StoreWriter" folder beside the test assembly.
/// </summary>
internal sealed class StoreWriterProcess : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly StringBuilder errors = new();
    private int lastDone;

    private StoreWriterProcess(string folder)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath);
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

    public static string WriterPath => Path.Combine(AppContext.BaseDirectory, "StoreWriter", "Keepfire.StoreWriter.dll");

    /// <summary>The last generation the writer said it had finished: every Set of it had returned.</summary>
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

    public static StoreWriterProcess Start(string folder)
    {
        var writer = new StoreWriterProcess(folder);
        writer.process.Start();
        writer.process.BeginOutputReadLine();
        writer.process.BeginErrorReadLine();
        return writer;
    }

    public bool WaitUntilReady(TimeSpan timeout) => ready.Task.Wait(timeout);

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
        if (line == "ready")
        {
            ready.TrySetResult();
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
