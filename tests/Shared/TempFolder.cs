namespace Keepfire.Testing;

/// <summary>A fresh, empty folder under the system's temporary directory, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "keepfire-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A test that turned the folder into a file, or a killed child still closing its
            // handles; the temporary directory is cleaned by the system eventually.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
