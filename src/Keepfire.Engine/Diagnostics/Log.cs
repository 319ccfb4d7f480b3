namespace Keepfire.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to every attached sink in order; the last lines are kept
/// in memory so tests and the desktop host can read them. Thread-safe only in the sense
/// that it never throws: all game code runs on the main thread.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 256;
    private readonly List<Action<LogEntry>> sinks = new();
    private readonly Queue<LogEntry> recent = new();

    /// <summary>True in development builds: extra checks and diagnostics may run.</summary>
    public bool IsDevelopmentBuild { get; set; }

    public IReadOnlyCollection<LogEntry> Recent => recent;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    public void Info(string message, object? context = null) => Write(new LogEntry(LogLevel.Info, message, context));

    public void Error(string message, object? context = null) => Write(new LogEntry(LogLevel.Error, message, context));

    private void Write(LogEntry entry)
    {
        if (recent.Count == KeptLines)
        {
            recent.Dequeue();
        }
        recent.Enqueue(entry);
        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    /// <summary>A sink that writes each line to standard error, prefixed by its level.</summary>
    public static void ConsoleSink(LogEntry entry)
    {
        var prefix = entry.Level == LogLevel.Error ? "error" : "info";
        var context = entry.Context is null ? "" : $" [{entry.Context}]";
        Console.Error.WriteLine($"{prefix}: {entry.Message}{context}");
    }
}
