using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// One mesh of a primitive: its number in the library (equal meshes, equal number), the mesh that
/// casts its shadow (a coarser or leaner one of the same shape, placed as the part is; a caster
/// number below 0 when another part of the primitive casts for it), its placement inside the
/// primitive (game-world axes), and the boxes around its own and its caster's vertices as the device
/// holds them (GL axes: centre and half size), for culling.
/// </summary>
internal readonly record struct MeshPart(
    Mesh Mesh,
    int Id,
    Mesh Caster,
    int CasterId,
    Matrix4x4 Local,
    Vector3 Centre,
    Vector3 Extent,
    Vector3 CasterCentre,
    Vector3 CasterExtent)
{
    /// <summary>The number a part has for its caster when another part of its primitive casts its shadow.</summary>
    public const int NoCaster = -1;

    public bool Casts => CasterId >= 0;
}
