using System.Text;

namespace Keepfire.Engine.Data;

/// <summary>Data files held as text in memory: tests build a set of files, bad ones included.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string Location => "memory";

    /// <summary>Adds or replaces a file.</summary>
    public MemoryContentSource With(string fileName, string text)
    {
        files[fileName] = Encoding.UTF8.GetBytes(text);
        return this;
    }

    /// <summary>Adds or replaces a file with bytes as they are, such as text in another encoding or damaged UTF-8.</summary>
    public MemoryContentSource With(string fileName, byte[] bytes)
    {
        files[fileName] = bytes;
        return this;
    }

    /// <summary>Takes a file away, as if it had never been shipped.</summary>
    public MemoryContentSource Without(string fileName)
    {
        files.Remove(fileName);
        return this;
    }

    public byte[]? Read(string fileName) => files.TryGetValue(fileName, out var bytes) ? bytes : null;
}
