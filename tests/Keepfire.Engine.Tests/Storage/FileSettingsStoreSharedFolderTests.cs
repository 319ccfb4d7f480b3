using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// Two copies of the game on one data folder: two writer processes save as fast as they can
/// while further copies keep opening the same folder, each of which cleans up what killed
/// writers left behind. No copy may lose its ability to save, and the file must stay sound.
/// </summary>
public sealed class FileSettingsStoreSharedFolderTests
{
    private const int Opens = 200;

    [Fact]
    public void Copies_opening_the_folder_never_break_the_saves_of_a_copy_that_is_writing()
    {
        Assert.True(File.Exists(WriterProcess.PathOf("StoreWriter")), $"the writer was not built next to the tests: {WriterProcess.PathOf("StoreWriter")}");
        using var folder = new TempFolder();
        using var first = WriterProcess.Start(WriterProcess.PathOf("StoreWriter"), folder.Path);
        Assert.True(first.WaitUntilReady(TimeSpan.FromSeconds(60)), first.Errors);
        using var second = WriterProcess.Start(WriterProcess.PathOf("StoreWriter"), folder.Path);
        Assert.True(second.WaitUntilReady(TimeSpan.FromSeconds(60)), second.Errors);

        var log = new Log();
        var firstAtStart = first.LastDone;
        var secondAtStart = second.LastDone;
        for (var i = 0; i < Opens; i++)
        {
            FileSettingsStore.Open(folder.Path, log);
        }
        // Both must still be saving after every open: each finishes more generations.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while ((first.LastDone < firstAtStart + 2 || second.LastDone < secondAtStart + 2) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }
        first.Kill();
        second.Kill();

        Assert.True(first.Errors + second.Errors == "", first.Errors + second.Errors);
        Assert.True(first.LastDone >= firstAtStart + 2 && second.LastDone >= secondAtStart + 2,
            $"a writer stopped: first {firstAtStart} → {first.LastDone}, second {secondAtStart} → {second.LastDone}");
        var store = FileSettingsStore.Open(folder.Path, log);
        Assert.Empty(log.Recent);
        Assert.Equal([store.FilePath], Directory.GetFileSystemEntries(folder.Path));
        Assert.True(store.GetInt("k19.int") >= 1);
    }
}
