/*
 * Checks the automatic player over whole runs of level 1: one it must win, one with turrets and
 * delayed input, and one it must lose. Each test gets a started run from AtLevelOne, hands the bot
 * a callback that steps the host by a frame, and asserts on what the run left behind once
 * PlayToTheEnd returns. In the turret test LateHand sits between the bot and the world's pointer,
 * so that test's callback also has to deliver the queued actions.
 */
using Keepfire.Bots;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.Actors;
using Keepfire.Game.GameFlow;
using Xunit.Abstractions;

namespace Keepfire.Game.Tests.Bots;

/// <summary>Level 1 played to its end at 60 frames a second by <see cref="AutoPlayer"/>, through the pointer only.</summary>
public class AutoPlayerTests
{
    private readonly ITestOutputHelper output;

    public AutoPlayerTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A fresh store whose progress is at level 1, the menu open, then PLAY clicked.</summary>
    private static GameRun AtLevelOne(MemorySettingsStore? stored = null)
    {
        // A caller's store keeps its other values, such as owned traps, but its current level is
        // overwritten with 1.
        var store = stored ?? new MemorySettingsStore();
        store.SetInt(GameManager.CurrentLevelKey, 1);
        var run = GameRun.InMenu(store);
        run.Click(run.Ui.mainMenuUi.playButton);
        run.StepUntilLevelShown("Level_1");
        return run;
    }

    [Fact]
    public void AimingDraggingAndPlacingFencesItWinsLevelOneWithThePistol()
    {
        var run = AtLevelOne();
        var player = run.Level.player;
        Assert.Equal(("pistol", GameData.LoadShipped().Gunner.Sensitivity), (player.WeaponId, player.sensitivity));
        var bot = new AutoPlayer(run.World, run.Host.FrameTime);

        bot.PlayToTheEnd(() => run.Host.Step());

        var post = run.Manager.postgameData;
        // Written before the asserts, so the figures of the run are there to read when one of them
        // fails.
        output.WriteLine($"hearts left {player.Health}, kills {post.enemiesKilled}, damage {post.damageDealt}, traps placed {bot.TrapsPlaced}, " +
            $"re-centred {bot.Recentres} times, game time {run.World.Time.Time:0.0} s");
        Assert.Equal((true, false), (GameRun.Shown(run.Ui.levelCompleteUi), GameRun.Shown(run.Ui.gameOverUi)));
        // The level's end has to be the last event logged; anything logged after it would fail the
        // check below.
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", true, "1"), (end.Name, end.Properties["won"], end.Properties["level"]));
        // Winning moves the stored progress from 1 to 2; the losing test expects it still at 1.
        Assert.Equal(2, run.Store.GetInt(GameManager.CurrentLevelKey));
        Assert.True(player.Health > 0 && post.enemiesKilled > 0, $"won with {player.Health} hearts and {post.enemiesKilled} kills");
        Assert.True(bot.TrapsPlaced > 0, "no fence was placed");
        // A hand's pace: at most a window width in 0.15 s.
        Assert.True(bot.FastestMove <= run.World.Input.ScreenSize.X / 9f + 0.01f, $"the pointer moved {bot.FastestMove} px in one frame");
    }

    /// <summary>A hand whose actions reach the game a frame late, as the window's pointer does.</summary>
    private sealed class LateHand(Engine.Input.PointerInput input) : IPointerHand
    {
        private readonly WorldPointer pointer = new(input);
        private List<Action> now = new(), next = new();

        public void Press(System.Numerics.Vector2 at) => next.Add(() => pointer.Press(at));

        public void MoveTo(System.Numerics.Vector2 at) => next.Add(() => pointer.MoveTo(at));

        public void Release(System.Numerics.Vector2 at) => next.Add(() => pointer.Release(at));

