/*
 * Checks what an Animator shows frame by frame: playing, looping, clamping, fading, layering,
 * stopping and sharing a controller between copies. The tests step a headless host and compare
 * bone transforms and reported state with values worked out by hand. A step is 0.125 s and the
 * first step after Play or CrossFade shows the starting moment, so n steps advance the time by n -
 * 1 frames. Most expectations rest on a few clips: Stand holds the body at height 2 over a rest
 * height of 1, Walk turns it 90° over one second, Crouch lowers it from 1 to 0, and Down holds it
 * at 4.
 */
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using static Keepfire.Engine.Tests.Animation.ClipTests;

namespace Keepfire.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly HeadlessHost host = new(Rig.FrameTime);

    private World World => host.World;

    private static Quaternion Yaw(float degrees) => Angles.FromEuler(0f, degrees, 0f);

    [Fact]
    public void TheBaseLayerStartsInItsFirstStateAndPlayFromANormalisedTimeShowsThatPoseThenRunsOn()
    {
        var rig = new Rig(World);

        // Nothing has been played yet: the base layer enters Stand by itself, at time 0.
        host.Step();
        AssertNear(new Vector3(0f, 2f, 0f), rig.Body.LocalPosition);
        Assert.Equal(new AnimatorStateInfo("Stand", 0f, 1f, true), rig.Animator.GetCurrentState(0));

        rig.Animator.Play("Walk", 0, 0.5f);
        host.Step();
        AssertNear(Yaw(45f), rig.Body.LocalRotation);
        AssertNear(Angles.FromEuler(30f, 0f, 0f), rig.Arm.LocalRotation);
        // Walk does not key the body's position: it is back at its rest pose.
        AssertNear(new Vector3(0f, 1f, 0f), rig.Body.LocalPosition);
        Assert.Equal(0.5f, rig.Animator.GetCurrentState(0).NormalizedTime);

        // Five more frames add 0.625 to 0.5. The reported time keeps counting past 1, and only the
        // pose wraps.
        host.Step(5);
        // 1.125 turns of a looping clip: the pose of 0.125 into the second turn.
        Assert.Equal(1.125f, rig.Animator.GetCurrentState(0).NormalizedTime);
        AssertNear(Yaw(11.25f), rig.Body.LocalRotation);

        rig.Animator.Play("FastWalk", 0, 0f);
        // One frame of advance gives 0.25 here, where Walk gains 0.125.
        host.Step(2);
        Assert.Equal(0.25f, rig.Animator.GetCurrentState(0).NormalizedTime); // a state's speed scales its time
    }

    [Fact]
    public void APoseHeldStillMarksNoBoneMovedWhileAPlayingClipMovesThemEveryFrame()
    {
        // Stand keys the body at one place for its whole loop; the arm and head stay at rest.
        var rig = new Rig(World);
        // Lets the first pose be written before the clock is read, because moving the body from
        // its rest height to Stand's is a real move.
        host.Step(2);
        long still = World.placementClock;
        host.Step(5);
        Assert.Equal(still, World.placementClock);

        rig.Animator.Play("Walk", 0, 0f);
        host.Step(2);
        long walking = World.placementClock;
        host.Step();
        Assert.True(World.placementClock > walking, "a walking body and arm were not marked moved");
    }

    [Fact]
    public void PlayFromMinusInfinityKeepsTheTimeOfTheStateThatPlaysAndStartsAnotherAtItsBeginning()
    {
        var rig = new Rig(World);
        rig.Animator.Play("Walk", 0, 0.25f);
        host.Step(3);
        Assert.Equal(0.5f, rig.Animator.GetCurrentState(0).NormalizedTime);

        // Without a time, Play on the running state does not restart it: the next step goes on
        // from 0.5 to 0.625. Crouch below was not playing, so it begins at 0, while an explicit
        // time moves even the running state.
        rig.Animator.Play("Walk");
        host.Step();
        Assert.Equal(0.625f, rig.Animator.GetCurrentState(0).NormalizedTime);

        rig.Animator.Play("Crouch");
        host.Step();
        Assert.Equal(("Crouch", 0f), (rig.Animator.GetCurrentState(0).Name, rig.Animator.GetCurrentState(0).NormalizedTime));

        rig.Animator.Play("Crouch", 0, 0.5f);
        host.Step();
        Assert.Equal(0.5f, rig.Animator.GetCurrentState(0).NormalizedTime);
    }

    [Fact]
    public void AClampedClipHoldsItsLastPoseWhileItsNormalisedTimeGoesOnPastOne()
    {
        var rig = new Rig(World);
        rig.Animator.Play("Crouch", 0, 0f);

        host.Step(5);
        AssertNear(new Vector3(0f, 0.5f, 0f), rig.Body.LocalPosition);
        // Seventeen steps in all make 16 advances, or 2 s: twice the clip's length, with the body
        // still at its final height of 0.
        host.Step(12);

        AssertNear(Vector3.Zero, rig.Body.LocalPosition);
        var state = rig.Animator.GetCurrentState(0);
        Assert.Equal(("Crouch", 2f, false), (state.Name, state.NormalizedTime, state.Loop));
    }

    [Fact]
    public void CrossFadeBlendsTheOutgoingAndIncomingPosesOverItsDuration()
    {
        var rig = new Rig(World);
        host.Step();
        rig.Animator.CrossFade("Down", 0.5f);

        // The fade's first frame has weight 0, so the pose is still all Stand, yet the current
        // state is already reported as the incoming one.
        host.Step();
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("Down", rig.Animator.GetCurrentState(0).Name);
        AssertNear(new Vector3(0f, 2f, 0f), rig.Body.LocalPosition);

        host.Step(2);
        AssertNear(new Vector3(0f, 3f, 0f), rig.Body.LocalPosition); // halfway between 2 and 4

        rig.Animator.CrossFade("Down", 0.5f); // fading to the state being faded in changes nothing
        // Had the repeated call restarted the fade, it would still be under way here. Instead
        // these two frames complete the 0.5 s begun by the first call.
        host.Step(2);
        AssertNear(new Vector3(0f, 4f, 0f), rig.Body.LocalPosition);
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void AcrossAFadeAPartOnlyOneSideKeysBlendsWithTheRestPose()
    {
        var rig = new Rig(World);
        host.Step();
        rig.Animator.CrossFade("Walk", 0.5f);

        // Two advances make 0.25 s, half of the fade. A side that does not key a property
        // contributes its rest value, so the body's height and turn both land midway.
        host.Step(3);

        // Halfway: Stand's body height 2 against the rest height 1, and Walk's yaw (22.5° after
        // 0.25 s of its own time) against the rest rotation.
        AssertNear(new Vector3(0f, 1.5f, 0f), rig.Body.LocalPosition);
        AssertNear(Yaw(11.25f), rig.Body.LocalRotation);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void AHigherLayerOverridesOnlyTheBonesItKeysWithItsWeight(float weight, float roll)
    {
        var rig = new Rig(World);
        rig.Head.LocalPosition = new Vector3(0f, 0.75f, 0f);
        rig.Animator.Play("Walk", 0, 0f);
        rig.Animator.Play("Wave", 1, 0f);
        rig.Animator.SetLayerWeight(1, weight);

        host.Step();

        // Walk's arm is unrotated at time 0, so the expected roll is simply the weight times
        // Wave's 90°: 45° at 0.5.
        AssertNear(Angles.FromEuler(0f, 0f, roll), rig.Arm.LocalRotation);
        Assert.Equal("Wave", rig.Animator.GetCurrentState(1).Name);
        // The body follows the base layer; the head, which no clip keys, is never written.
        AssertNear(Yaw(0f), rig.Body.LocalRotation);
        // Four more frames bring Walk to 0.5, so the body turns by 45° whatever weight the upper
        // layer has.
        host.Step(4);
        AssertNear(Yaw(45f), rig.Body.LocalRotation);
        Assert.Equal(new Vector3(0f, 0.75f, 0f), rig.Head.LocalPosition);
    }

    [Fact]
    public void ADisabledAnimatorLeavesTheBonesAsTheyAreAndItsTimeStandsStill()
    {
        var rig = new Rig(World);
        rig.Animator.Play("Walk", 0, 0f);
        host.Step(3);

        rig.Animator.Enabled = false;
        // A turn that Walk does not produce, so any write by the disabled animator would be
        // noticed.
        rig.Body.LocalRotation = Yaw(-10f);
        host.Step(4);

        AssertNear(Yaw(-10f), rig.Body.LocalRotation);
        Assert.Equal(0.25f, rig.Animator.GetCurrentState(0).NormalizedTime);
        // A disabled animator leaves the world's count, not just its own updates.
        Assert.Equal(0, World.Animation.Count);

        rig.Animator.Enabled = true;
        host.Step();
        // Time resumes from 0.25 and advances in the very first step, to 0.375, and the turn set
        // by hand is overwritten.
        AssertNear(Yaw(0.375f * 90f), rig.Body.LocalRotation);
    }

    [Fact]
    public void StopPlaybackLeavesEveryLayerIdleAndTheBonesWhereTheyAre()
    {
        var rig = new Rig(World);
        rig.Animator.Play("Wave", 1, 0f);
        host.Step();

        rig.Animator.StopPlayback();
        // These values differ from the poses of Stand and Wave, so a layer that was still writing
        // would replace them.
        rig.Body.LocalPosition = new Vector3(0f, 7f, 0f);
        rig.Arm.LocalRotation = Quaternion.Identity;
        host.Step(3);

        Assert.Equal(new Vector3(0f, 7f, 0f), rig.Body.LocalPosition);
        AssertNear(Quaternion.Identity, rig.Arm.LocalRotation);
        Assert.False(rig.Animator.GetCurrentState(0).IsPlaying);
        Assert.False(rig.Animator.GetCurrentState(1).IsPlaying);

        // Stopping is not final: a later Play starts the layer again on the same bones.
        rig.Animator.Play("Stand");
        host.Step();
        AssertNear(new Vector3(0f, 2f, 0f), rig.Body.LocalPosition);
    }

    [Fact]
    public void BoolParametersStartAtTheirDefaultsAndBelongToEachAnimator()
    {
        var first = new Rig(World);
        var second = new Rig(World);

        first.Animator.SetBool("Dead", true);

        // Dead defaults to false and Angry to true. Setting Dead on one animator must not reach
        // the other, although both use the same controller.
        Assert.Equal((true, true), (first.Animator.GetBool("Dead"), first.Animator.GetBool("Angry")));
        Assert.Equal((false, true), (second.Animator.GetBool("Dead"), second.Animator.GetBool("Angry")));
    }

    [Fact]
    public void CopiesOfATemplateShareTheControllerAndAnimateIndependently()
    {
        var template = World.CreateTemplate("Knight", root => Rig.BuildOn(World, root));
        // Rig is wrapped here around an entity that already has its tree, instead of building a
        // new one.
        var a = new Rig(World.Instantiate(template));
        var b = new Rig(World.Pool.Spawn(template));
        a.Animator.Play("Walk", 0, 0f);
        b.Animator.Play("Walk", 0, 0.5f);
        b.Animator.SetBool("Dead", true);

        host.Step(2);

        Assert.Same(Rig.Controller, a.Animator.Controller);
        Assert.Same(Rig.Controller, b.Animator.Controller);
        Assert.Equal(2, a.Animator.BoundBoneCount); // Body and ArmL: Head is keyed by no clip
        // One frame of advance from different starts: 0.125 gives 11.25° and 0.625 gives 56.25°.
        AssertNear(Yaw(11.25f), a.Body.LocalRotation);
        AssertNear(Yaw(56.25f), b.Body.LocalRotation);
        Assert.False(a.Animator.GetBool("Dead"));
        var stored = new Rig(template.Root);
        Assert.Equal(Quaternion.Identity, stored.Body.LocalRotation); // the stored tree never animates

        // A pooled copy handed out again animates its own bones.
        World.Pool.Despawn(b.Root);
        var again = new Rig(World.Pool.Spawn(template));
        // The pool hands back the very entity just returned, so what follows tests a reused copy
        // and not a fresh one.
        Assert.Same(b.Root, again.Root);
        again.Animator.Play("Walk", 0, 0.25f);
        host.Step();
        AssertNear(Yaw(22.5f), again.Body.LocalRotation);
        // The first copy has reached 0.25 by its own steps. It matches the reused one only because
        // that was started at 0.25.
        AssertNear(Yaw(22.5f), a.Body.LocalRotation);
    }
}
