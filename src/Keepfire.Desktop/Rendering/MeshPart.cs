using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>One mesh of a primitive with its placement inside the primitive (game-world axes).</summary>
internal readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Local);
