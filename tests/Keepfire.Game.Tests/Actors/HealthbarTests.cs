/*
 * Checks the health bar's two animated fills, its reuse through the pool and its placement over an
 * owner. Bar takes a bar from the world's pool and initialises it, UpdateT sets a new fill target,
 * and stepping the host moves the fills towards it. The top fill arrives first and the middle one
 * trails behind, so the tests read both scales after counted frames.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;

namespace Keepfire.Game.Tests.Actors;

public class HealthbarTests
{
    private readonly EnemyWorld w = new();

    private Healthbar Bar(Transform follow, int level = 4, bool green = true, float yOffset = 0.5f)
    {
        var bar = w.World.Pool.Spawn<Healthbar>(w.Healthbar);
        bar.Init(level, follow, w.Camera, yOffset, green);
        return bar;
    }

    [Fact]
    public void TheTopFillDropsInATenthOfASecondAndTheTrailInHalfASecond()
    {
        var bar = Bar(w.World.CreateEntity("Owner").Transform);
        bar.UpdateT(0f);

        // At 60 frames a second a tenth of a second is 6 frames and half a second is 30, so each
        // fill is read one frame before its end and again on it: 5 and 6, then 29 and 30.
        w.Host.Step(5);
        Assert.True(bar.sliderTop.LocalScale.X > 0f);
        w.Host.Step(1);
        Assert.Equal(0f, bar.sliderTop.LocalScale.X);
        // The trail eases in: slow at first, so it still shows most of the bar when the top is empty.
        Assert.True(bar.sliderMid.LocalScale.X > 0.9f);
        w.Host.Step(23);
        Assert.True(bar.sliderMid.LocalScale.X > 0f);
        w.Host.Step(1);
        Assert.Equal(0f, bar.sliderMid.LocalScale.X);
    }

    [Fact]
    public void OverlappingUpdatesEndOnTheNewestValue()
    {
        var bar = Bar(w.World.CreateEntity("Owner").Transform);
        bar.UpdateT(0.5f);
        // Three frames are half of the top fill's run and a tenth of the trail's, so both are
        // still heading for 0.5 when 0.2 arrives. The full second afterwards outlasts both runs.
        w.Host.Step(3);
        bar.UpdateT(0.2f);
        w.Host.StepSeconds(1f);

        Assert.Equal((0.2f, 0.2f), (bar.sliderTop.LocalScale.X, bar.sliderMid.LocalScale.X));
    }

    [Fact]
    public void ABarTakenAgainFromThePoolIsFullAtOnceAndWearsItsOwnersColourAndLevel()
    {
        var owner = w.World.CreateEntity("Owner").Transform;
        var bar = Bar(owner, level: 7);
        bar.UpdateT(0.2f);
        w.Host.StepSeconds(1f);
        Assert.Equal("7", bar.levelText.Text);
        Assert.Same(bar.greenFillSprite, bar.sliderTopFill.SharedMaterial);
        w.World.Pool.Despawn(bar);

        // The despawned bar comes back with its fills last left at 0.2. No frame runs before the
        // checks, so Init itself has to refill it without an animation.
        var again = Bar(owner, level: 12, green: false);

        Assert.Same(bar, again);
        Assert.Equal((1f, 1f), (again.sliderTop.LocalScale.X, again.sliderMid.LocalScale.X));
        Assert.Same(again.blueFillSprite, again.sliderTopFill.SharedMaterial);
        Assert.Equal("12", again.levelText.Text);
        // Three digit slots, right-aligned: blank, 1, 2 (segments b and c of a one; a, b, d, e, g of a two).
        var lit = again.levelText.segments.Select(s => s.Visible ? '1' : '0');
        Assert.Equal("0000000" + "0110000" + "1101101", string.Concat(lit));
        again.UpdateT(0.5f);
        w.Host.StepSeconds(1f);
        Assert.Equal(0.5f, again.sliderTop.LocalScale.X);
    }

    [Fact]
    public void TheBarHangsAboveItsOwnerAndFacesTheCameraWhereverTheOwnerTurns()
    {
        var owner = w.World.CreateEntity("Owner").Transform;
        var bar = Bar(owner, yOffset: 0.6f);

        foreach (var (at, yaw) in new[] { (new Vector3(3f, 0f, 8f), 0f), (new Vector3(-4f, 1f, 15f), 135f) })
        {
            owner.Position = at;
            owner.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
            w.Host.Step();

            var expected = at + new Vector3(0f, 0.6f, 0f);
            Assert.True(Vector3.Distance(expected, bar.Transform.Position) < 1e-4f);
            var away = Vector3.Normalize(expected - w.Camera.Position);
            // Forward points away from the camera, not at it. A dot product over 0.9999 allows
            // less than one degree of error.
            Assert.True(Vector3.Dot(away, bar.Transform.Forward) > 0.9999f);
        }
    }
}
