using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

/// <summary>The menu tells once when the stored progress was damaged and set aside, or cannot be saved.</summary>
public sealed class StoreNoticeTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A store that has the given trouble, holding a progress past the tutorial.</summary>
    private FileSettingsStore StoreWith(SettingsNotice notice)
    {
        var folder = temp.Path;
        if (notice == SettingsNotice.SetAside)
        {
            File.WriteAllText(temp.File(FileSettingsStore.FileName), "not a settings file");
        }
        else if (notice == SettingsNotice.CannotSave)
        {
            File.WriteAllText(temp.File("in-the-way"), "a file where the data folder should be");
            folder = Path.Combine(temp.File("in-the-way"), "Keepfire");
        }
        var store = FileSettingsStore.Open(folder, new Log());
        store.SetInt(GameManager.CurrentLevelKey, 3);
        Assert.Equal(notice, store.Notice);
        return store;
    }

    [Theory]
    [InlineData(SettingsNotice.SetAside, "Your saved progress was damaged. It was set aside, and the game starts anew.")]
    [InlineData(SettingsNotice.CannotSave, "Progress cannot be saved: the data folder cannot be written. It will be lost when you quit.")]
    [InlineData(SettingsNotice.None, null)]
    public void TheMenuSaysItUntilItHasBeenReadAndThenNoMore(SettingsNotice notice, string? text)
    {
        var run = GameRun.InMenu(StoreWith(notice));
        var menu = run.Ui.mainMenuUi;
        Assert.Equal(text is not null, menu.noticeBand.ActiveSelf);
        if (text is null)
        {
            return;
        }
        Assert.Equal(text, menu.noticeText.Text);

        // Reopened (back from the settings, say) the menu says it again; once the player has left
        // the menu with PLAY it was read, and the menu is quiet from then on.
        run.Host.StepSeconds(10f);
        Reopen(menu);
        Assert.True(menu.noticeBand.ActiveSelf);
        menu._OnPlayPressed();
        run.StepUntilLevelShown("Level_3");
        Reopen(menu);
        Assert.False(menu.noticeBand.ActiveSelf);
    }

    [Fact]
    public void AfterTheTutorialOfAFreshStartTheMenuSaysIt()
    {
        // A damaged store starts from nothing, so the game goes straight into the tutorial; the
        // menu passed on the way there was never seen, and the notice waits for the next one.
        File.WriteAllText(temp.File(FileSettingsStore.FileName), "not a settings file");
        var run = GameRun.InTutorial(FileSettingsStore.Open(temp.Path, new Log()));
        run.Host.StepSeconds(5f);

        // Esc pauses the tutorial; the pause panel's menu button leaves it.
        run.World.Input.RequestBack();
        run.Host.Step();
        run.Click(run.Ui.pauseUi.menuButton);
        run.Host.Step();

        Assert.Equal("Main", run.SceneName);
        Assert.True(run.Ui.mainMenuUi.noticeBand.ActiveSelf);
    }

    private static void Reopen(MainMenuUi menu)
    {
        menu.Show(false, false, 0f);
        menu.Show(true, false, 0f);
    }
}
