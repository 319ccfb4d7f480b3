using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Physics;

/// <summary>
/// What a collision callback is told: the other collider, where the two touch and the direction
/// that points from the other one toward the receiver. The same object is reused from call to call
/// of a contact: read it in the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The collider the receiver touches.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public Entity Entity => Collider.Entity;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A point of the contact, on the other collider's surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit direction from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity minus the other's, as the contact was found.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
