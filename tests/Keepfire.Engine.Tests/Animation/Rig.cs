using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tests.Animation;

/// <summary>
/// A small rig and its controller for the animator tests: "Knight" with the bones Body (rest at
/// y = 1), Body/ArmL and Body/Head. Clips are keyed in whole eighths of a second, played at a
/// frame time of 0.125 s, so play times are exact.
/// </summary>
internal sealed class Rig
{
    public const float FrameTime = 0.125f;

    /// <summary>Base layer: Stand (Body at y = 2), Walk (Body turns 0→90° yaw, ArmL 0→60° pitch, over 1 s, looping),
    /// Down (Body at y = 4), Crouch (Body y 1→0 over 1 s, clamped). Layer 1 "Upper": Wave (ArmL rolled 90°).</summary>
    public static readonly AnimatorController Controller = new(
        "Knight",
        [
            new AnimatorLayer("Base", [
                new AnimatorState("Stand", new AnimationClip("Stand", 1f, true, [Position("Body", 0f, 2f)])),
                new AnimatorState("Walk", new AnimationClip("Walk", 1f, true, [
                    new BoneTrack("Body", rotation: [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(1f, 0f, 90f, 0f)]),
                    new BoneTrack("ArmL", rotation: [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(1f, 60f, 0f, 0f)]),
                ])),
                new AnimatorState("Down", new AnimationClip("Down", 1f, true, [Position("Body", 0f, 4f)])),
                new AnimatorState("Crouch", new AnimationClip("Crouch", 1f, false, [Position("Body", 0f, 1f, 1f, 0f)])),
                new AnimatorState("FastWalk", new AnimationClip("Walk2", 1f, true, [
                    new BoneTrack("Body", rotation: [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(1f, 0f, 90f, 0f)]),
                ]), speed: 2f),
            ]),
            new AnimatorLayer("Upper", [
                new AnimatorState("Wave", new AnimationClip("Wave", 1f, true, [new BoneTrack("ArmL", rotation: [RotationKey.Euler(0f, 0f, 0f, 90f)])])),
            ]),
        ],
        [new AnimatorParameter("Dead"), new AnimatorParameter("Angry", true)]);

    public Rig(World world, Transform? parent = null)
        : this(Build(world, parent))
    {
    }

    public Rig(Entity root)
    {
        Root = root;
        Animator = root.GetComponent<Animator>()!;
        Body = root.Transform.Find("Body")!;
        Arm = root.Transform.Find("Body/ArmL")!;
        Head = root.Transform.Find("Body/Head")!;
    }

    public Entity Root { get; }

    public Animator Animator { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public Transform Head { get; }

    /// <summary>Builds the rig under <paramref name="root"/> (a template's root or a live entity).</summary>
    public static void BuildOn(World world, Entity root)
    {
        var body = world.CreateEntity("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        world.CreateEntity("ArmL", body.Transform).Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        world.CreateEntity("Head", body.Transform).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<Animator>().Controller = Controller;
    }

    private static Entity Build(World world, Transform? parent)
    {
        var root = world.CreateEntity("Knight", parent);
        BuildOn(world, root);
        return root;
    }

    private static BoneTrack Position(string bone, params float[] timesAndHeights)
    {
        var keys = new Vector3Key[timesAndHeights.Length / 2];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new Vector3Key(timesAndHeights[2 * i], new Vector3(0f, timesAndHeights[2 * i + 1], 0f));
        }
        return new BoneTrack(bone, position: keys);
    }
}
