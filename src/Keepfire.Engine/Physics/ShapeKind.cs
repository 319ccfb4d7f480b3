/*
 * Lists the collision shapes in the order ShapeQueries.Overlap compares to sort a pair.
 */
namespace Keepfire.Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
    Plane,
}
