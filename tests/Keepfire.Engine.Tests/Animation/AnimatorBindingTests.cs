/*
 * Checks how an Animator ties clip tracks to entities by name, when in a frame it writes poses,
 * how misuse is reported, and that steady playback allocates nothing. The tests step a headless
 * host at the rig's frame time and read the resulting transforms. Most poses come from the shared
 * controller in Rig, whose key times and heights give the expected numbers, so changing a clip
 * there changes the values asserted here.
 */
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using static Keepfire.Engine.Tests.Animation.ClipTests;

namespace Keepfire.Engine.Tests.Animation;

public class AnimatorBindingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world or animator carries
    /// over between them.
    /// </summary>
    private readonly HeadlessHost host = new(Rig.FrameTime);

    private World World => host.World;

    [Fact]
    public void ABoneAddedLaterIsFoundOnRebindAndADestroyedOneIsReplacedByItsNamesake()
    {
        var root = World.CreateEntity("Knight");
        root.AddComponent<Animator>().Controller = Rig.Controller;
        var animator = root.GetComponent<Animator>()!;
        Assert.Equal(0, animator.BoundBoneCount);

        var body = World.CreateEntity("Body", root.Transform).Transform;
        animator.Play("Down");
        host.Step();
        Assert.Equal(Vector3.Zero, body.LocalPosition); // not a bone until the animator looks again

        animator.Rebind();
        host.Step();
        AssertNear(new Vector3(0f, 4f, 0f), body.LocalPosition);

        World.Destroy(body.Entity);
        var spare = World.CreateEntity("Spare", root.Transform);
        var newBody = World.CreateEntity("Body", spare.Transform).Transform; // deeper is found too
        // No Rebind call is made here: losing a bound bone is enough for the animator to look for
        // the name again by the next step.
        host.Step();
        AssertNear(new Vector3(0f, 4f, 0f), newBody.LocalPosition);
        Assert.Equal(1, animator.BoundBoneCount);

        // Enabling again looks again, so a pooled copy handed out later finds what changed meanwhile.
        animator.Enabled = false;
        // In Rig this bone sits under Body, yet directly under the root it is counted as well,
        // since the name decides and not the path. The count of 2 is read without a step, so
        // enabling binds at once.
        World.CreateEntity("ArmL", root.Transform);
        animator.Enabled = true;
        Assert.Equal(2, animator.BoundBoneCount);
    }

    [Fact]
    public void PosesAreWrittenAfterUpdatesAndBeforeLateUpdates()
    {
        var rig = new Rig(World);
        var probe = rig.Root.AddComponent<PoseProbe>();
        // Must be set before the first step, because both callbacks of the probe dereference it.
        probe.body = rig.Body;
        rig.Animator.Play("Crouch", 0, 0f);

        // Crouch lowers Body from 1 to 0 in 1 s and the first frame shows the start time, so the
        // three frames pose it at 1, 0.875 and 0.75.
        host.Step(3);

        // Update still sees the last frame's pose; late update sees this frame's.
        Assert.Equal(0.875f, probe.seenInUpdate, 5);
        Assert.Equal(0.75f, probe.seenInLateUpdate, 5);
    }

    [Theory]
    [InlineData("state", "Animator.Play: layer 0 ('Base') of controller 'Knight' has no state 'Run' (Animator on entity 'Knight')")]
    [InlineData("layer", "Animator.CrossFade: controller 'Knight' has layers 0 to 1, not 2 (Animator on entity 'Knight')")]
    [InlineData("bool", "Animator.SetBool: controller 'Knight' has no bool parameter 'Happy' (Animator on entity 'Knight')")]
    [InlineData("none", "Animator.Play: the animator has no controller (Animator on entity 'Knight')")]
    public void MisuseFailsAtOnceNamingTheCallWhatIsMissingAndTheEntity(string fault, string message)
    {
        var rig = new Rig(World);
        rig.Animator.Play("Walk", 0, 0.5f);

        var e = Assert.Throws<EngineUsageException>(() =>
        {
            switch (fault)
            {
                case "state": rig.Animator.Play("Run"); break;
                case "layer": rig.Animator.CrossFade("Wave", 0.2f, 2); break;
                case "bool": rig.Animator.SetBool("Happy", true); break;
                default: rig.Animator.Controller = null; rig.Animator.Play("Walk"); break;
            }
        });

        Assert.Equal(message, e.Message);
        // With the controller taken away there is no state left to compare, so that case checks
        // the message alone.
        if (fault != "none")
        {
            Assert.Equal(new AnimatorStateInfo("Walk", 0.5f, 1f, true), rig.Animator.GetCurrentState(0)); // nothing changed
        }
    }

    [Fact]
    public void ASteadyFrameOfManyAnimatorsAllocatesNothing()
    {
        var template = World.CreateTemplate("Knight", root => Rig.BuildOn(World, root));
        var animators = new Animator[60];
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i] = World.Pool.Spawn(template).GetComponent<Animator>()!;
            // Spreads the start phases over the clip, so the animators do not all sample the same
            // time.
            animators[i].Play("Walk", 0, i / 60f);
            if (i % 2 == 0)
            {
                animators[i].Play("Wave", 1, 0f);
            }
        }
        string[] states = ["Walk", "Stand", "Down", "Crouch"];
        void Frame(int frame)
        {
            var animator = animators[frame % animators.Length];
            // The animator changes each frame and the state every 60 frames: frame 0 fades
            // animator 0 to Walk, frame 60 fades it to Stand, and frame 239 fades animator 59 to
            // Crouch.
            animator.CrossFade(states[frame / animators.Length % states.Length], 0.25f);
            animator.SetBool("Dead", !animator.GetBool("Dead"));
            _ = animator.GetCurrentState(0).NormalizedTime;
            host.Step();
        }
        // Warms up before measuring, so that one-time growth and setup are not counted.
        for (int f = 0; f < 120; f++)
        {
            Frame(f);
        }

        long allocated = AllocationWindow.Allocated(() =>
        {
            for (int f = 0; f < 240; f++)
            {
                Frame(f);
            }
        });

        Assert.Equal(0, allocated);
        // The 60 spawned copies are counted, but the template's own animator is not.
        Assert.Equal(60, World.Animation.Count);
        // Shows that fades were still running at the end, so the zero covers blending and not just
        // plain playback.
        Assert.Contains(animators, a => a.IsInTransition(0));
    }

    private sealed class PoseProbe : Behaviour
    {
        public Transform? body;
        public float seenInUpdate;
        public float seenInLateUpdate;

        protected internal override void Update() => seenInUpdate = body!.LocalPosition.Y;

        protected internal override void LateUpdate() => seenInLateUpdate = body!.LocalPosition.Y;
    }
}
