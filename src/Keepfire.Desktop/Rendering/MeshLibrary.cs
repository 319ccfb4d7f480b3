using System.Numerics;
using Keepfire.Engine.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The primitive meshes, made once on the graphics device at the sizes the game expects: box 1,
/// sphere of diameter 1, cylinder and capsule of diameter 1 and height 2 centred on the origin,
/// plane 10 × 10, quad 1 × 1 facing −Z. Each primitive is one or more parts with a local placement.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, MeshPart[]> parts = new();
    private readonly List<Mesh> meshes = new();

    public MeshLibrary()
    {
        var box = Keep(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Keep(Raylib.GenMeshSphere(0.5f, 16, 24));
        var tallCylinder = Keep(Raylib.GenMeshCylinder(0.5f, 2f, 24));
        var shortCylinder = Keep(Raylib.GenMeshCylinder(0.5f, 1f, 24));
        var plane = Keep(Raylib.GenMeshPlane(10f, 10f, 1, 1));
        var quad = Keep(Raylib.GenMeshPlane(1f, 1f, 1, 1));

        parts[PrimitiveMesh.Box] = [new(box, Matrix4x4.Identity)];
        parts[PrimitiveMesh.Sphere] = [new(sphere, Matrix4x4.Identity)];
        // Generated cylinders stand on y = 0; centre them.
        parts[PrimitiveMesh.Cylinder] = [new(tallCylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        parts[PrimitiveMesh.Capsule] =
        [
            new(shortCylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
        parts[PrimitiveMesh.Plane] = [new(plane, Matrix4x4.Identity)];
        // The plane faces +Y; turned to face −Z it becomes a quad that faces a camera looking along +Z.
        parts[PrimitiveMesh.Quad] = [new(quad, Matrix4x4.CreateRotationX(-MathF.PI / 2f))];
    }

    public ReadOnlySpan<MeshPart> Parts(PrimitiveMesh mesh) => parts[mesh];

    private Mesh Keep(Mesh mesh)
    {
        meshes.Add(mesh);
        return mesh;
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
