/*
 * Runs the file-backed settings store against a real temporary folder, both through the tests
 * inherited from the shared contract and through its own tests of what happens on disk.
 * CreateStore and Reopen plug the store into the contract; the other tests call
 * FileSettingsStore.Open themselves. Most steps follow one path: open, change values, open the
 * same folder again, and compare the values, the files present and the log. Since no store is ever
 * closed or flushed, a value found by a second store must have been saved by the setter itself.
 */
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : SettingsStoreContract, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folder and log start out
    /// empty. Checks such as an empty log or a single file in the folder rely on that.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly Log log = new();

    public void Dispose() => temp.Dispose();

    protected override ISettingsStore CreateStore() => FileSettingsStore.Open(temp.Path, log);

    protected override ISettingsStore Reopen(ISettingsStore store)
    {
        // The old store is just left behind, so the new one sees only what is on disk. The cast
        // needs a store made by CreateStore. The log is shared by both stores, so an error from
        // either one fails the test here.
        var reopened = FileSettingsStore.Open(((FileSettingsStore)store).Folder, log);
        Assert.Empty(log.Errors());
        return reopened;
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_missing_file_means_an_empty_store()
    {
        // Three levels are missing, so opening has to create the whole chain and not just the last
        // folder.
        var folder = Path.Combine(temp.Path, "not", "yet", "there");
        var store = FileSettingsStore.Open(folder, log);

        Assert.True(store.IsPersistent);
        Assert.Equal(SettingsNotice.None, store.Notice);
        Assert.False(store.HasKey("anything"));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(log.Recent);

        store.SetInt("volume", 7);
        Assert.Equal(Path.Combine(folder, FileSettingsStore.FileName), store.FilePath);
        Assert.Equal(7, FileSettingsStore.Open(folder, log).GetInt("volume"));
    }

    [Fact]
    public void Many_changes_across_several_runs_are_all_kept_and_leave_only_the_settings_file()
    {
        var store = FileSettingsStore.Open(temp.Path, log);
        for (var i = 0; i < 30; i++)
        {
            store.SetInt($"int {i}", i * 1000);
            // Most thirds have no exact binary form, and the check below compares without a
            // tolerance, so the file must give back the very same float.
            store.SetFloat($"float {i}", i / 3f);
            store.SetString($"text {i}", $"line {i}\nsecond line");
        }

        store = FileSettingsStore.Open(temp.Path, log);
        // Only even numbers change, and their float keys turn into texts. For i = 4, 4000 becomes
        // -4 and "float 4" becomes a text, while i = 5 keeps 5000 and 5 / 3f from the first run.
        for (var i = 0; i < 30; i += 2)
        {
            store.SetInt($"int {i}", -i);
            store.SetString($"float {i}", "now a text");
        }
        store.SetString("added later", "✓");

        store = FileSettingsStore.Open(temp.Path, log);
        for (var i = 0; i < 30; i++)
        {
            Assert.Equal(i % 2 == 0 ? -i : i * 1000, store.GetInt($"int {i}", int.MinValue));
            if (i % 2 == 0)
            {
                Assert.Equal("now a text", store.GetString($"float {i}"));
            }
            else
            {
                Assert.Equal(i / 3f, store.GetFloat($"float {i}", float.NaN));
            }
            Assert.Equal($"line {i}\nsecond line", store.GetString($"text {i}"));
        }
        Assert.Equal("✓", store.GetString("added later"));
        Assert.Empty(log.Recent);
        Assert.Equal([store.FilePath], Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Only the names go to the theory, as strings xUnit can list as separate cases; the test looks
    /// the actions up by name.
    /// </summary>
    public static TheoryData<string> RewriteCases => new(RewriteTable.Keys);

    /// <summary>
    /// First puts a value in the file, Second is the change under test, and Rewrites tells whether
    /// it must save. With ==, NaN would differ from itself and 0f would equal -0f, so the NaN and
    /// negative zero rows demand a comparison of the bits.
    /// </summary>
    private static readonly Dictionary<string, (Action<ISettingsStore> First, Action<ISettingsStore> Second, bool Rewrites)> RewriteTable = new()
    {
        ["same int"] = (s => s.SetInt("key", 5), s => s.SetInt("key", 5), false),
        ["other int"] = (s => s.SetInt("key", 5), s => s.SetInt("key", 6), true),
        ["same float"] = (s => s.SetFloat("key", 0.25f), s => s.SetFloat("key", 0.25f), false),
        ["same NaN"] = (s => s.SetFloat("key", float.NaN), s => s.SetFloat("key", float.NaN), false),
        ["zero to negative zero"] = (s => s.SetFloat("key", 0f), s => s.SetFloat("key", -0f), true),
        ["same text"] = (s => s.SetString("key", "Keep"), s => s.SetString("key", "Keep"), false),
        ["text differing in case"] = (s => s.SetString("key", "Keep"), s => s.SetString("key", "keep"), true),
        ["same number as another type"] = (s => s.SetInt("key", 5), s => s.SetFloat("key", 5f), true),
        ["new key"] = (s => s.SetInt("key", 5), s => s.SetInt("other", 5), true),
    };

    [Theory]
    [MemberData(nameof(RewriteCases))]
    public void Only_a_real_change_rewrites_the_file(string rewriteCase)
    {
        var (first, second, rewrites) = RewriteTable[rewriteCase];
        var store = FileSettingsStore.Open(temp.Path, log);
        first(store);
        // With the file gone, its presence after the second action shows whether that action
        // saved. It also means that an unchanged value has to be recognised from memory, without
        // the file.
        File.Delete(store.FilePath);

        second(store);

        Assert.Equal(rewrites, File.Exists(store.FilePath));
    }

    [Fact]
    public void Files_left_by_a_killed_save_are_removed_but_a_file_another_copy_is_writing_is_not()
    {
        var store = FileSettingsStore.Open(temp.Path, log);
        store.SetInt("volume", 2);
        var finishedTemp = temp.File($"{FileSettingsStore.FileName}.0123456789abcdef.tmp");
        var halfTemp = temp.File($"{FileSettingsStore.FileName}.fedcba9876543210.tmp");
        // This leftover is a complete, valid file holding volume 2, copied before the store moves
        // on to 1. Reading 1 at the end proves that opening keeps to the settings file and does
        // not adopt a finished leftover.
        File.Copy(store.FilePath, finishedTemp);
        // Ten bytes end inside the 16-byte header, as if the save had died early.
        File.WriteAllBytes(halfTemp, File.ReadAllBytes(store.FilePath)[..10]);
        store.SetInt("volume", 1);
        // It shares the .tmp ending but not the settings file's name in front, so the cleanup must
        // pass it by.
        var unrelated = temp.File("notes.tmp");
        File.WriteAllText(unrelated, "not ours");
        // Another copy of the game in the middle of a save holds its temporary file locked.
        var beingWritten = temp.File($"{FileSettingsStore.FileName}.00112233445566778899aabbccddeeff.tmp");
        using (var writer = new FileStream(beingWritten, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            writer.Write([1, 2, 3]);

            store = FileSettingsStore.Open(temp.Path, log);

            Assert.True(File.Exists(beingWritten));
            File.Move(beingWritten, temp.File("renamed by its writer"));
        }

        Assert.Equal(1, store.GetInt("volume"));
        Assert.Empty(log.Recent);
        Assert.False(File.Exists(finishedTemp));
        Assert.False(File.Exists(halfTemp));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void A_failed_save_is_logged_once_and_the_next_change_saves_everything()
    {
        var store = FileSettingsStore.Open(temp.Path, log);
        store.SetInt("before", 1);
        // A folder in the place of the file makes every rename over it fail.
        File.Delete(store.FilePath);
        Directory.CreateDirectory(Path.Combine(store.FilePath, "in the way"));

        // Two saves fail in a row, yet the log may hold only one error.
        store.SetInt("during", 2);
        store.SetString("during too", "kept");
        Assert.False(store.IsPersistent);
        Assert.Equal(SettingsNotice.CannotSave, store.Notice);
        Assert.Contains(temp.Path, Assert.Single(log.Errors()));

        Directory.Delete(store.FilePath, recursive: true);
        // One change to one key has to bring back the two values whose saves failed, so a save
        // writes everything the store holds and not just the latest change.
        store.SetFloat("after", 3.5f);

        Assert.True(store.IsPersistent);
        Assert.Equal(SettingsNotice.None, store.Notice);
        // Two entries cover failure and recovery together, one of them being the single error
        // checked above.
        Assert.Equal(2, log.Recent.Count);
        var reopened = FileSettingsStore.Open(temp.Path, new Log());
        Assert.Equal((1, 2, "kept", 3.5f), (reopened.GetInt("before"), reopened.GetInt("during"), reopened.GetString("during too"), reopened.GetFloat("after")));
        Assert.Equal([store.FilePath], Directory.GetFileSystemEntries(temp.Path));
    }

    public static TheoryData<string> UnwritableCases => new() { "parent is a file", "folder replaced by a file after opening" };

    [Theory]
    [MemberData(nameof(UnwritableCases))]
    public void An_unusable_folder_is_logged_once_and_the_store_carries_on_in_memory(string unwritableCase)
    {
        FileSettingsStore store;
        string folder;
        // In the first case opening itself fails, because no folder can be created beneath a file.
        // In the second, opening and one save succeed before the folder is swapped for a file, so
        // the failure first shows in a later setter.
        if (unwritableCase == "parent is a file")
        {
            var blocker = temp.File("blocker");
            File.WriteAllText(blocker, "a file where a folder should be");
            folder = Path.Combine(blocker, "data");
            store = FileSettingsStore.Open(folder, log);
        }
        else
        {
            folder = temp.File("data");
            store = FileSettingsStore.Open(folder, log);
            store.SetString("saved before", "yes");
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "a file where a folder should be");
        }

        // All 15 calls change a value, and none can reach the disk. The last round, i = 4, leaves
        // 4, 4.5 and "text 4" in memory.
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("int", i);
            store.SetFloat("float", i + 0.5f);
            store.SetString("text", $"text {i}");
        }

        Assert.False(store.IsPersistent);
        Assert.Equal(4, store.GetInt("int"));
        Assert.Equal(4.5f, store.GetFloat("float"));
        Assert.Equal("text 4", store.GetString("text"));
        if (unwritableCase != "parent is a file")
        {
            // The file that held this value was deleted with its folder, so it can only come from
            // memory.
            Assert.Equal("yes", store.GetString("saved before"));
        }
        var error = Assert.Single(log.Errors());
        Assert.Contains(folder, error);
        Assert.Single(log.Recent);
    }
}
