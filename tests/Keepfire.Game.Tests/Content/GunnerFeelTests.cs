using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Content;

public class GunnerFeelTests
{
    /// <summary>
    /// The shipped sensitivity against the field as level 1's camera shows it in a tall window: one
    /// window width of drag turns the gunner across most of the ground at the crosshair's row (seen
    /// from the gunner's shoulders), at least 70 % of it and not more than all of it. The one value
    /// serves both axes, so it is held below a full sweep to keep the aim up and down steady.
    /// </summary>
    [Fact]
    public void OneWindowWidthOfDragSweepsMostOfTheFieldAtTheCrosshairsRow()
    {
        var (_, level, _) = TrapPlacementTests.StartLevel();
        var player = level.player;
        var cam = level.gameCamera.cam;
        var shoulders = player.mainPivot.Position;
        float row = Keepfire.Game.Content.GunnerBuilder.CrosshairViewportY;
        var left = Ground(cam.ViewportPointToRay(new Vector3(0f, row, 0f)))!.Value;
        var right = Ground(cam.ViewportPointToRay(new Vector3(1f, row, 0f)))!.Value;
        float sweep = Yaw(right - shoulders) - Yaw(left - shoulders);

        Assert.InRange(player.sensitivity, 0.7f * sweep, sweep);
    }

    /// <summary>
    /// A player follows an enemy by dragging: the crosshair moves no more than one and a half times
    /// as far as the finger, up and down or sideways (the sensitivity once moved it 2.5 pixels a
    /// pixel up and down in a tall window, too touchy to follow a head), and not so little that a
    /// head runs away from it. The turn is per window width, so a wide window turns slower a pixel.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(960f, 540f, 0.25f)]
    public void TheCrosshairMovesAboutAsFarAsTheFingerDrags(float width, float height, float least)
    {
        var (run, level, hud) = TrapPlacementTests.StartLevel();
        run.World.Input.ScreenSize = new Vector2(width, height);
        run.Host.Step();
        run.Host.Step();
        Vector2 Crosshair() => hud.MarkerScreenPosition(hud.aim);
        var finger = new Vector2(width * 0.5f, height * 0.6f);
        run.World.Input.Press(finger);
        run.Host.Step();

        foreach (var drag in new[] { new Vector2(0f, 40f), new Vector2(0f, -40f), new Vector2(40f, 0f), new Vector2(-40f, 0f) })
        {
            var before = Crosshair();
            for (int i = 1; i <= 4; i++)
            {
                run.World.Input.MoveTo(finger + drag * i / 4f);
                run.Host.Step();
            }
            finger += drag;
            // The crosshair follows the aim a frame behind.
            run.Host.Step();
            float moved = Vector2.Distance(Crosshair(), before);
            Assert.True(moved >= least * 40f && moved <= 1.5f * 40f, $"at {width}×{height} a drag of {drag} moved the crosshair {moved:F1} px, from {before} to {Crosshair()}");
        }
        run.World.Input.Release(finger);
    }

    private static Vector3? Ground(Ray ray) =>
        ray.Direction.Y < -1e-4f ? ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y) : null;

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg;
}
