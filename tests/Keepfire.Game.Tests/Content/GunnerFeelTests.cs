using System.Numerics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Tests.Actors;

namespace Keepfire.Game.Tests.Content;

public class GunnerFeelTests
{
    /// <summary>
    /// The shipped sensitivity against the field as level 1's camera shows it: one window width of
    /// drag turns the gunner across the widest row of visible ground, from the screen's left edge to
    /// its right (seen from the gunner's shoulders), and not much further, so the aim stays fine.
    /// </summary>
    [Fact]
    public void OneWindowWidthOfDragSweepsTheVisibleFieldAndLittleMore()
    {
        var (run, level, hud) = TrapPlacementTests.StartLevel();
        var player = level.player;
        var cam = level.gameCamera.cam;
        var screen = run.World.Input.ScreenSize;
        run.World.Ui.UpdateLayout();
        var strip = ((RectTransform)hud.trapButtons[0].Transform).CanvasRect;
        var canvas = run.Ui.Entity.GetComponent<Canvas>()!;
        float fieldBottom = canvas.CanvasToScreen(new Vector2(strip.X, strip.YMax)).Y / screen.Y;
        var shoulders = player.mainPivot.Position;

        float widest = 0f;
        for (float v = fieldBottom; v < 1f; v += 0.01f)
        {
            if (Ground(cam.ViewportPointToRay(new Vector3(0f, v, 0f))) is not { } left || Ground(cam.ViewportPointToRay(new Vector3(1f, v, 0f))) is not { } right)
            {
                break;
            }
            widest = MathF.Max(widest, Yaw(right - shoulders) - Yaw(left - shoulders));
        }

        Assert.InRange(widest, 0.75f * player.sensitivity, player.sensitivity);
    }

    private static Vector3? Ground(Ray ray) =>
        ray.Direction.Y < -1e-4f ? ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y) : null;

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg;
}
