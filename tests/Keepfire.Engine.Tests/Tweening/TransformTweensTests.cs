/*
 * Drives a transform's position, scale and rotation through the tween shortcuts, and vectors,
 * rotations and colours through the typed To calls. The box hangs under a parent that is moved and
 * scaled, so world and local results differ and a mix-up of the two shows. Tests usually look at a
 * linear tween halfway, after five frames of 0.1 s, and again at its end. Midpoints are compared
 * with a tolerance, while several end values must match exactly.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class TransformTweensTests : TweenFixture
{
    private readonly Transform parent;
    private readonly Transform box;

    public TransformTweensTests()
    {
        parent = World.CreateEntity("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        box = World.CreateEntity("box", parent).Transform;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void PositionTweensMoveInWorldOrLocalSpaceAndScaleTweensTheLocalScale()
    {
        box.TweenPosition(new Vector3(20, 0, 0), 1f).SetEase(Ease.Linear);
        box.TweenScale(new Vector3(3, 1, 1), 1f).SetEase(Ease.Linear);
        Host.Step(5);
        // The box starts at local zero, which is world 10 under this parent, so halfway to 20 is
        // 15.
        Near(new Vector3(15, 0, 0), box.Position);
        Near(new Vector3(2, 1, 1), box.LocalScale);
        Host.Step(5);
        Near(new Vector3(20, 0, 0), box.Position);
        Assert.Equal(new Vector3(3, 1, 1), box.LocalScale);

        box.TweenLocalPosition(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        Host.Step(5);
        // World (20, 0, 0) is (20 - 10) / 2 = 5 in local units; halfway to (0, 4, 0) is (2.5, 2,
        // 0), which the parent turns into world (15, 4, 0).
        Near(new Vector3(2.5f, 2, 0), box.LocalPosition); // from local (5, 0, 0)
        Near(new Vector3(15, 4, 0), box.Position);
        // The two earlier tweens have ended and left the manager; only the local move is still
        // running.
        Assert.Equal(1, World.Tweens.ActiveCount);
    }

    [Fact]
    public void RotationTweensTurnAlongTheShortestArcInWorldOrLocalSpace()
    {
        parent.Rotation = Angles.FromEuler(0, 90, 0);
        // With the parent turned by 90 degrees the box starts at world 90, so the halfway point is
        // 135 and the final local angle is 180 - 90 = 90.
        box.TweenRotation(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);
        Host.Step(5);
        SameRotation(Angles.FromEuler(0, 135, 0), box.Rotation);
        Host.Step(5);
        SameRotation(Angles.FromEuler(0, 180, 0), box.Rotation);
        SameRotation(Angles.FromEuler(0, 90, 0), box.LocalRotation);

        box.TweenLocalRotation(Angles.FromEuler(0, -30, 0), 1f).SetEase(Ease.Linear);
        Host.Step(5);
        SameRotation(Angles.FromEuler(0, 30, 0), box.LocalRotation); // 90 → -30 the short way, through 30
        Host.Step(5);
        // The parent's 90 and the local -30 add up to 60 in world space.
        SameRotation(Angles.FromEuler(0, 60, 0), box.Rotation);
    }

    [Fact]
    public void LookAtTurnsToFaceThePointSeenFromWhereTheTurnStarts()
    {
        var tower = World.CreateEntity("tower").Transform;
        tower.TweenLookAt(new Vector3(10, 0, 10), 1f).SetDelay(0.5f);
        Host.Step(2);
        tower.Position = new Vector3(10, 0, 0); // moved before the turn starts: from here the point lies along +Z
        // 2 s in all, past the 0.5 s delay and the 1 s turn. Aiming from the origin would have
        // left the tower facing the diagonal.
        Host.Step(18);
        Near(Vector3.UnitZ, tower.Forward);

        tower.TweenLookAt(new Vector3(20, 0, 0), 1f);
        Host.Step(10);
        Near(Vector3.UnitX, tower.Forward);
        Assert.False(World.Tweens.IsTweening(tower));
    }

    [Fact]
    public void TypedTweensBlendVectorsRotationsAndColoursAndEndExactly()
    {
        var flat = Vector2.Zero;
        var turn = Quaternion.Identity;
        // Starts with zero alpha, so the halfway check also shows that alpha is blended along with
        // the other channels.
        var tint = Color.Black.WithAlpha(0f);
        World.Tweens.To(null, () => flat, v => flat = v, new Vector2(4, -2), 1f).SetEase(Ease.Linear);
        World.Tweens.To(null, () => turn, v => turn = v, Angles.FromEuler(0, 90, 0), 1f).SetEase(Ease.Linear);
        World.Tweens.To(null, () => tint, v => tint = v, new Color(1f, 0.5f, 0f, 1f), 1f).SetEase(Ease.Linear);
        Host.Step(5);
        Assert.True(Vector2.Distance(new Vector2(2, -1), flat) < 1e-4f);
        SameRotation(Angles.FromEuler(0, 45, 0), turn);
        Assert.Equal(0.5f, tint.R, 1e-4f);
        Assert.Equal(0.25f, tint.G, 1e-4f);
        Assert.Equal(0.5f, tint.A, 1e-4f);
        Host.Step(5);
        Assert.Equal(new Vector2(4, -2), flat);
        Assert.Equal(Angles.FromEuler(0, 90, 0), turn);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), tint);
    }
}
