/*
 * Checks that the game's own screens show their texts in the device language. Each test starts a
 * GameRun on an in-memory settings store, sets the language on the run's device and opens a
 * screen, then reads its labels. The language has to be set before a screen is shown, because
 * showing is the moment its texts are chosen.
 */
using Keepfire.Engine.Globalization;
using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.Loc;

public class LocalizedScreensTests
{
    private static string Label(Engine.UI.Button button) => UiKit.Label(button).Text;

    [Theory]
    [InlineData(SystemLanguage.English, "LEVEL 3", "PLAY", "SETTINGS", "ON")]
    [InlineData(SystemLanguage.French, "NIVEAU 3", "JOUER", "RÉGLAGES", "OUI")]
    [InlineData(SystemLanguage.Russian, "УРОВЕНЬ 3", "ИГРАТЬ", "НАСТРОЙКИ", "ВКЛ")]
    [InlineData(SystemLanguage.Japanese, "レベル 3", "プレイ", "設定", "オン")]
    [InlineData(SystemLanguage.ChineseTraditional, "第3關", "開始", "設定", "開")]
    public void TheMenuAndTheSettingsSpeakTheDevicesLanguage(SystemLanguage language, string level, string play, string settingsTitle, string on)
    {
        var store = new MemorySettingsStore();
        // Stored before the run is created, so the launch finds level 3. In Chinese the number
        // lands inside the text: "第3關".
        store.SetInt(GameManager.CurrentLevelKey, 3);
        var run = new GameRun(store);
        run.World.Device.Language = language;
        run.LaunchToManager();
        run.Host.Step();

        var menu = run.Ui.mainMenuUi;
        Assert.Equal((level, play), (menu.levelText.Text, Label(menu.playButton)));
        run.Click(menu.settingsButton);
        run.Host.StepSeconds(0.5f);
        var settings = run.Ui.settingsUi;
        // The title is reached by entity names, so renaming "Panel" or "Title" breaks this line.
        var title = settings.Entity.Transform.Find("Panel")!.Find("Title")!.Entity.GetComponent<Engine.UI.TextUi>()!;
        Assert.Equal((settingsTitle, on), (title.Text, settings.musicText.Text));
    }

    [Fact]
    public void AScreenShownAgainSpeaksTheLanguageOfThatMoment()
    {
        var run = GameRun.InMenu(new MemorySettingsStore());
        var settings = run.Ui.settingsUi;
        settings.Show(true, false, 0.2f);
        Assert.Equal("CLOSE", Label(settings.closeButton));

        // The language changes while the screen is hidden, and no frame is stepped, so the new
        // text can only come from the second Show.
        settings.Show(false, false, 0.2f);
        run.World.Device.Language = SystemLanguage.German;
        settings.Show(true, false, 0.2f);
        Assert.Equal("ZURÜCK", Label(settings.closeButton));
    }
}
