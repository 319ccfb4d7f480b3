using System.Numerics;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.Navigation;

/// <summary>The local box (centre and size) each primitive mesh fills, so a footprint can be taken from what an entity draws.</summary>
internal static class MeshBounds
{
    public static (Vector3 Center, Vector3 Size) Of(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Plane => (Vector3.Zero, new Vector3(10f, 0f, 10f)),
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => (Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveMesh.Quad => (Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => (Vector3.Zero, Vector3.One),
    };
}
