using System.Text.RegularExpressions;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// A file system in memory for the settings store that writes down each step a save takes
/// ("create temp", "write temp", "flush temp", "move temp settings.kfs", "sync", "delete temp";
/// every temporary file is called "temp"), can fail any chosen step with an <see cref="IOException"/>,
/// and knows what a power cut would keep: only bytes flushed to disk, and only names the folder
/// was synced after. <see cref="Cuts"/> holds what a cut after each recorded step would have left.
/// </summary>
internal sealed class RecordingFileSystem : IStorageFileSystem
{
    private readonly Dictionary<string, Node> names;
    private Dictionary<string, Node> durableNames;
    private readonly HashSet<string> folders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> failures = new(StringComparer.Ordinal);

    public RecordingFileSystem()
        : this(new Dictionary<string, Node>(StringComparer.Ordinal))
    {
    }

    private RecordingFileSystem(Dictionary<string, Node> names)
    {
        this.names = names;
        durableNames = new Dictionary<string, Node>(names, StringComparer.Ordinal);
    }

    public List<string> Steps { get; } = [];

    /// <summary>After each recorded step, the file system a power cut at that instant would leave.</summary>
    public List<RecordingFileSystem> Cuts { get; } = [];

    /// <summary>Makes the next <paramref name="times"/> steps that start with <paramref name="step"/> throw.</summary>
    public void Fail(string step, int times = int.MaxValue) => failures[step] = times;

    public void FailNothing() => failures.Clear();

    /// <summary>The bytes a path holds now, or null when there is no such file.</summary>
    public byte[]? Bytes(string path) => names.TryGetValue(path, out var node) ? node.Content.ToArray() : null;

    public IEnumerable<string> FileNames => names.Keys.Select(Path.GetFileName).Order()!;

    /// <summary>What survives a power cut now: the synced names, each holding the bytes last flushed.</summary>
    public RecordingFileSystem AfterPowerCut()
    {
        var kept = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var (path, node) in durableNames)
        {
            kept[path] = new Node { Content = [.. node.Flushed], Flushed = node.Flushed };
        }
        var after = new RecordingFileSystem(kept);
        after.folders.UnionWith(folders);
        return after;
    }

    public void CreateDirectory(string folder) => folders.Add(folder);

    public bool FileExists(string path) => names.ContainsKey(path);

    public bool DirectoryExists(string path) => folders.Contains(path);

    public IEnumerable<string> EnumerateFiles(string folder, string pattern)
    {
        var match = new Regex("^" + Regex.Escape(pattern).Replace("\\*", ".*", StringComparison.Ordinal) + "$");
        return names.Keys.Where(path => Path.GetDirectoryName(path) == folder && match.IsMatch(Path.GetFileName(path))).ToList();
    }

    public Stream OpenRead(string path)
    {
        if (!names.TryGetValue(path, out var node))
        {
            throw new FileNotFoundException("no such file", path);
        }
        return new MemoryStream(node.Content.ToArray(), writable: false);
    }

    public Stream CreateLocked(string path)
    {
        Step($"create {Name(path)}");
        if (names.ContainsKey(path))
        {
            throw new IOException($"'{path}' exists");
        }
        var node = new Node();
        names[path] = node;
        return new RecordingStream(this, node, Name(path));
    }

    public void FlushToDisk(Stream stream)
    {
        var recording = (RecordingStream)stream;
        Step($"flush {recording.Name}");
        recording.Node.Flushed = [.. recording.Node.Content];
        Recorded();
    }

    public void MoveFile(string source, string destination, bool overwrite)
    {
        Step($"move {Name(source)} {Name(destination)}");
        if (!names.Remove(source, out var node))
        {
            throw new FileNotFoundException("no such file", source);
        }
        if (!overwrite && names.ContainsKey(destination))
        {
            names[source] = node;
            throw new IOException($"'{destination}' exists");
        }
        names[destination] = node;
        Recorded();
    }

    public void MoveDirectory(string source, string destination) => throw new IOException("the recording file system holds no folders to move");

    public void SyncFolder(string folder)
    {
        Step("sync");
        durableNames = new Dictionary<string, Node>(names, StringComparer.Ordinal);
        Recorded();
    }

    public void DeleteFile(string path)
    {
        Step($"delete {Name(path)}");
        names.Remove(path);
        Recorded();
    }

    public void DeleteUnlocked(string path) => DeleteFile(path);

    private void Step(string step)
    {
        Steps.Add(step);
        foreach (var (prefix, left) in failures)
        {
            if (left > 0 && step.StartsWith(prefix, StringComparison.Ordinal))
            {
                failures[prefix] = left - 1;
                Cuts.Add(AfterPowerCut());
                throw new IOException($"planted failure at '{step}'");
            }
        }
    }

    private void Recorded() => Cuts.Add(AfterPowerCut());

    private static string Name(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(".tmp", StringComparison.Ordinal) ? "temp" : name;
    }

    internal sealed class Node
    {
        public List<byte> Content { get; set; } = [];

        public byte[] Flushed { get; set; } = [];
    }

    private sealed class RecordingStream(RecordingFileSystem files, Node node, string name) : Stream
    {
        public Node Node { get; } = node;

        public string Name { get; } = name;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Node.Content.Count;

        public override long Position { get => Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            files.Step($"write {Name}");
            Node.Content.AddRange(buffer.ToArray());
            files.Recorded();
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
