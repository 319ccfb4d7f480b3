namespace Keepfire.Engine.Physics;

/// <summary>
/// Endless flat ground through the entity's position, facing along its up axis: everything below
/// is solid. Rays hit it from above only; bodies that sink into it are pushed back up.
/// </summary>
public sealed class PlaneCollider : Collider
{
    internal override void BuildShape(out WorldShape placed)
    {
        var t = Transform;
        placed = WorldShape.Plane(t.Position, t.Up);
    }
}
