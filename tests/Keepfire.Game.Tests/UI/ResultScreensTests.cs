/*
 * Checks the level-complete and game-over screens: the reward paid, the breakdown text that counts
 * up, the continue button and the coins that fly to the counter. Each test fills the level's
 * record by hand, ends the level through the manager, and then steps the host to set moments. The
 * order matters: the reward is worked out and paid from the record as the screen opens, while
 * text, button and counter follow later. Times are therefore counted from the call that ends the
 * level or starts the coin animation.
 */
using Keepfire.Engine.Storage;
using Keepfire.Game.GameFlow;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.UI;

public class ResultScreensTests
{
    /// <summary>
    /// Turns seconds into frame numbers, so it has to equal the host's steps per second; otherwise
    /// the timetable would be read at the wrong frames.
    /// </summary>
    private const int Fps = 60;

    /// <summary>A level 2 being played, its record filled as the level would have filled it.</summary>
    private static GameRun InLevel(int topWave, int totalWaves, int killed, int damage, int coins = 0)
    {
        // Level and coins go into the store before the run is made; coins is the balance the
        // reward is added to.
        var store = new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 2);
        store.SetInt("GM.Coins", coins);
        var run = GameRun.InMenu(store);
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_2");
        // Filled once the level is up and before a test ends it, since reward and breakdown are
        // drawn from these values.
        var data = run.Manager.postgameData;
        (data.topWave, data.totalWaves, data.enemiesKilled, data.damageDealt) = (topWave, totalWaves, killed, damage);
        return run;
    }

    /// <summary>The text after each frame, from the frame after the screen opened to <paramref name="seconds"/> later.</summary>
    private static List<string> TextPerFrame(GameRun run, BreakdownGadget breakdown, float seconds, Func<bool>? probe = null, List<bool>? probes = null)
    {
        // Steps first and reads after, so entry 0 is the text one frame after the call; 7.5 s
        // gives 450 entries. The probe's results are kept in step with the texts, and probe and
        // probes must be given together.
        var texts = new List<string>();
        for (int frame = 1; frame <= (int)MathF.Round(seconds * Fps); frame++)
        {
            run.Host.Step();
            texts.Add(breakdown.text.Text);
            probes?.Add(probe!());
        }
        return texts;
    }

    [Fact]
    public void LevelCompleteCountsTheBreakdownUpOnItsTimetableToTheFrameAndOnlyThenOffersContinue()
    {
        var run = InLevel(topWave: 4, totalWaves: 4, killed: 1234, damage: 12345, coins: 10);
        run.Manager.OnLevelCompleted();
        var screen = run.Ui.levelCompleteUi;
        // Paid before the screen shows: 175 for all waves at player level 1.
        Assert.Equal((10, 185, 185), (screen.oldCoins, screen.newCoins, run.Manager.GetCurrencyAmount(CurrencyType.Coins)));
        Assert.Equal("Level 2\nComplete!", screen.levelText.Text);
        Assert.True(screen.confetti.IsPlaying);
        Assert.Equal("", screen.breakdown.text.Text);

        var buttonShown = new List<bool>();
        var texts = TextPerFrame(run, screen.breakdown, 7.5f, () => screen.continueButton.ActiveSelf, buttonShown);
        // Frame n is at index n - 1: 1.0 s is frame 60, at index 59.
        string At(float seconds) => texts[(int)MathF.Round(seconds * Fps) - 1];

        const string waves = "Waves completed: ";
        const string kills = waves + "4/4\nEnemies killed: ";
        const string damage = kills + "1,234\nDamage dealt: ";
        const string reward = damage + "12,345\n\nReward: <sprite=0>";
        // Each step lands on its frame: nothing a frame early, the step on the frame itself.
        var timetable = new (float Seconds, string Before, string After)[]
        {
            (1.0f, "", waves),
            (1.5f, waves, waves + "0/4"),
            (2.5f, waves + "4/4", kills),
            (3.0f, kills, kills + "0"),
            (4.0f, kills + "1,234", damage),
            (4.5f, damage, damage + "0"),
            (5.5f, damage + "12,345", reward),
            (6.0f, reward, reward + "0"),
        };
        foreach (var (seconds, before, after) in timetable)
        {
            // The time is paired with the text so that a failure names the step that slipped; for
            // 1.0 s this reads frame 59.
            Assert.Equal((seconds, before), (seconds, At(seconds - 1f / Fps)));
            Assert.Equal((seconds, after), (seconds, At(seconds)));
        }
        // Half way through a count the number is the linear value, truncated: 12345 / 2 = 6172.5.
        Assert.Equal(kills + "1,234\nDamage dealt: 6,172", At(4.75f));
        // The last count starts at 6.0 s and takes half a second, so the full reward stands here.
        Assert.Equal(reward + "175", At(6.5f));

        // IndexOf counts from 0, so 1 is added to get the frame. A button that never shows gives
        // 0, which fails against the expected 420.
        int firstShown = buttonShown.IndexOf(true) + 1;
        Assert.Equal(7 * Fps, firstShown);
        Assert.All(buttonShown.Skip(firstShown), Assert.True);
        Assert.Equal(reward + "175", screen.breakdown.text.Text);
    }

    [Fact]
    public void AThirdOfTheRewardFliesAsPooledCoinsWhileTheCounterCountsFromOneFifteenToOneSixtyFive()
    {
        var run = InLevel(topWave: 4, totalWaves: 4, killed: 3, damage: 50, coins: 1000);
        run.Manager.OnLevelCompleted();
        var counter = run.Ui.coinContainerUi;
        // Seven seconds is when the continue button appears and the coins set off; the waits below
        // add up from there.
        run.Host.StepSeconds(7f);
        // 0.33 × 175 = 57.75: 57 coins, all in the air now; the counter still shows the old balance.
        Assert.True(run.Ui.levelCompleteUi.continueButton.ActiveSelf);
        Assert.Equal(57, counter.FlyingCoins);
        Assert.Equal("1,000", counter.coinText.Text);

        // The count runs from 1.15 s to 1.65 s after that: 1.1 s is just before it, 1.4 s within
        // it and 1.7 s just past it.
        run.Host.StepSeconds(1.1f);
        Assert.Equal("1,000", counter.coinText.Text);
        run.Host.StepSeconds(0.3f);
        // Both ends are left out, so the counter must really be between 1,000 and 1,175.
        Assert.InRange(counter.previousCoins, 1001, 1174);
        run.Host.StepSeconds(0.3f);
        Assert.Equal(("1,175", 1175), (counter.coinText.Text, counter.previousCoins));

        // The longest journey is 0.3 + 0.5 + 0.3 + 0.5 s; then every coin is back in the pool.
        run.Host.StepSeconds(0.05f);
        Assert.Equal(0, counter.FlyingCoins);
        // Every coin sent is free again, so a later reward can reuse them.
        Assert.Equal(57, run.World.Pool.CountFree(counter.coinPrefab));
    }

    [Fact]
    public void ASmallRewardSendsNoCoinsButTheCounterStillCountsAndNoWavesCountsUpToZero()
    {
        var run = InLevel(topWave: 0, totalWaves: 0, killed: 0, damage: 0, coins: 7);
        // No wave started: no reward; a hand-set reward of 2 sends no coin (0.33 × 2 < 1).
        run.Manager.OnLevelFailed();
        var over = run.Ui.gameOverUi;
        Assert.Equal((7, 7), (over.oldCoins, over.newCoins));
        run.Host.StepSeconds(7f);
        // Zero totals still go through the whole timetable and end as written zeros.
        Assert.Equal("Waves completed: 0/0\nEnemies killed: 0\nDamage dealt: 0\n\nReward: <sprite=0>0", over.breakdown.text.Text);
        Assert.Equal(0, run.Ui.coinContainerUi.FlyingCoins);

        // Called directly, from 7 to 9, because the level's own reward was 0.
        run.Ui.coinContainerUi.AnimateAmount(default, 7, 9, true, 0.2f, 0.25f);
        Assert.Equal(0, run.Ui.coinContainerUi.FlyingCoins);
        run.Host.StepSeconds(1.7f);
        Assert.Equal("9", run.Ui.coinContainerUi.coinText.Text);
    }

    [Fact]
    public void AHugeRewardSendsAtMostTheCapOfCoinsAndTheCounterStillCountsAllOfIt()
    {
        var run = InLevel(topWave: 0, totalWaves: 0, killed: 0, damage: 0, coins: 7);
        var counter = run.Ui.coinContainerUi;

        // A third of 9,000 would be 2,970 coins.
        counter.AnimateAmount(default, 1_000, 10_000, true, 0.2f, 0.25f);
        Assert.Equal(CurrencyContainerUi.MaxFlyingCoins, counter.FlyingCoins);
        run.Host.StepSeconds(1.7f);
        // The cap limits only the coins drawn: the counter reaches the full amount on the same
        // timetable as a small reward.
        Assert.Equal(10_000, counter.previousCoins);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(0, counter.FlyingCoins);
    }

    [Fact]
    public void GameOverTitlesTheWaveReachedPaysOnOpeningAndHidesContinueUntilTheBreakdownEnds()
    {
        var run = InLevel(topWave: 3, totalWaves: 8, killed: 12, damage: 400);
        run.Manager.OnLevelFailed();
        var over = run.Ui.gameOverUi;
        Assert.Equal("Reached wave 3/<size=75%>8", over.title.Text);
        // lerp(50, 175, 3/8) = 96.875: 96 coins, paid when the screen opened.
        Assert.Equal((0, 96), (over.oldCoins, run.Manager.GetCurrencyAmount(CurrencyType.Coins)));
        // The store already holds the new balance before any frame is stepped, so quitting during
        // the breakdown would not lose it.
        Assert.Equal(96, run.Store.GetInt("GM.Coins"));

        // 419 frames leave the button hidden, and the single step after them is frame 420, the
        // same moment as on the level-complete screen.
        run.Host.StepSeconds(7f - 1f / Fps);
        Assert.False(over.button.ActiveSelf);
        run.Host.Step();
        Assert.True(over.button.ActiveSelf);
        Assert.EndsWith("Damage dealt: 400\n\nReward: <sprite=0>96", over.breakdown.text.Text);
        // 0.33 × 96 = 31.68.
        Assert.Equal(31, run.Ui.coinContainerUi.FlyingCoins);
    }
}
