/*
 * Runs the decorative components in a headless host whose frame time is set by the test, so
 * elapsed time is simply frames times frame time and results can be worked out by hand. Most tests
 * build a small scene, step the host and read the components back. Sun and Pond build the scenes
 * that several tests share, and LiftStep measures the lift on a body from Pond. The last test
 * builds the scenery of whole levels from the shared game data.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Decor;

namespace Keepfire.Game.Tests.Decor;

/// <summary>
/// The decorative behaviours frame by frame: the gradient's swing, absolute texture offsets, the
/// rotator, the slow-machine shadow switch, floating in water, and the self-removing entities.
/// </summary>
public class DecorTests
{
    [Fact]
    public void GradientSwingsAroundItsStartingValue()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var entity = host.World.CreateEntity("Sky");
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Gradient", Color.White);
        renderer.SharedMaterial.SetFloat(SolidGradientShaderOffsetter.PositionProperty, 1f);
        var shared = renderer.SharedMaterial;
        var gradient = entity.AddComponent<SolidGradientShaderOffsetter>();
        gradient.r = renderer;
        gradient.offset = 0.5f;
        // The value follows 1 + 0.5 × sin(π/2 × t), which peaks at 1.5 after 1 s and bottoms out
        // at 0.5 after 3 s, the two moments checked below.
        gradient.timeMultiplier = MathF.PI / 2f;

        // The small slack allows for rounding: twenty frames of 0.05 s may add up to slightly less
        // than 1, and a strict comparison would then run one frame too many.
        host.StepUntil(() => host.World.Time.Time >= 1f - 1e-4);
        Assert.Equal(1.5f, renderer.Material.GetFloat("_Position"), 3);
        host.StepUntil(() => host.World.Time.Time >= 3f - 1e-4);
        Assert.Equal(0.5f, renderer.Material.GetFloat("_Position"), 3);
        // The renderer's own copy moves; the shared material stays as authored.
        Assert.Equal(1f, shared.GetFloat("_Position"));
        Assert.Equal(1f, gradient.StartingOffset);
    }

    [Fact]
    public void OffsettersSetAnAbsoluteOffsetAndTheRotatorTurnsByFrameTime()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var water = host.World.CreateEntity("Water");
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Water", Color.White);
        water.AddComponent<TextureOffsetter>().direction = new Vector2(0.5f, -0.25f);
        var canvas = host.World.CreateUiEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var back = host.World.CreateUiEntity("Back", canvas.Transform);
        var image = back.AddComponent<RawImage>();
        // The offset starts at 3 so that adding to it would show: after a second the X must be 0.1
        // and not 3.1. The size must survive, since only the position belongs to the offsetter.
        image.UvRect = new Rect(3f, 3f, 2f, 4f);
        back.AddComponent<TextureRawImageOffsetter>().direction = new Vector2(0.1f, 0.2f);
        var sails = host.World.CreateEntity("Sails");
        sails.AddComponent<Rotator>().rotation = new Vector3(0f, 0f, 90f);

        // Ten frames of 0.1 s make one second, so the expected offsets equal the directions and
        // the rotation equals its rate of 90 degrees per second.
        host.Step(10);

        float t = (float)host.World.Time.Time;
        Assert.Equal(1f, t, 3);
        var offset = renderer.Material.GetTextureOffset(Material.MainTextureProperty);
        Assert.Equal(0.5f, offset.X, 3);
        Assert.Equal(-0.25f, offset.Y, 3);
        Assert.Equal(0.1f, image.UvRect.X, 3);
        Assert.Equal(0.2f, image.UvRect.Y, 3);
        Assert.Equal(2f, image.UvRect.Width);
        Assert.Equal(4f, image.UvRect.Height);
        Assert.Equal(90f, sails.Transform.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// The fill light sits on a child of the controller's entity, which lets the tests check that
    /// the fade reaches lights below the controller and not only the one beside it.
    /// </summary>
    private static (HeadlessHost Host, LowFPSShadowController Controller, Light Sun, Light Fill) Sun()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var root = host.World.CreateEntity("Sun");
        var sun = root.AddComponent<Light>();
        var fill = host.World.CreateEntity("Fill", root.Transform).AddComponent<Light>();
        var controller = root.AddComponent<LowFPSShadowController>();
        return (host, controller, sun, fill);
    }

    [Fact]
    public void ASteadyTwentyFramesASecondFadesTheShadowsAfterFiveSecondsForGood()
    {
        var (host, controller, sun, fill) = Sun();
        // The smoothed frame time settles past 1/25 s after 16 frames; from then the timer drains.
        host.Step(15);
        Assert.Equal(5f, controller.LowFpsTimer, 4);
        host.Step(1);
        Assert.True(controller.LowFpsTimer < 5f);
        // StepUntil returns the number of frames it ran, and five seconds at 0.05 s are about 100
        // of them. The limit of 200 leaves room for that.
        int frames = host.StepUntil(() => !controller.doFPSCheck, 200);
        Assert.InRange(frames * 0.05f, 4.9f, 5.1f);
        // The fade only begins once the check has ended, so the shadows are still soft here.
        Assert.Equal(ShadowMode.Soft, sun.Shadows);

        // The fade must be under way after 0.5 s and finished after 1.1 s. The bounds are wide
        // because its exact pace is not what is tested.
        host.StepSeconds(0.5f);
        Assert.InRange(sun.ShadowStrength, 0.05f, 0.95f);
        Assert.Equal(sun.ShadowStrength, fill.ShadowStrength);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, sun.ShadowStrength);
        Assert.Equal(ShadowMode.None, sun.Shadows);
        Assert.Equal(ShadowMode.None, fill.Shadows);

        // A fast machine again changes nothing.
        host.FrameTime = 1f / 60f;
        host.StepSeconds(10f);
        Assert.False(controller.doFPSCheck);
        Assert.Equal(ShadowMode.None, sun.Shadows);
        Assert.Equal(0f, sun.ShadowStrength);
    }

    [Fact]
    public void BriefDropsOnlyDrainTheTimerWhichRefillsNoHigherThanFiveSeconds()
    {
        var (host, controller, sun, _) = Sun();
        host.FrameTime = 1f / 60f;
        host.StepSeconds(2f);
        Assert.Equal(5f, controller.LowFpsTimer, 4);
        // Four rounds hold 8 s of slow frames, more than the five-second timer, yet the check must
        // stay on. That works only because each 4 s of fast frames refill what the 2 s before them
        // drained.
        for (int round = 0; round < 4; round++)
        {
            host.FrameTime = 0.1f;
            host.StepSeconds(2f);
            float drained = controller.LowFpsTimer;
            Assert.True(drained < 5f && drained > 0f, $"round {round}: {drained}");
            host.FrameTime = 1f / 60f;
            host.StepSeconds(4f);
            Assert.True(controller.LowFpsTimer <= 5f);
        }
        Assert.Equal(5f, controller.LowFpsTimer, 4);
        Assert.True(controller.doFPSCheck);
        Assert.Equal(1f, sun.ShadowStrength);
        Assert.Equal(ShadowMode.Soft, sun.Shadows);
    }

    [Fact]
    public void WithoutLightsTheControllerOnlyStopsChecking()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var controller = host.World.CreateEntity("Dark").AddComponent<LowFPSShadowController>();
        // Eight seconds cover both the settling of the smoothed frame time and the five-second
        // timer.
        host.StepSeconds(8f);
        Assert.False(controller.doFPSCheck);
    }

    /// <summary>A water box whose surface is at y = 0 and a floating box of 1 m side and 2 kg, held still without gravity.</summary>
    private static (HeadlessHost Host, Rigidbody Body, Buoyancy Float, WaterBody Water) Pond(float bodyCentreY)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        // Physics step and frame have the same length, so that one host step stands for one
        // physics step, which LiftStep relies on.
        host.World.Time.FixedDeltaTime = 0.02f;
        var pond = host.World.CreateEntity("Pond");
        // The box is 10 m high and centred at -5, which puts its top at y = 0.
        pond.Transform.Position = new Vector3(0f, -5f, 0f);
        var box = pond.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 10f, 20f);
        box.IsTrigger = true;
        var water = pond.AddComponent<WaterBody>();
        var barrel = host.World.CreateEntity("Barrel");
        barrel.Transform.Position = new Vector3(0f, bodyCentreY, 0f);
        barrel.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = barrel.AddComponent<Rigidbody>();
        body.Mass = 2f;
        // Without gravity the speed gained in a step comes from the lift alone.
        body.UseGravity = false;
        var buoyancy = barrel.AddComponent<Buoyancy>();
        return (host, body, buoyancy, water);
    }

    /// <summary>
    /// The velocity one physics step of lift gives a body at rest: the lift is worked out in a step
    /// where the body is held (kinematic) moving at <paramref name="rising"/>, and applied in the next.
    /// </summary>
    private static float LiftStep(HeadlessHost host, Rigidbody body, float rising = 0f)
    {
        // The held body may move while it is given a velocity, so its place is remembered and
        // restored before the second step.
        var start = body.Transform.Position;
        body.IsKinematic = true;
        body.Velocity = new Vector3(0f, rising, 0f);
        host.Step();
        body.IsKinematic = false;
        body.Transform.Position = start;
        // Clearing the velocity leaves only the gain of the next step to be returned. Without it
        // the rising speed would be counted as lift.
        body.Velocity = Vector3.Zero;
        host.Step();
        return body.Velocity.Y;
    }

    /// <summary>
    /// The expected values are speeds after one step of 0.02 s. At a depth of 0.25 m that is 8 ×
    /// 1.25 × 0.02 = 0.2 m/s. At 3 m the growth has stopped at twice the base, 0.32 m/s, and rising
    /// cuts this to 0.272 m/s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)] // the floating point exactly at the surface: no lift
    [InlineData(-0.25f, 0f, 8f * 1.25f * 0.02f)] // a quarter metre down: 1.25 × the base lift
    [InlineData(-3f, 0f, 16f * 0.02f)] // deeper than 1 / depthPower: twice the base lift
    [InlineData(-3f, 1f, 16f * 0.85f * 0.02f)] // the same while rising
    public void LiftGrowsWithDepthFromOnceToTwiceAndLessWhileRising(float centreY, float rising, float expected)
    {
        var (host, body, buoyancy, _) = Pond(centreY);
        host.Step(2);
        Assert.Equal(expected, LiftStep(host, body, rising), 3);
        Assert.Equal(0f, buoyancy.YBound, 4);
    }

    [Fact]
    public void WaterMeasuresItsSurfaceOnceUnlessItIsGivenOne()
    {
        var (host, _, _, water) = Pond(-1f);
        host.Step(3);
        Assert.Equal(0f, water.GetYBound(), 4);
        // Two metres lower the top of the box would be at -2, but the surface measured earlier is
        // still reported.
        water.Transform.Position = new Vector3(0f, -7f, 0f);
        host.Step();
        Assert.Equal(0f, water.GetYBound(), 4);
        // A custom level takes effect at once, with no step in between, and replaces the measured
        // one.
        water.customSurfaceLevel = true;
        water.surfaceLevel = 3.5f;
        Assert.Equal(3.5f, water.GetYBound());
    }

    [Fact]
    public void AColliderWithoutWaterGivesNoLift()
    {
        var (host, body, _, water) = Pond(-2f);
        // Only the water component goes. The trigger box stays and still surrounds the body, so
        // the lift must depend on the component and not on the overlap.
        host.World.Destroy(water);
        host.Step(2);
        Assert.Equal(0f, LiftStep(host, body), 4);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DebugObjectsLiveOnlyInDevelopmentBuilds(bool development, bool gone)
    {
        // The component learns the kind of build from the host's log, so the flag is set there.
        var host = new HeadlessHost(log: new Log { IsDevelopmentBuild = development });
        var marker = host.World.CreateEntity("Gizmo");
        marker.AddComponent<DebugObject>();
        host.Step(2);
        Assert.Equal(gone, marker.IsDestroyed);
    }

    [Fact]
    public void DestroyerRemovesItsEntityAfterItsTime()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var puff = host.World.CreateEntity("Puff");
        puff.AddComponent<Destroyer>().time = 1f;
        // The two checks fall clearly on either side of 1 s, at about 0.85 s and 1.15 s, so
        // rounding to whole frames cannot change the outcome.
        host.StepSeconds(0.85f);
        Assert.False(puff.IsDestroyed);
        host.StepSeconds(0.3f);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void DispatcherRelaysATriggerEnterWithItsEntity()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var gate = host.World.CreateEntity("Gate");
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        var dispatcher = gate.AddComponent<EventDispatcher>();
        var seen = new List<(Entity, Collider)>();
        dispatcher.onTriggerEnter += (e, c) => seen.Add((e, c));
        var ball = host.World.CreateEntity("Ball");
        // At 5 m the ball is well outside the gate, whose box reaches 1 m from its centre. The
        // first steps thus show that nothing is reported without contact.
        ball.Transform.Position = new Vector3(0f, 0f, 5f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = false;
        host.Step(3);
        Assert.Empty(seen);
        ball.Transform.Position = Vector3.Zero;
        host.Step(3);
        // Three steps inside the gate give a single entry, because entering is reported once and
        // not on each step of contact.
        Assert.Equal([(gate, (Collider)ballCollider)], seen);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheLevelsWithAPondFloatTheirBarrelsAtItsSurface(int level, bool pond)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        new Keepfire.Game.Content.LevelSceneBuilder(host.World, GameRun.Shared.Data, level).BuildScenery();
        host.StepSeconds(6f);
        var barrels = new List<Buoyancy>();
        // Single also fails the test if the scene has no root named Decor, or more than one.
        host.World.Scenes.ActiveScene.RootEntities.Single(e => e.Name == "Decor").GetComponentsInChildren(barrels);
        // For the level without a pond the list must be empty, and the loop below then checks
        // nothing.
        Assert.Equal(pond ? GameRun.Shared.Data.Decor.Pond.Barrels : 0, barrels.Count);
        foreach (var barrel in barrels)
        {
            // Settled with its middle a little under the surface (0.06 m), bobbing gently, neither sinking nor flying off.
            float y = barrel.Transform.Position.Y;
            Assert.InRange(y, -0.5f, 0.06f);
            // Half a second at 60 frames per second is enough to show a barrel that is still
            // sinking or being thrown up.
            host.Step(30);
            Assert.InRange(barrel.Transform.Position.Y - y, -0.15f, 0.15f);
            Assert.Equal(0.06f, barrel.YBound, 3);
        }
    }
}
