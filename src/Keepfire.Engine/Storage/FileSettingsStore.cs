using System.Globalization;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Engine.Storage;

/// <summary>
/// Settings kept in one file, <see cref="FileName"/>, in a data folder. The whole store is
/// read once when opened and held in memory; every change rewrites the whole file: into a
/// temporary file beside it, flushed to disk, then renamed over the old one. A rename
/// replaces the file in one step, so a crash or a kill at any instant leaves either the
/// old file or the new one, never a mix. The store is small (tens of keys), which is what
/// makes rewriting it whole on every change cheap enough.
/// <para>
/// A file that cannot be read back (wrong signature, bad checksum, cut short, garbage) is
/// renamed aside to <c>settings.kfs.corrupt-&lt;UTC time&gt;</c>, one error is logged and the
/// store starts empty. If the folder cannot be created or written, one error is logged and
/// the store carries on in memory for the rest of the run. Neither case throws.
/// </para>
/// Not thread-safe: use it from the main thread, like the rest of the game.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.kfs";
    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";

    private readonly SettingsTable table = new();
    private readonly Log log;

    private FileSettingsStore(string folder, Log log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
    }

    /// <summary>The data folder holding the settings file.</summary>
    public string Folder { get; }

    /// <summary>The settings file itself.</summary>
    public string FilePath { get; }

    /// <summary>
    /// True while changes reach the disk; false once the folder turned out to be unusable,
    /// after which changes are kept in memory only.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder if needed and loading
    /// what an earlier run saved. Problems with the folder or the file are logged, not thrown.
    /// </summary>
    public static FileSettingsStore Open(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            var unusable = new FileSettingsStore(folder, log);
            unusable.StopSaving(e.Message);
            return unusable;
        }

        var store = new FileSettingsStore(fullFolder, log);
        store.Start();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetString(string key, string value) => Set(key, SettingValue.OfText(value));

    public bool HasKey(string key) => table.Contains(key);

    private void Set(string key, SettingValue value)
    {
        if (table.Set(key, value))
        {
            Save();
        }
    }

    private void Start()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            StopSaving(e.Message);
            return;
        }
        RemoveUnfinishedWrites();
        Load();
    }

    private void Load()
    {
        byte[] bytes;
        string problem;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var head = new byte[SettingsFileFormat.HeaderSize];
            var headLength = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (SettingsFileFormat.TryCheckHeader(head.AsSpan(0, headLength), stream.Length, out problem))
            {
                bytes = new byte[stream.Length];
                head.CopyTo(bytes, 0);
                stream.ReadExactly(bytes.AsSpan(head.Length));
            }
            else
            {
                bytes = [];
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            SetAside($"it could not be read: {e.Message}");
            return;
        }

        if (problem.Length == 0 && SettingsFileFormat.TryDecode(bytes, out var entries, out problem))
        {
            table.ReplaceAll(entries);
            return;
        }
        SetAside(problem);
    }

    private void Save()
    {
        if (!IsPersistent)
        {
            return;
        }
        var temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            var bytes = SettingsFileFormat.Encode(table.Values);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            DirectorySync.Flush(Folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            StopSaving(e.Message);
        }
    }

    private void StopSaving(string reason)
    {
        IsPersistent = false;
        log.Error($"Settings cannot be saved in '{Folder}' ({reason}); changes are kept in memory for the rest of this run.");
    }

    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + CorruptInfix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{FilePath}{CorruptInfix}{stamp}-{n}";
        }
        try
        {
            if (Directory.Exists(FilePath))
            {
                Directory.Move(FilePath, aside);
            }
            else
            {
                File.Move(FilePath, aside);
            }
            log.Error($"Settings file '{FilePath}' is unreadable ({problem}); moved it to '{Path.GetFileName(aside)}' and starting from default settings.");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"Settings file '{FilePath}' is unreadable ({problem}) and could not be moved aside ({e.Message}); starting from default settings.");
        }
    }

    /// <summary>Deletes temporary files left behind by a run that was killed while saving.</summary>
    private void RemoveUnfinishedWrites()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, $"{FileName}.*{TempSuffix}"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Leftovers are harmless: they are never read, only named apart from the real file.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Best effort; the next open tries again.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;
}
