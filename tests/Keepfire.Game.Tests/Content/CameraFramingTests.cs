using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Content;

public class CameraFramingTests
{
    private static readonly GameData Data = GameData.LoadShipped();

    /// <summary>The top of the HUD's trap buttons, as a share of the window's height: 360 of the canvas's 1920 units in either shape.</summary>
    private const float TrapStripTop = 360f / 1920f;

    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 960, 540 }, { 1080, 1920 }, { 1920, 1080 }, { 800, 800 }, { 1000, 720 }, { 1280, 720 }, { 2560, 1080 } };

    /// <summary>
    /// Every level's doors, and the ground three metres out from each (the last of an enemy's way),
    /// project into the window through the level camera as it frames that window; the ground is
    /// above the trap buttons, so a heart is never lost out of sight.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryLevelsDoorsAndTheLastMetresToThemAreInView(int width, int height)
    {
        var size = new Vector2(width, height);
        for (int level = 0; level <= Data.TotalLevels; level++)
        {
            var world = new World();
            world.Input.ScreenSize = size;
            new LevelSceneBuilder(world, Data, level).Build();
            var camera = world.FindFirst<GameCamera>()!;
            camera.FrameForWindow();
            Assert.False(InTheKeepsTower(camera.Transform.Position), $"at {width}×{height} the camera at {camera.Transform.Position} stands in the keep's tower");
            foreach (var door in LevelDoors(world))
            {
                var at = camera.cam.WorldToScreenPoint(door);
                var near = camera.cam.WorldToScreenPoint(door + new Vector3(0f, 0f, 3f));
                string where = $"level {level} at {width}×{height}: the door at x = {door.X} shows at ({at.X:F0}, {at.Y:F0}), 3 m out at ({near.X:F0}, {near.Y:F0})";
                Assert.True(at.Z > 0f && at.X >= 0.02f * width && at.X <= 0.98f * width && at.Y >= 0f && at.Y <= height, where);
                Assert.True(near.X >= 0.02f * width && near.X <= 0.98f * width && near.Y >= TrapStripTop * height && near.Y <= height, where);
            }
        }
    }

    /// <summary>Turning the window reframes the running camera, and a shake in flight ends first.</summary>
    [Fact]
    public void TurningTheWindowReframesTheCamera()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(540f, 960f);
        new LevelSceneBuilder(world, Data, 1).Build();
        var camera = world.FindFirst<GameCamera>()!;
        world.Step(0.02f);
        Assert.Equal(Data.Gunner.PortraitCamera.Position, camera.Transform.Position);
        Assert.Equal(Data.Gunner.PortraitCamera.FieldOfView, camera.cam.FieldOfView);

        camera.Shake(0.5f, 1f);
        world.Step(0.02f);
        world.Input.ScreenSize = new Vector2(960f, 540f);
        world.Step(0.02f);
        // 960 × 540 is the landscape framing's aspect to four places.
        Assert.True(Vector3.Distance(Data.Gunner.LandscapeCamera.Position, camera.Transform.Position) < 1e-3f, $"framed at {camera.Transform.Position}");
        Assert.Equal(Data.Gunner.LandscapeCamera.FieldOfView, camera.cam.FieldOfView, 0.01f);
        world.Step(0.5f);
        world.Step(0.6f);
        Assert.True(Vector3.Distance(Data.Gunner.LandscapeCamera.Position, camera.Transform.Position) < 1e-3f, $"after the shake at {camera.Transform.Position}");
    }

    /// <summary>Whether a point is inside the keep's tower or under the widest disc of its roof (2.2 × its radius across, up to 2.5 m above its top).</summary>
    private static bool InTheKeepsTower(Vector3 at)
    {
        var castle = Data.Castle;
        float across = new Vector2(at.X - castle.KeepAt.X, at.Z - castle.KeepAt.Y).Length();
        return across < castle.KeepTowerRadius * 1.1f + 0.1f && at.Y < castle.KeepSize.Y + castle.KeepTowerHeight + 2.5f;
    }

    private static IEnumerable<Vector3> LevelDoors(World world)
    {
        var castle = world.Scenes.ActiveScene.RootEntities.Single(e => e.Name == "Castle").Transform;
        for (int i = 0; i < castle.ChildCount; i++)
        {
            if (castle.GetChild(i).Entity.Name.StartsWith("Door ", StringComparison.Ordinal))
            {
                yield return castle.GetChild(i).Position;
            }
        }
    }
}
