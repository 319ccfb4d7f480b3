using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// One mesh of a primitive: its number in the library (equal meshes, equal number), the coarser mesh
/// of the same shape that casts its shadow (the same one for flat-sided shapes), its placement inside
/// the primitive (game-world axes), and the box around its vertices as the device holds them (GL
/// axes: centre and half size), for culling.
/// </summary>
internal readonly record struct MeshPart(Mesh Mesh, int Id, Mesh Caster, int CasterId, Matrix4x4 Local, Vector3 Centre, Vector3 Extent);
