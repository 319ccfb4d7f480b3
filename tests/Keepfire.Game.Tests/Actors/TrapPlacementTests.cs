/*
 * Checks dragging a trap from its button onto the field, from the ghost that follows the finger to
 * the trap that is placed or refused. StartLevel starts level 1 with a single late wave, FingerFor
 * turns a ground point into a finger position, and DragFromButton presses the button and drags
 * there without letting go. The tests look at the ghost and the screen while the finger is down,
 * then release and step a frame before checking traps, elixir and sounds.
 */
using System.Numerics;
using Keepfire.Engine.Storage;
using Keepfire.Game.Actors;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.Actors;

public class TrapPlacementTests
{
    /// <summary>Level 1 from the menu, its one wave of a grunt held back long enough to drag in peace.</summary>
    internal static (GameRun Run, LevelManager Level, HudUi Hud) StartLevel(int fenceLevel = 1)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GM.CurrentLevel", 1);
        // The fence's level is stored before the run is created, and the placed trap is expected
        // to carry it.
        store.SetInt("Traps.fence.Level", fenceLevel);
        var run = GameRun.InMenu(store);
        var grunt = run.World.Assets.TryLoad<EnemyTemplates>(EnemyTemplates.AssetPath)!["grunt"];
        var set = new Waves("Test");
        set.waves.Add(new Wave { timeBetweenMiniWaves = 30f, miniWaves = [new MiniWave { enemiesToSpawn = [grunt], timespan = 1f, spawnerIndex = 0 }] });
        // Set before the start button is pressed, so the level begins with this wave and not its
        // usual ones.
        run.Manager.debugOverrideWaves = set;
        run.Manager.OnStartButtonPressed();
        run.StepUntilLevelShown("Level_1");
        return (run, run.Level, run.Ui.hudUi);
    }

    /// <summary>Where the finger goes so that the ghost, aimed 5 % of the screen above it, stands on <paramref name="ground"/>.</summary>
    private static Vector2 FingerFor(GameRun run, Vector3 ground)
    {
        var screen = run.Level.gameCamera.cam.WorldToScreenPoint(ground);
        // Screen y grows upwards, so the finger goes below the wanted point by the raise: 5 % of a
        // screen 2000 pixels high is 100 pixels.
        return new Vector2(screen.X, screen.Y - TrapPlacer.FingerRaise * run.World.Input.ScreenSize.Y);
    }

    /// <summary>Presses trap button 0 and drags in steps to <paramref name="to"/>, the finger still down.</summary>
    private static void DragFromButton(GameRun run, HudUi hud, Vector2 to)
    {
        // The button's position comes from the layout, so the layout is brought up to date before
        // it is read.
        run.World.Ui.UpdateLayout();
        var from = hud.GetTrapButtonPosition(0);
        var start = new Vector2(from.X, from.Y);
        run.Host.Press(start);
        for (int i = 1; i <= 10; i++)
        {
            // Ten equal steps imitate a moving finger, and the last one lands exactly on the
            // target. The caller has to release it.
            run.Host.Drag(Vector2.Lerp(start, to, i / 10f));
        }
    }

    [Fact]
    public void AFenceDraggedOntoTheFieldStandsWhereItsBlueGhostWasAtItsCatalogLevelAndPaysItsElixir()
    {
        var (run, level, hud) = StartLevel(fenceLevel: 2);
        var placer = run.World.FindFirst<TrapPlacer>()!;
        var spot = new Vector3(2f, 0f, 15f);
        DragFromButton(run, hud, FingerFor(run, spot));

        var ghost = placer.trapPlacehodler!;
        Assert.True(ghost.ShowsPlaceable);
        Assert.Equal(2f, ghost.Transform.Position.X, 0.05f);
        Assert.Equal(15f, ghost.Transform.Position.Z, 0.05f);
        Assert.True(hud.trapCancelArea.ActiveSelf);
        Assert.Equal(0f, hud.tapButtonsArea.Alpha);
        Assert.True(level.player.animator!.GetBool(Player.PlacingTrapParameter));
        // Position and rotation are value types, so these copies keep the ghost's pose from before
        // the release, and the trap is compared with them without tolerance.
        var at = ghost.Transform.Position;
        var turned = ghost.Transform.Rotation;

        run.Host.Release(FingerFor(run, spot));
        // The button hears the release once no finger is down any more.
        run.Host.Step();
        var trap = Assert.Single(level.traps);
        Assert.Equal((at, turned, 2, 140), (trap.Transform.Position, trap.Transform.Rotation, trap.level, trap.maxHealth));
        // The level starts with 150 elixir and the fence costs 75; the counter on the screen has
        // to show the same remainder.
        Assert.Equal((150 - 75, "75"), (level.elixirCount, hud.elixirCount.Text));
        Assert.False(ghost.Entity.ActiveSelf);
        Assert.False(hud.trapCancelArea.ActiveSelf);
        Assert.Equal(1f, hud.tapButtonsArea.Alpha);
        Assert.False(level.player.animator!.GetBool(Player.PlacingTrapParameter));
        Assert.Contains(run.Audio.Played, p => p.Clip == Keepfire.Game.Fx.AudioManager.Instance!.placeTrapClip);
    }

    /// <summary>
    /// The three names pick the finger position in the switch, where the sky is the default case,
    /// and also label the cases in the test results.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "cancel area", "off the mesh", "sky" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ADragEndingOverTheCancelAreaOrAwayFromTheWalkableGroundPlacesNothingAndCostsNothing(string where)
    {
        var (run, level, hud) = StartLevel();
        var placer = run.World.FindFirst<TrapPlacer>()!;
        var finger = where switch
        {
            // Just below the cancel line, over the field behind it.
            "cancel area" => new Vector2(540f, hud.CancelAnchorScreenY() - 1f),
            // The ground far beside the field, more than a metre from the walkable mesh.
            "off the mesh" => FingerFor(run, new Vector3(-45f, 0f, 20f)),
            _ => new Vector2(540f, 1800f),
        };
        DragFromButton(run, hud, finger);
        var ghost = placer.trapPlacehodler!;
        Assert.False(ghost.ShowsPlaceable);
        // The cancel cross doubles in size only over the cancel area; the other two refusals leave
        // it at 1, though the ghost is just as unplaceable.
        Assert.Equal(where == "cancel area" ? 2f : 1f, hud.trapCancelX.LocalScale.X);
        if (where == "sky")
        {
            // Nothing hit: the ghost waits 100 m along the ray.
            var ray = level.gameCamera.cam.ScreenPointToRay(placer.GetMousePosOffsetted());
            // The ray starts from the raised finger position, the same one the ghost is aimed
            // from, so the distance along it comes out as 100.
            Assert.Equal(100f, Vector3.Distance(ray.Origin, ghost.Transform.Position), 0.01f);
        }

        run.Host.Release(finger);
        run.Host.Step();
        Assert.Empty(level.traps);
        Assert.Equal(150, level.elixirCount);
        Assert.Contains(run.Audio.Played, p => p.Clip == Keepfire.Game.Fx.AudioManager.Instance!.placeTrapCancelClip);
        Assert.False(ghost.Entity.ActiveSelf);
    }

    [Fact]
    public void TheReleaseIsReportedOnlyWhenNoFingerIsDown()
    {
        var (run, _, hud) = StartLevel();
        var ups = 0;
        hud.trapButtons[0].OnInputUp += _ => ups++;
        DragFromButton(run, hud, new Vector2(540f, 1000f));
        // Five frames with the finger resting would reveal a release reported too early, and three
        // frames after lifting it would reveal one reported twice.
        run.Host.Step(5);
        Assert.Equal(0, ups);
        run.Host.Release(new Vector2(540f, 1000f));
        run.Host.Step(3);
        Assert.Equal(1, ups);
    }
}
