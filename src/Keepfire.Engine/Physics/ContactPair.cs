using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>Two colliders that touch, from the step they first touched until they part. Kept in a pool.</summary>
internal sealed class ContactPair
{
    public Collider a = null!;
    public Collider b = null!;
    public bool isTrigger;
    public int lastSeenStep;
    public bool enteredA;
    public bool enteredB;
    public bool ended;

    /// <summary>The direction that moves <see cref="a"/> out of <see cref="b"/>, and a point on b.</summary>
    public Vector3 normal;
    public Vector3 point;

    public readonly Collision forA = new();
    public readonly Collision forB = new();

    public static long KeyOf(Collider x, Collider y) => x.id < y.id ? ((long)x.id << 32) | (uint)y.id : ((long)y.id << 32) | (uint)x.id;
}
