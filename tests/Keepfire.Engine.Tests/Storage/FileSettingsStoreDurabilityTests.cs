using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// The steps of a save, seen through a recording file system: their order, what a power cut
/// between any two of them leaves, and what a failure at each of them leaves.
/// </summary>
public sealed class FileSettingsStoreDurabilityTests
{
    private static readonly string Folder = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "keepfire-recorded"));
    private static readonly string SettingsPath = Path.Combine(Folder, FileSettingsStore.FileName);
    private readonly Log log = new();

    /// <summary>A store on a fresh recording file system that already saved "level" = 1.</summary>
    private (FileSettingsStore Store, RecordingFileSystem Files) SavedOnce()
    {
        var files = new RecordingFileSystem();
        var store = FileSettingsStore.Open(Folder, log, files);
        store.SetInt("level", 1);
        store.SetString("name", "first");
        files.Steps.Clear();
        files.Cuts.Clear();
        return (store, files);
    }

    private (int Level, string Name) Reopen(RecordingFileSystem files)
    {
        var reopened = FileSettingsStore.Open(Folder, log, files);
        return (reopened.GetInt("level"), reopened.GetString("name"));
    }

    [Fact]
    public void A_save_writes_flushes_renames_then_syncs_the_folder_and_a_power_cut_anywhere_keeps_old_or_new()
    {
        var (store, files) = SavedOnce();

        store.SetInt("level", 2);

        Assert.Equal(["create temp", "write temp", "flush temp", "move temp settings.kfs", "sync"], files.Steps);
        // Before the call returned a cut keeps the old file, whole; from the sync on, the new one.
        var kept = files.Cuts.Select(Reopen).ToList();
        Assert.All(kept, values => Assert.Contains(values, new[] { (1, "first"), (2, "first") }));
        Assert.Equal((2, "first"), kept[^1]);
        Assert.Equal((2, "first"), Reopen(files.AfterPowerCut()));
        Assert.Empty(log.Errors());
    }

    [Fact]
    public void A_batch_is_saved_once_when_its_outermost_scope_ends_and_a_cut_before_that_keeps_none_of_it()
    {
        var (store, files) = SavedOnce();

        using (store.BeginBatch())
        {
            store.SetInt("level", 2);
            using (store.BeginBatch())
            {
                store.SetString("name", "second");
            }
            Assert.Empty(files.Steps);
            Assert.Equal((1, "first"), Reopen(files));
        }

        Assert.Equal(["create temp", "write temp", "flush temp", "move temp settings.kfs", "sync"], files.Steps);
        Assert.All(files.Cuts.Select(Reopen), values => Assert.Contains(values, new[] { (1, "first"), (2, "second") }));
        Assert.Equal((2, "second"), Reopen(files.AfterPowerCut()));

        files.Steps.Clear();
        using (store.BeginBatch())
        {
            store.SetInt("level", 2);
        }
        Assert.Empty(files.Steps);
    }

    public static TheoryData<string> Steps => new("create", "write", "flush", "move", "sync");

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_failure_at_any_step_of_a_save_leaves_a_whole_file_and_the_next_change_saves_again(string step)
    {
        var (store, files) = SavedOnce();
        var before = files.Bytes(SettingsPath);
        files.Fail(step);

        store.SetInt("level", 2);

        Assert.False(store.IsPersistent);
        Assert.Single(log.Errors());
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal([FileSettingsStore.FileName], files.FileNames);
        if (step != "sync")
        {
            // Up to the rename nothing touches the settings file itself.
            Assert.Equal(before, files.Bytes(SettingsPath));
        }
        Assert.Contains(Reopen(files), new[] { (1, "first"), (2, "first") });
        Assert.Equal((1, "first"), Reopen(files.AfterPowerCut()));

        files.FailNothing();
        store.SetString("name", "second");
        Assert.True(store.IsPersistent);
        Assert.Equal((2, "second"), Reopen(files.AfterPowerCut()));
    }
}