        /// <summary>Hands the game what was done a frame ago.</summary>
        public void Deliver()
        {
            // What is queued before one call runs in the following call: a press queued before
            // call 1 moves from next to now there, and reaches the pointer in call 2. The list is
            // cleared before the swap because it becomes the new next, and old actions left in it
            // would be played again.
            now.ForEach(a => a());
            now.Clear();
            (now, next) = (next, now);
        }
    }

    [Fact]
    public void WithTheTurretEquippedAndAHandAFrameLateItPlacesTurretsAndNeverTwoTrapsOnOneSpot()
    {
        // Filled before AtLevelOne, which opens the menu and starts the level on this store.
        var store = new MemorySettingsStore();
        store.SetInt("Traps.turret.Owned", 1);
        store.SetString("Traps.EquippedItems", "fence turret");
        var run = AtLevelOne(store);
        // Elixir enough for a turret and more, whatever the level's data pays.
        run.Level.elixirCount = 600;
        run.Ui.hudUi.UpdateElixir(600);
        var hand = new LateHand(run.World.Input);
        var bot = new AutoPlayer(run.World, run.Host.FrameTime, hand);
        var doubled = new List<string>();
        int most = 0;

        bot.PlayToTheEnd(() =>
        {
            // Delivered ahead of the step, so this frame already sees the delayed actions.
            hand.Deliver();
            run.Host.Step();
            most = Math.Max(most, run.Level.elixirCount);
            var traps = run.Level.traps;
            for (int i = 0; i < traps.Count; i++)
            {
                // Starting at i + 1 compares each pair once and no trap with itself.
                for (int j = i + 1; j < traps.Count; j++)
                {
                    // Only traps of the same kind count, so a turret close to a fence passes, as
                    // do two fences exactly 2.5 apart. Looking after every step also catches a
                    // pair that is gone again before the level ends.
                    if (traps[i].propertyMask == traps[j].propertyMask && System.Numerics.Vector3.Distance(traps[i].Transform.Position, traps[j].Transform.Position) < 2.5f)
                    {
                        doubled.Add($"{traps[i].propertyMask} at {traps[i].Transform.Position} and {traps[j].Transform.Position}, {run.World.Time.Time:0.00} s");
                    }
                }
            }
        });

        output.WriteLine($"hearts left {run.Level.player.Health}, placed {string.Join(", ", bot.TrapsPlacedByKind.Select(k => $"{k.Value} {k.Key}"))}, most elixir {most}, failed {string.Join("; ", bot.FailedDrags)}");
        Assert.True(doubled.Count == 0, string.Join("\n", doubled.Distinct()));
        // A kind that was never placed reads as 0, so the assert fails with its message instead of
        // a missing key throwing.
        Assert.True(bot.TrapsPlacedByKind.GetValueOrDefault(TrapProperty.GroundTurret) > 0, "no turret was placed");
        Assert.True(bot.TrapsPlacedByKind.GetValueOrDefault(TrapProperty.Fence) > 0, "no fence was placed");
    }

    [Fact]
    public void NeverPressingItLosesLevelOneWithAllTenHearts()
    {
        var run = AtLevelOne();
        // With both switches off the bot neither shoots nor places traps, which is why zero kills
        // are expected below.
        var bot = new AutoPlayer(run.World, run.Host.FrameTime, shoots: false, placesTraps: false);

        bot.PlayToTheEnd(() => run.Host.Step());

        var player = run.Level.player;
        Assert.Equal((false, true), (GameRun.Shown(run.Ui.levelCompleteUi), GameRun.Shown(run.Ui.gameOverUi)));
        Assert.Equal((0, true, 0), (player.Health, player.IsDead, run.Manager.postgameData.enemiesKilled));
        var end = run.Analytics.Events[^1];
        Assert.Equal(("level_end", false, "1"), (end.Name, end.Properties["won"], end.Properties["level"]));
        Assert.Equal(1, run.Store.GetInt(GameManager.CurrentLevelKey));
    }
}
