using System.Text.Json;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Engine.Analytics;

/// <summary>
/// Analytics written as one JSON object per line to a file in the data folder: the event, its
/// values and the UTC time. The file stays bounded: once a line would take it past
/// <see cref="MaxFileBytes"/>, it becomes the one previous file (<see cref="PreviousPath"/>,
/// replacing an older one) and a fresh file starts, so the two never hold much more than
/// twice that. If the file cannot be written it says so once and goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    /// <summary>The size at which the file is rolled over when none is given.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    // How long a line waits for a file another copy of the game holds, a moment at a time.
    private static readonly TimeSpan DefaultBusyWait = TimeSpan.FromSeconds(2);

    private readonly string path;
    private readonly Log log;
    private readonly TimeSpan busyWait;
    private bool failed;
    private bool reportedBusy;

    public JsonLinesAnalytics(string path, Log log, long maxFileBytes = DefaultMaxFileBytes)
        : this(path, log, maxFileBytes, DefaultBusyWait)
    {
    }

    internal JsonLinesAnalytics(string path, Log log, long maxFileBytes, TimeSpan busyWait)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        this.path = path;
        this.log = log;
        this.busyWait = busyWait;
        MaxFileBytes = maxFileBytes;
    }

    /// <summary>The size past which the file is moved to <see cref="PreviousPath"/>.</summary>
    public long MaxFileBytes { get; }

    /// <summary>Where the events before the last roll-over are kept: the file's path with ".1" added.</summary>
    public string PreviousPath => path + ".1";

    public void LevelStarted(string level) => Write("level_start", new Dictionary<string, object> { ["level"] = level });

    public void LevelFinished(bool won, int score, string level) =>
        Write("level_end", new Dictionary<string, object> { ["won"] = won, ["score"] = score, ["level"] = level });

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? properties = null) =>
        Write(name, properties ?? new Dictionary<string, object>());

    private void Write(string name, IReadOnlyDictionary<string, object> properties)
    {
        if (failed)
        {
            return;
        }
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("event", name);
                json.WriteString("time", DateTime.UtcNow.ToString("O"));
                foreach (var (key, value) in properties)
                {
                    json.WritePropertyName(key);
                    switch (value)
                    {
                        case bool b: json.WriteBooleanValue(b); break;
                        case int i: json.WriteNumberValue(i); break;
                        case long l: json.WriteNumberValue(l); break;
                        case float f: json.WriteNumberValue(f); break;
                        case double d: json.WriteNumberValue(d); break;
                        default: json.WriteStringValue(value?.ToString()); break;
                    }
                }
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            Append(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Error($"Analytics cannot be written to '{path}': {e.Message}. Analytics are off for this run.");
        }
    }

    /// <summary>
    /// Appends one line, rolling the file over first when the line would take it past its size.
    /// The file is held exclusively while this happens, so two copies of the game sharing the data
    /// folder never roll it over twice (which would drop the older events) or write into each
    /// other's lines. A copy that finds it held waits a moment and tries again; on a busy machine
    /// the other may be held up with the file for a while, so it keeps trying for a bounded time,
    /// and a file held past that costs this one line (said once), never the events after it.
    /// </summary>
    private void Append(MemoryStream line)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int attempt = 1; ; attempt++)
        {
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) < busyWait)
                {
                    Thread.Sleep(Math.Min(attempt, 10));
                    continue;
                }
                if (!reportedBusy)
                {
                    reportedBusy = true;
                    log.Error($"Analytics: '{path}' was held by another copy of the game for {busyWait.TotalSeconds:0.##} s; an event was left out.");
                }
                return;
            }
            using (file)
            {
                if (file.Length > 0 && file.Length + line.Length > MaxFileBytes)
                {
                    using (var previous = new FileStream(PreviousPath, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        file.Position = 0;
                        file.CopyTo(previous);
                    }
                    file.SetLength(0);
                }
                file.Seek(0, SeekOrigin.End);
                line.Position = 0;
                line.CopyTo(file);
            }
            return;
        }
    }

    /// <summary>
    /// Whether the file could not be opened only because another handle holds it. The refusal
    /// carries the platform's own number: a sharing or lock violation on Windows, "would block" from
    /// the lock .NET takes on Linux (11) and macOS (35).
    /// </summary>
    private static bool IsHeldByAnother(IOException e)
    {
        if (e.GetType() != typeof(IOException))
        {
            return false;
        }
        if (OperatingSystem.IsWindows())
        {
            return (e.HResult & 0xFFFF) is 32 or 33;
        }
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }
}
