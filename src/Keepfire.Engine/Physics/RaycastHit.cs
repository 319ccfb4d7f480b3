using System.Numerics;

namespace Keepfire.Engine.Physics;

/// <summary>
/// Where a ray cast met a collider: the point on its surface, the surface normal there (a unit
/// vector facing back toward the ray), the distance from the ray's origin and the collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Core.Entity Entity => Collider.Entity;

    public Core.Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
