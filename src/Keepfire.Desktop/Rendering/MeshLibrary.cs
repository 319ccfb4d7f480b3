using System.Numerics;
using Keepfire.Engine.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The primitive meshes, made once on the graphics device at the sizes the game expects: box 1,
/// sphere of diameter 1, cylinder and capsule of diameter 1 and height 2 centred on the origin,
/// plane 10 × 10, quad 1 × 1 facing −Z. Each primitive is one or more parts with a local placement;
/// each mesh has a number, so draws can be grouped by mesh.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, MeshPart[]> parts = new();
    private readonly List<Mesh> meshes = new();

    public MeshLibrary()
    {
        var box = Keep(Raylib.GenMeshCube(1f, 1f, 1f));
        // The round ones indexed, each vertex shaded once (see IndexedShapes), each with a coarse
        // twin for the shadow map, whose texels (a few centimetres) cannot tell the difference.
        var sphere = Keep(IndexedShapes.Sphere(0.5f, 16, 24));
        var tallCylinder = Keep(IndexedShapes.Cylinder(0.5f, 2f, 24));
        // A capsule is a tube closed by two domes: the halves of its end spheres inside it are left out.
        var tube = Keep(IndexedShapes.Tube(0.5f, 1f, 24));
        var upperDome = Keep(IndexedShapes.Dome(0.5f, 16, 24, upper: true));
        var lowerDome = Keep(IndexedShapes.Dome(0.5f, 16, 24, upper: false));
        var coarseSphere = Keep(IndexedShapes.Sphere(0.5f, 6, 10));
        var coarseTallCylinder = Keep(IndexedShapes.Cylinder(0.5f, 2f, 10));
        var coarseTube = Keep(IndexedShapes.Tube(0.5f, 1f, 10));
        var coarseUpperDome = Keep(IndexedShapes.Dome(0.5f, 6, 10, upper: true));
        var coarseLowerDome = Keep(IndexedShapes.Dome(0.5f, 6, 10, upper: false));
        var plane = Keep(Raylib.GenMeshPlane(10f, 10f, 1, 1));
        var quad = Keep(Raylib.GenMeshPlane(1f, 1f, 1, 1));

        parts[PrimitiveMesh.Box] = [Part(box, box, Matrix4x4.Identity)];
        parts[PrimitiveMesh.Sphere] = [Part(sphere, coarseSphere, Matrix4x4.Identity)];
        // Generated cylinders stand on y = 0; centre them.
        parts[PrimitiveMesh.Cylinder] = [Part(tallCylinder, coarseTallCylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        parts[PrimitiveMesh.Capsule] =
        [
            Part(tube, coarseTube, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            Part(upperDome, coarseUpperDome, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            Part(lowerDome, coarseLowerDome, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
        parts[PrimitiveMesh.Plane] = [Part(plane, plane, Matrix4x4.Identity)];
        // The plane faces +Y; turned to face −Z it becomes a quad that faces a camera looking along +Z.
        parts[PrimitiveMesh.Quad] = [Part(quad, quad, Matrix4x4.CreateRotationX(-MathF.PI / 2f))];
    }

    /// <summary>How many distinct meshes there are; their numbers run from 0 to one less.</summary>
    public int MeshCount => meshes.Count;

    public ReadOnlySpan<MeshPart> Parts(PrimitiveMesh mesh) => parts[mesh];

    /// <summary>Keeps a mesh made on the device, to be unloaded with the library; gives its number.</summary>
    private int Keep(Mesh mesh)
    {
        meshes.Add(mesh);
        return meshes.Count - 1;
    }

    private MeshPart Part(int id, int coarse, Matrix4x4 local)
    {
        var mesh = meshes[id];
        var bounds = Raylib.GetMeshBoundingBox(mesh);
        return new MeshPart(mesh, id, meshes[coarse], coarse, local, (bounds.Min + bounds.Max) * 0.5f, (bounds.Max - bounds.Min) * 0.5f);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
        meshes.Clear();
    }
}
