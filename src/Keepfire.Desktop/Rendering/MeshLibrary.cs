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

    /// <param name="leanCasters">
    /// Shadows cast by lean meshes of the same shapes (true, the default): boxes and cylinders whose
    /// faces share their corners, and a capsule as one closed mesh instead of its three parts. False
    /// casts with the coarse twin of each part, as before; both give the same shadows.
    /// </param>
    public MeshLibrary(bool leanCasters = true)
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
        var plane = Keep(Raylib.GenMeshPlane(10f, 10f, 1, 1));
        var quad = Keep(Raylib.GenMeshPlane(1f, 1f, 1, 1));

        // Generated cylinders stand on y = 0, and the tube too: both are centred.
        var cylinderPlace = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        var tubePlace = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        var upperPlace = Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
        var lowerPlace = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        parts[PrimitiveMesh.Sphere] = [Part(sphere, coarseSphere, Matrix4x4.Identity)];
        if (leanCasters)
        {
            // A crowd's shadow pass is mostly its boxes and capsules: shading 8 corners of a box
            // instead of 24, and one copy of a capsule instead of three, halves its vertices.
            var solidBox = Keep(IndexedShapes.SolidBox());
            var solidCylinder = Keep(IndexedShapes.SolidCylinder(0.5f, 2f, 10));
            var solidCapsule = Keep(IndexedShapes.SolidCapsule(0.5f, 1f, 6, 10));
            parts[PrimitiveMesh.Box] = [Part(box, solidBox, Matrix4x4.Identity)];
            parts[PrimitiveMesh.Cylinder] = [Part(tallCylinder, solidCylinder, cylinderPlace)];
            // The tube casts the whole capsule (it is placed in the tube's frame); the domes cast none.
            parts[PrimitiveMesh.Capsule] =
            [
                Part(tube, solidCapsule, tubePlace),
                Part(upperDome, MeshPart.NoCaster, upperPlace),
                Part(lowerDome, MeshPart.NoCaster, lowerPlace),
            ];
        }
        else
        {
            var coarseTallCylinder = Keep(IndexedShapes.Cylinder(0.5f, 2f, 10));
            var coarseTube = Keep(IndexedShapes.Tube(0.5f, 1f, 10));
            var coarseUpperDome = Keep(IndexedShapes.Dome(0.5f, 6, 10, upper: true));
            var coarseLowerDome = Keep(IndexedShapes.Dome(0.5f, 6, 10, upper: false));
            parts[PrimitiveMesh.Box] = [Part(box, box, Matrix4x4.Identity)];
            parts[PrimitiveMesh.Cylinder] = [Part(tallCylinder, coarseTallCylinder, cylinderPlace)];
            parts[PrimitiveMesh.Capsule] =
            [
                Part(tube, coarseTube, tubePlace),
                Part(upperDome, coarseUpperDome, upperPlace),
                Part(lowerDome, coarseLowerDome, lowerPlace),
            ];
        }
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

    private MeshPart Part(int id, int caster, Matrix4x4 local)
    {
        var mesh = meshes[id];
        var bounds = Raylib.GetMeshBoundingBox(mesh);
        var casterMesh = caster >= 0 ? meshes[caster] : default;
        var casterBounds = caster >= 0 ? Raylib.GetMeshBoundingBox(casterMesh) : bounds;
        return new MeshPart(
            mesh, id, casterMesh, caster, local,
            (bounds.Min + bounds.Max) * 0.5f, (bounds.Max - bounds.Min) * 0.5f,
            (casterBounds.Min + casterBounds.Max) * 0.5f, (casterBounds.Max - casterBounds.Min) * 0.5f);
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
