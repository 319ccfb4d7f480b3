/*
 * Plays whole games and checks that scenes, screens, stored progress and analytics move together.
 * A test takes a GameRun that is new, in the tutorial or in the menu, clicks buttons or calls the
 * manager, steps the host and reads the results. Whatever the launch should find is put into the
 * settings store before the run is made. Screens() gives five flags read by position: the menu
 * sets the first two, play the third, a win the fourth and a fail the fifth, with the second set
 * beside either result.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.GameFlow;

public class FlowTests
{
    [Fact]
    public void FirstLaunchGoesStraightIntoTheTutorialBehindTheLoadingScreen()
    {
        var run = new GameRun();
        GameContent.Launch(run.World);
        Assert.Equal("Splash", run.SceneName);
        run.LaunchToManager();
        var gm = run.Manager;

        // The presentation plays, the consent panel grows in for half a second and is accepted; then the menu scene comes.
        Assert.InRange(run.World.Time.Time, SplashPresentation.LengthSeconds + OrvantaSplashScreen.PanelGrowSeconds, SplashPresentation.LengthSeconds + OrvantaSplashScreen.PanelGrowSeconds + 0.1);
        // With an empty store the progress is 0, the tutorial, while the highest progress already
        // reads 1.
        Assert.Equal((0, 1, 0, 1, 1), (gm.LevelProgress, gm.HighestLevelProgress, gm.GetCurrencyAmount(CurrencyType.Coins), gm.PlayerLevel, gm.HighestPlayerLevel));
        Assert.Equal(60, run.World.Time.TargetFrameRate);
        Assert.False(run.World.Haptics.Enabled);
        Assert.Equal((1, 1), (gm.pregameData.minEnemyLevel, gm.pregameData.maxEnemyLevel));
        Assert.Same(gm.wavesPerLevel[0], gm.pregameData.waves);
        // A slot without a trap has an empty id and level 1, not level 0.
        Assert.Equal(("pistol", 1, "fence", 1, "", 1, "", 1), (gm.pregameData.weaponId, gm.pregameData.weaponLevel, gm.pregameData.trap1Id, gm.pregameData.trap1Level, gm.pregameData.trap2Id, gm.pregameData.trap2Level, gm.pregameData.trap3Id, gm.pregameData.trap3Level));
        Assert.Equal((false, false, true, false, false), run.Screens());
        Assert.True(GameRun.Shown(run.Ui.loadingScreenUi));

        var shown = new List<string>();
        // The condition doubles as a probe: whenever it is asked, it notes the percentage then on
        // show. It waits for both the scene and the hidden loading screen, as the scene's name
        // alone could match while the screen is still up.
        run.Host.StepUntil(() =>
        {
            if (GameRun.Shown(run.Ui.loadingScreenUi))
            {
                shown.Add(run.Ui.loadingScreenUi.progressText.Text);
            }
            return run.SceneName == "Level_0" && !GameRun.Shown(run.Ui.loadingScreenUi);
        }, 600);

        Assert.All(shown, text => Assert.Matches(new Regex("^[0-9]{1,3}%$"), text));
        var percents = shown.Select(t => int.Parse(t.TrimEnd('%'), CultureInfo.InvariantCulture)).ToList();
        // A sorted copy equal to the list means the percentage does not run backwards; repeated
        // values are allowed.
        Assert.Equal(percents.Order(), percents);
        // Rules out a jump straight from 0 to 100, and also an empty list, which the two checks
        // above would let pass.
        Assert.Contains(percents, p => p > 0 && p < 100);
        Assert.Equal((false, false, true, false, false), run.Screens());
        Assert.Same(run.Level.gameCamera.cam, run.Ui.cam);
        // Single also shows that the splash, the consent and the loading reported no event of
        // their own.
        var start = Assert.Single(run.Analytics.Events);
        Assert.Equal(("level_start", "0"), (start.Name, start.Properties["level"]));
    }

    [Fact]
    public void BackActionLeavesTheLevelForTheMenuAndTheReloadedMenuLeavesNoCopies()
    {
        var run = GameRun.InTutorial();
        // The manager and the UI are kept from before the scene change, to be compared with what
        // is found after it.
        var gm = run.Manager;
        var host = run.Ui;

        // Esc pauses the level; its menu button leaves for the menu.
        run.World.Input.RequestBack();
        run.Host.Step();
        Assert.True(GameRun.Shown(run.Ui.pauseUi));
        run.Click(run.Ui.pauseUi.menuButton);
        run.Host.Step();

        Assert.Equal("Main", run.SceneName);
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal((true, true, false, false, false), run.Screens());
        Assert.Equal("LEVEL 0", run.Ui.mainMenuUi.levelText.Text);
        // Leaving by the menu button still closes the level in the analytics, as not won and with
        // score 0.
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", false, 0, "0"), (end.Name, end.Properties["won"], end.Properties["score"], end.Properties["level"]));

        var managers = new List<GameManager>();
        var hosts = new List<GameUi>();
        var audio = new List<AudioManager>();
        // Entering Main again must not add a second manager, UI or audio manager. Single finds a
        // copy; Same finds a replacement that took the old object's place.
        run.World.FindAll(managers);
        run.World.FindAll(hosts);
        run.World.FindAll(audio);
        Assert.Same(gm, Assert.Single(managers));
        Assert.Same(host, Assert.Single(hosts));
        Assert.Same(AudioManager.Instance, Assert.Single(audio));

        // In the menu the back action only asks before quitting; declined, all is as it was.
        run.World.Input.RequestBack();
        run.Host.Step(2);
        Assert.True(GameRun.Shown(run.Ui.confirmUi));
        run.Click(run.Ui.confirmUi.noButton);
        run.Host.Step();
        Assert.Equal("Main", run.SceneName);
        Assert.Equal((true, true, false, false, false), run.Screens());
        Assert.False(run.World.Shell.QuitRequested);
    }

    [Fact]
    public void PlayButtonLoadsTheLevelBehindTheLoadingScreenWithTheHudShown()
    {
        var store = new MemorySettingsStore();
        // Stored before the run is made, because the menu is already expected to read LEVEL 4 when
        // InMenu returns.
        store.SetInt("GM.CurrentLevel", 4);
        var run = GameRun.InMenu(store);
        Assert.Equal("LEVEL 4", run.Ui.mainMenuUi.levelText.Text);
        Assert.Equal((true, true, false, false, false), run.Screens());

        run.Click(run.Ui.mainMenuUi.playButton);

        // No step is asked for between the click and this check: the menu is gone and the HUD set
        // at once, behind the loading screen.
        Assert.Equal((false, false, true, false, false), run.Screens());
        Assert.True(GameRun.Shown(run.Ui.loadingScreenUi));
        run.StepUntilLevelShown("Level_4");
        Assert.Equal(4, run.Level.LevelNumber);
        Assert.Equal("LEVEL 4", run.Ui.hudUi.levelText.Text);
    }

    [Fact]
    public void CompletingTheTutorialPaysStoresAndMovesTheScreensAsTheTableSays()
    {
        var run = GameRun.InTutorial();
        run.PlayTutorialScript();
        var gm = run.Manager;
        // The attempt's figures are set by hand so that the reward is known: 2 of 2 waves at
        // highest player level 1 pay the full 175.
        gm.postgameData.topWave = 2;
        gm.postgameData.totalWaves = 2;
        gm.postgameData.damageDealt = 980;

        run.Level.GameWin();

        Assert.Equal(175, gm.postgameData.coinReward);
        Assert.Equal(175, gm.GetCurrencyAmount(CurrencyType.Coins));
        Assert.Equal(175, run.Store.GetInt("GM.Coins"));
        Assert.Equal((1, 1), (gm.LevelProgress, run.Store.GetInt("GM.CurrentLevel")));
        // A win leaves -1 as the player level, in memory and in the store. The next start replaces
        // it with a level worked out from the carried equipment. The highest player level is not
        // touched.
        Assert.Equal((-1, -1, 1), (gm.PlayerLevel, run.Store.GetInt("GM.PlayerLevel"), gm.HighestPlayerLevel));
        Assert.Equal(1, gm.HighestLevelProgress);
        Assert.Equal("Tutorial\nComplete!", run.Ui.levelCompleteUi.levelText.Text);
        var end = run.Analytics.Events[^1];
        // The event names the level just played, 0, although the progress has moved on to 1. Its
        // score is the damage dealt.
        Assert.Equal(("level_end", true, 980, "0"), (end.Name, end.Properties["won"], end.Properties["score"], end.Properties["level"]));

        // Fades: the HUD is still there while it fades out, the result screen is there at once.
        Assert.Equal((false, true, true, true, false), run.Screens());
        Assert.Equal(0f, run.Ui.levelCompleteUi.canvasGroup.Alpha);
        run.Host.StepSeconds(0.25f);
        Assert.Equal((false, true, false, true, false), run.Screens());
        Assert.Equal(1f, run.Ui.levelCompleteUi.canvasGroup.Alpha);

        // A second's pause and six of breakdown before the button; the counter is done 1.65 s later.
        run.Host.StepSeconds(6.65f);
        // The time since the win is 0.25 + 6.65 = 6.9 s, just short of the 7 s before the button;
        // the next 0.2 s carry it to 7.1 s.
        Assert.False(run.Ui.levelCompleteUi.continueButton.ActiveSelf);
        run.Host.StepSeconds(0.2f);
        Assert.True(run.Ui.levelCompleteUi.continueButton.ActiveSelf);
        run.Host.StepSeconds(1.7f);
        // At 8.8 s the counter is past its end at about 7 + 1.65 = 8.65 s. The balance was 175
        // from the moment of the win; the display alone counts up.
        Assert.Equal("175", run.Ui.coinContainerUi.coinText.Text);

        run.Click(run.Ui.levelCompleteUi.continueButton.GetComponent<Button>()!);

        Assert.Equal("Main", run.SceneName);
        Assert.Equal((true, true, false, false, false), run.Screens());
        Assert.Equal("LEVEL 1", run.Ui.mainMenuUi.levelText.Text);
    }

    [Fact]
    public void FailingPaysOnOpeningAndRestartKeepsTheAttemptsRecord()
    {
        var run = GameRun.InTutorial();
        var gm = run.Manager;
        // With 1 of 2 waves reached the reward is 50 + 125 / 2 = 112.5, cut to 112.
        gm.postgameData.topWave = 1;
        gm.postgameData.totalWaves = 2;
        gm.postgameData.enemiesKilled = 5;

        run.Level.GameOver();

        Assert.Equal(112, gm.postgameData.coinReward);
        Assert.Equal(112, run.Store.GetInt("GM.Coins"));
        // A fail pays but leaves the progress alone, so the restart below plays level 0 again.
        Assert.Equal(0, gm.LevelProgress);
        Assert.Equal("Reached wave 1/<size=75%>2", run.Ui.gameOverUi.title.Text);
        Assert.Equal((false, true, true, false, true), run.Screens());
        run.Host.StepSeconds(0.25f);
        Assert.Equal((false, true, false, false, true), run.Screens());

        gm.OnRestartPressed();

        Assert.Equal((false, true, true, false, false), run.Screens());
        run.StepUntilLevelShown("Level_0");
        // The restart neither clears the figures of the failed attempt nor pays for them a second
        // time.
        Assert.Equal(5, gm.postgameData.enemiesKilled);
        Assert.Equal(112, gm.GetCurrencyAmount(CurrencyType.Coins));
    }

    [Fact]
    public void RestartedGameKeepsProgressCoinsAndSettings()
    {
        // A new folder name for each run keeps parallel or aborted runs from reading each other's
        // settings.
        var folder = Path.Combine(Path.GetTempPath(), "keepfire-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = GameRun.InTutorial(FileSettingsStore.Open(folder, new Engine.Diagnostics.Log()));
            first.Manager.postgameData.topWave = 3;
            first.Manager.postgameData.totalWaves = 3;
            first.Level.GameWin();
            first.Manager.OnContinueButtonPressed();
            first.Host.Step();
            var settings = first.Ui.settingsUi;
            settings.Show(true, false, 0.2f);
            // Each toggle flips the state it finds: music goes from on to off, vibration from off
            // to on. The sound effects are left alone, to show that an untouched setting keeps its
            // value.
            settings._OnMusicToggle();
            settings._OnVibrationToggle();

            // Opens the same folder anew. The first store is not closed or told to save here, so
            // its changes must already be in the folder.
            var second = new GameRun(FileSettingsStore.Open(folder, new Engine.Diagnostics.Log())).LaunchToManager();
            second.Host.Step();

            // With progress 1 the launch ends in the menu; with an empty store it would go on into
            // the tutorial.
            Assert.Equal("Main", second.SceneName);
            Assert.Equal((1, 175), (second.Manager.LevelProgress, second.Manager.GetCurrencyAmount(CurrencyType.Coins)));
            Assert.Equal("LEVEL 1", second.Ui.mainMenuUi.levelText.Text);
            Assert.Equal("175", second.Ui.coinContainerUi.coinText.Text);
            Assert.Equal((true, true, false, false, false), second.Screens());
            Assert.Equal(0f, AudioManager.Instance!.musicSource.Volume);
            Assert.Equal(0.5f, AudioManager.Instance.sfxSource.Volume);
            Assert.True(second.World.Haptics.Enabled);
            second.Ui.settingsUi.Show(true, false, 0.2f);
            Assert.Equal(("OFF", "ON", "ON"), (second.Ui.settingsUi.musicText.Text, second.Ui.settingsUi.sfxText.Text, second.Ui.settingsUi.vibrationText.Text));
        }
        finally
        {
            // Runs when an assertion fails too, so the folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The stored player level is -1, so the start works it out: the highest of rifle 3, turret 2
    /// and mine 5 is 5. The fence at level 9 is not carried and does not count. The stored highest
    /// level of 2 rises to 5 with it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 5, 6)]
    [InlineData(9, 5, 6)]
    public void StartAfterACompletedLevelTakesThePlayerLevelFromTheCarriedEquipment(int progress, int minEnemy, int maxEnemy)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", progress);
        store.SetInt("GM.PlayerLevel", -1);
        store.SetInt("GM.HighestPlayerLevel", 2);
        store.SetString("Weapons.EquippedItems", "rifle");
        store.SetInt("Weapons.rifle.Level", 3);
        store.SetString("Traps.EquippedItems", "turret mine");
        store.SetInt("Traps.turret.Level", 2);
        store.SetInt("Traps.mine.Level", 5);
        store.SetInt("Traps.fence.Level", 9);
        var run = GameRun.InMenu(store);

        run.Manager.OnStartButtonPressed();

        var data = run.Manager.pregameData;
        Assert.Equal(("rifle", 3, "turret", 2, "mine", 5, "", 1), (data.weaponId, data.weaponLevel, data.trap1Id, data.trap1Level, data.trap2Id, data.trap2Level, data.trap3Id, data.trap3Level));
        Assert.Equal((5, 5, 5, 5), (run.Manager.PlayerLevel, run.Store.GetInt("GM.PlayerLevel"), run.Manager.HighestPlayerLevel, run.Store.GetInt("GM.HighestPlayerLevel")));
        // At progress 1 and 2 the enemies stay at 1 to 1 and 1 to 2 in spite of player level 5. At
        // 3 and 9 the range runs from the player level to one above it, 5 to 6.
        Assert.Equal((minEnemy, maxEnemy), (data.minEnemyLevel, data.maxEnemyLevel));
        // This calculation does count the fence that is not carried, so its 9 differs from the 5
        // set at the start.
        Assert.Equal(9, run.Manager.CalculatePlayerLevel());
    }

    [Fact]
    public void WaveSetFollowsTheProgressThenItsRangeThenTheDefaultAndTheDebugOverrideWins()
    {
        var store = new MemorySettingsStore();
        // 10 is the last index of the 11 sets laid out by level; one more step and the ranges take
        // over.
        store.SetInt("GM.CurrentLevel", 10);
        var run = GameRun.InMenu(store);
        var gm = run.Manager;
        Assert.Equal(11, gm.wavesPerLevel.Length);

        gm.OnStartButtonPressed();
        Assert.Same(gm.wavesPerLevel[10], gm.pregameData.waves);

        gm.IncrementLevelProgress();
        gm.OnStartButtonPressed();
        Assert.Same(gm.wavesPerRange[0].waves, gm.pregameData.waves);
        Assert.Equal((11, 11), (run.Store.GetInt("GM.CurrentLevel"), run.Store.GetInt("GM.HighestLevelProgress")));

        // Past the levels laid out one by one the first range that covers a level gives its set,
        // and a level past every range plays the endless set.
        var last = gm.wavesPerRange[^1];
        // If a range shared the default set, the checks below could not tell the two apart.
        Assert.All(gm.wavesPerRange, range => Assert.NotSame(gm.defaultWaves, range.waves));
        // The ends are tested because they belong to their range: toLevel still gives its set, and
        // one level past the last toLevel gives the default.
        Assert.Same(gm.wavesPerRange[0].waves, gm.WavesFor(gm.wavesPerRange[0].toLevel));
        Assert.Same(gm.wavesPerRange[1].waves, gm.WavesFor(gm.wavesPerRange[1].fromLevel));
        Assert.Same(last.waves, gm.WavesFor(last.toLevel));
        Assert.Same(gm.defaultWaves, gm.WavesFor(last.toLevel + 1));
        Assert.Same(gm.wavesPerLevel[3], gm.WavesFor(3));

        // Set on the live manager after two starts, so the next start has to look at the override
        // again.
        var debug = new Keepfire.Game.Level.Waves("Debug");
        gm.debugOverrideWaves = debug;
        gm.OnStartButtonPressed();
        Assert.Same(debug, gm.pregameData.waves);
        run.StepUntilLevelShown("Level_1");
    }

    [Fact]
    public void ProgressWhoseSceneIsMissingFallsBackToLevelOneAndStoresIt()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 15);
        var run = GameRun.InMenu(store);
        // With 20 levels, 15 stands for scene 15 instead of going round to a lower one, and there
        // is no such scene.
        run.Manager.TotalLevels = 20;

        // A missing scene is answered with false, not an exception. The start button below turns
        // the same case into level 1 and stores it.
        Assert.False(run.Manager.LoadLevel(15, null));
        run.Manager.OnStartButtonPressed();

        Assert.Equal((1, 1), (run.Manager.LevelProgress, run.Store.GetInt("GM.CurrentLevel")));
        run.StepUntilLevelShown("Level_1");
    }

    [Fact]
    public void LevelSceneOpenedOnItsOwnStoresItsLevelNumber()
    {
        // There is no Launch here: the level scene is loaded straight into a new world, without
        // splash or menu before it.
        var run = new GameRun();
        run.World.Scenes.LoadScene("Level_7");
        run.Host.Step();

        // The level is remembered and the menu, which starts a level properly, takes over; the level itself reports nothing.
        Assert.Equal(7, run.Store.GetInt("GM.CurrentLevel"));
        Assert.Equal("Main", run.SceneName);
        Assert.DoesNotContain(run.Analytics.Events, e => e.Name == "level_start");
        Assert.Equal(7, run.Manager.LevelProgress);
    }
}
