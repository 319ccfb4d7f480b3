namespace Keepfire.Engine.Data;

/// <summary>
/// Data files in one folder. Only plain file names are read: a name with a folder part or
/// "..", or a rooted path, is refused, so no name can reach a file outside the folder.
/// </summary>
public sealed class ContentFolder : IContentSource
{
    private readonly string folder;

    public ContentFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.folder = Path.GetFullPath(folder);
    }

    public string Location => "the folder " + folder;

    public byte[]? Read(string fileName)
    {
        if (!IsPlainName(fileName))
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }
        var path = Path.Combine(folder, fileName);
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
