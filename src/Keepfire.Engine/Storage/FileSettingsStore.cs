using System.Globalization;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Engine.Storage;

/// <summary>
/// Settings kept in one file, <see cref="FileName"/>, in a data folder. The whole store is
/// read once when opened and held in memory; every change rewrites the whole file: into a
/// temporary file beside it, flushed to disk, then renamed over the old one. A rename
/// replaces the file in one step, so a crash or a kill at any instant leaves either the
/// old file or the new one, never a mix. The store is small (tens of keys), which is what
/// makes rewriting it whole on every change cheap enough. Changes made inside a batch
/// (<see cref="BeginBatch"/>) are saved together when it ends: one rewrite, so a kill keeps
/// all of them or none.
/// <para>
/// A file that cannot be read back (wrong signature, bad checksum, cut short, garbage) is
/// renamed aside to <c>settings.kfs.corrupt-&lt;UTC time&gt;</c>, one error is logged and the
/// store starts empty; only the newest <see cref="KeptCorruptCopies"/> such copies are kept.
/// If the folder cannot be created or written, one error is logged and the store keeps its
/// values in memory; every later change tries to save again, so a passing fault (a full
/// disk, a file briefly held by another program) loses nothing once it clears. Neither
/// case throws.
/// </para>
/// <para>
/// Several copies of the game may open the same folder. Each save holds a lock on its own
/// temporary file from creation until after the rename, and opening a store deletes only
/// temporary files it can lock exclusively, that is files whose writer has died. A save
/// that fails anyway (a cleanup that took the file in the instant between its creation and
/// its lock) is tried again at once with a fresh temporary file. Each save writes
/// the whole store, so with two copies changing settings the later save wins.
/// </para>
/// Not thread-safe: use it from the main thread, like the rest of the game.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string FileName = "settings.kfs";
    private const string TempSuffix = ".tmp";
    private const string CorruptInfix = ".corrupt-";
    // A copy opening the folder can delete a temporary file in the instant between its creation
    // and its lock; each attempt loses that race rarely, and several in a row practically never
    // (three were lost in a row about once in twenty runs of the shared-folder test on a busy machine).
    private const int SaveAttempts = 8;
    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>How many moved-aside damaged files are kept; older ones are deleted.</summary>
    public const int KeptCorruptCopies = 3;

    private readonly SettingsTable table = new();
    private readonly Log log;
    private readonly IStorageFileSystem files;

    private FileSettingsStore(string folder, Log log, IStorageFileSystem files)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        this.files = files;
    }

    /// <summary>The data folder holding the settings file.</summary>
    public string Folder { get; }

    /// <summary>The settings file itself.</summary>
    public string FilePath { get; }

    /// <summary>
    /// True while changes reach the disk; false after the folder turned out to be unusable or
    /// the last save failed, until a later change is saved again.
    /// </summary>
    public bool IsPersistent { get; private set; } = true;

    /// <summary>True once a damaged file was found at open (and set aside when it could be).</summary>
    private bool foundDamaged;

    /// <summary>A folder that cannot be written outweighs a damaged file: it is what loses progress from now on.</summary>
    public SettingsNotice Notice => !IsPersistent ? SettingsNotice.CannotSave : foundDamaged ? SettingsNotice.SetAside : SettingsNotice.None;

    /// <summary>False when the folder itself cannot be named (an invalid path): nothing is ever tried.</summary>
    private bool canSave = true;

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder if needed and loading
    /// what an earlier run saved. Problems with the folder or the file are logged, not thrown.
    /// </summary>
    public static FileSettingsStore Open(string folder, Log log) => Open(folder, log, new LocalFileSystem());

    /// <summary>Opens the store over the given file system (tests record and fail its steps).</summary>
    public static FileSettingsStore Open(string folder, Log log, IStorageFileSystem files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            var unusable = new FileSettingsStore(folder, log, files) { canSave = false };
            unusable.SaveFailed(e.Message);
            return unusable;
        }

        var store = new FileSettingsStore(fullFolder, log, files);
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

    /// <summary>How many batches are open; while any is, changes wait for the outermost one to end.</summary>
    private int openBatches;

    /// <summary>A change was made inside the open batch and is not saved yet.</summary>
    private bool changedInBatch;

    public SettingsBatch BeginBatch()
    {
        openBatches++;
        return new SettingsBatch(this);
    }

    public void EndBatch()
    {
        if (openBatches == 0)
        {
            throw new InvalidOperationException("EndBatch without an open batch.");
        }
        openBatches--;
        if (openBatches == 0 && changedInBatch)
        {
            changedInBatch = false;
            Save();
        }
    }

    private void Set(string key, SettingValue value)
    {
        if (!table.Set(key, value))
        {
            return;
        }
        if (openBatches > 0)
        {
            changedInBatch = true;
        }
        else
        {
            Save();
        }
    }

    private void Start()
    {
        try
        {
            files.CreateDirectory(Folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            SaveFailed(e.Message);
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
            using var stream = files.OpenRead(FilePath);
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
        if (!canSave)
        {
            return;
        }
        var bytes = SettingsFileFormat.Encode(table.Values);
        string? problem = null;
        for (var attempt = 0; attempt < SaveAttempts; attempt++)
        {
            problem = TryWrite(bytes);
            if (problem is null)
            {
                break;
            }
        }
        if (problem is not null)
        {
            SaveFailed(problem);
        }
        else if (!IsPersistent)
        {
            IsPersistent = true;
            log.Info($"Settings are saved in '{Folder}' again.");
        }
    }

    /// <summary>Writes the whole store once; null when it reached the disk, else what went wrong.</summary>
    private string? TryWrite(byte[] bytes)
    {
        var temp = Path.Combine(Folder, $"{FileName}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            files.CreateDirectory(Folder);
            // The temporary file stays locked from its creation until after the rename:
            // another copy of the game that opens this folder cannot take the exclusive lock
            // its cleanup needs, so it leaves the file alone, and there is no instant at which
            // the finished file is unowned.
            using (var stream = files.CreateLocked(temp))
            {
                // On POSIX the lock is taken just after the file is created; a cleanup that
                // came in between has deleted it. Once the lock is held no cleanup can, so a
                // file still there now stays ours.
                if (!files.FileExists(temp))
                {
                    return "its temporary file was removed by another copy of the game";
                }
                // The order is what makes the save atomic and durable: the bytes reach the disk
                // before the rename can expose them under the real name, and the folder is
                // synced after the rename so the new name survives a power cut too.
                stream.Write(bytes);
                files.FlushToDisk(stream);
                files.MoveFile(temp, FilePath, overwrite: true);
            }
            files.SyncFolder(Folder);
            return null;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            return e.Message;
        }
    }

    /// <summary>Logs the first of a run of failed saves; the values stay in memory and the next change tries again.</summary>
    private void SaveFailed(string reason)
    {
        if (!IsPersistent)
        {
            return;
        }
        IsPersistent = false;
        var retry = canSave ? "; changes are kept in memory and saved when the folder can be written again" : "; changes are kept in memory for the rest of this run";
        log.Error($"Settings cannot be saved in '{Folder}' ({reason}){retry}.");
    }

    private void SetAside(string problem)
    {
        foundDamaged = true;
        var stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        var aside = FilePath + CorruptInfix + stamp;
        for (var n = 2; files.FileExists(aside) || files.DirectoryExists(aside); n++)
        {
            aside = $"{FilePath}{CorruptInfix}{stamp}-{n}";
        }
        try
        {
            if (files.DirectoryExists(FilePath))
            {
                files.MoveDirectory(FilePath, aside);
            }
            else
            {
                files.MoveFile(FilePath, aside, overwrite: false);
            }
            log.Error($"Settings file '{FilePath}' is unreadable ({problem}); moved it to '{Path.GetFileName(aside)}' and starting from default settings.");
            RemoveOldCorruptCopies();
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"Settings file '{FilePath}' is unreadable ({problem}) and could not be moved aside ({e.Message}); starting from default settings.");
        }
    }

    /// <summary>
    /// Deletes temporary files left behind by a run that was killed while saving. A file is
    /// deleted only through a handle that holds its exclusive lock, so a file that another
    /// living copy of the game is still writing (and so holds locked) is left alone.
    /// </summary>
    private void RemoveUnfinishedWrites()
    {
        try
        {
            foreach (var temp in files.EnumerateFiles(Folder, $"{FileName}.*{TempSuffix}"))
            {
                TryDeleteUnlocked(temp);
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Leftovers are harmless: they are never read, only named apart from the real file.
        }
    }

    private void TryDeleteUnlocked(string path)
    {
        try
        {
            files.DeleteUnlocked(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Locked by a living writer, or already gone.
        }
    }

    /// <summary>Keeps only the newest <see cref="KeptCorruptCopies"/> moved-aside files.</summary>
    private void RemoveOldCorruptCopies()
    {
        try
        {
            var prefix = FileName + CorruptInfix;
            var copies = files.EnumerateFiles(Folder, prefix + "*").ToList()
                .Select(path => (Path: path, Order: CorruptCopyOrder(Path.GetFileName(path)[prefix.Length..])))
                .Where(copy => copy.Order is not null)
                .OrderByDescending(copy => copy.Order!.Value)
                .Skip(KeptCorruptCopies);
            foreach (var (path, _) in copies)
            {
                TryDelete(path);
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Old copies only take room; the next one set aside tries again.
        }
    }

    /// <summary>
    /// Orders the names made by <see cref="SetAside"/> by age: the UTC stamp, then the number
    /// added when one second saw several. Null for a name this store did not make.
    /// </summary>
    private static (DateTime Stamp, int Number)? CorruptCopyOrder(string suffix)
    {
        var dash = suffix.IndexOf('-', StringComparison.Ordinal);
        var stampText = dash < 0 ? suffix : suffix[..dash];
        var number = 1;
        if (!DateTime.TryParseExact(stampText, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp)
            || (dash >= 0 && (!int.TryParse(suffix.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out number) || number < 2)))
        {
            return null;
        }
        return (stamp, number);
    }

    private void TryDelete(string path)
    {
        try
        {
            files.DeleteFile(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Best effort; the next open tries again.
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException;
}
