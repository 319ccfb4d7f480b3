/*
 * Checks the camera shake and the orbiting camera through the positions and angles they leave on
 * the entity. The shake and drag tests run on a HeadlessHost, because those need frames or input
 * to take effect. The distance tests call the calculation on a component in a bare World, without
 * stepping a frame.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Fx;

public class CameraTests
{
    [Fact]
    public void ShotsInQuickSuccessionNeverMakeTheCameraDrift()
    {
        var host = new HeadlessHost();
        var entity = host.World.CreateEntity("Camera");
        var rest = new Vector3(0f, 9.5f, -7.5f);
        entity.Transform.Position = rest;
        var shake = entity.AddComponent<GameCamera>();
        shake.cam = entity.AddComponent<Camera>();
        host.Step();
        Assert.Equal(DepthTextureMode.Depth, shake.cam.DepthTextureMode);

        // The shots come 0.1 s apart, while the previous shake is still moving the camera. If a
        // shake took the displaced position as its rest, the offsets would add up and break the
        // 0.03 bound or the final equality.
        for (int shot = 0; shot < 5; shot++)
        {
            shake.Shake();
            host.StepSeconds(0.1f);
            Assert.NotEqual(rest, entity.Transform.Position);
            Assert.True(Vector3.Distance(rest, entity.Transform.Position) <= 0.03f + 1e-4f);
        }
        // The last shot is 0.45 s old after this wait, so its shake is over and the position must
        // equal the rest exactly, without tolerance.
        host.StepSeconds(0.35f);

        Assert.Equal(rest, entity.Transform.Position);
    }

    /// <summary>
    /// A largest side of up to 5 gives 10, each unit above that adds 1, and 8 reaches 13, where 30
    /// stays too. The rows put the largest side in a different argument in turn.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 10f)]
    [InlineData(5, 1, 1, 10f)]
    [InlineData(6, 3, 2, 11f)]
    [InlineData(2, 7, 1, 12f)]
    [InlineData(1, 1, 8, 13f)]
    [InlineData(30, 2, 2, 13f)]
    public void DistanceFollowsTheLargestWorldDimension(int columns, int rows, int depths, float expected)
    {
        var orbit = new World().CreateEntity("Orbit").AddComponent<OrbitalCamera>();
        orbit.CalculateDistanceBasedOnWorldDimensions(columns, rows, depths);
        Assert.Equal(expected, orbit.DistanceToTarget, 4);
    }

    [Fact]
    public void SmallWorldIgnoresTheMinimumDistance()
    {
        var orbit = new World().CreateEntity("Orbit").AddComponent<OrbitalCamera>();
        orbit.minDistance = 25f;
        orbit.CalculateDistanceBasedOnWorldDimensions(4, 4, 4);
        Assert.Equal(10f, orbit.DistanceToTarget);
    }

    [Fact]
    public void DraggingOrbitsTheTargetAndNeverRollsOverTheTop()
    {
        var host = new HeadlessHost();
        var entity = host.World.CreateEntity("Orbit");
        entity.Transform.Rotation = Angles.FromEuler(30f, 0f, 0f);
        var orbit = entity.AddComponent<OrbitalCamera>();
        orbit.cam = entity.AddComponent<Camera>();
        orbit.Target = new Vector3(1f, 2f, 3f);
        orbit.RefreshLocation();
        Assert.Equal(10f, Vector3.Distance(orbit.Target, entity.Transform.Position), 3);
        var screen = host.World.Input.ScreenSize;

        // A small drag down the screen tilts the camera.
        host.Press(new Vector2(screen.X * 0.5f, screen.Y * 0.5f));
        // Moving 5% of the screen height turns 9 degrees, so a full height is worth 180: 30 + 9 =
        // 39.
        host.Drag(new Vector2(screen.X * 0.5f, screen.Y * 0.45f));
        Assert.Equal(39f, entity.Transform.EulerAngles.X, 2);

        // A long drag would tip it past straight down: only the turn about the vertical is kept.
        float forwardY = entity.Transform.Forward.Y;
        // The vertical part is 65% of the height, or 117 degrees, and 39 + 117 = 156 lies past 90,
        // so the tilt is refused. The sideways 10% of the width still gives 18 degrees.
        host.Drag(new Vector2(screen.X * 0.6f, screen.Y * -0.2f));
        host.Release(new Vector2(screen.X * 0.6f, screen.Y * -0.2f));

        Assert.True(entity.Transform.Up.Y >= 0f);
        Assert.Equal(forwardY, entity.Transform.Forward.Y, 4);
        Assert.Equal(18f, entity.Transform.EulerAngles.Y, 2);
        Assert.Equal(10f, Vector3.Distance(orbit.Target, entity.Transform.Position), 3);
        var look = Vector3.Normalize(orbit.Target - entity.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(look, entity.Transform.Forward), 3);
    }
}
