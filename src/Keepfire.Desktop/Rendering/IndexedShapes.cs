using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Round meshes with shared vertices and an index list. raylib's own sphere and cylinder repeat
/// every vertex for each triangle it belongs to (a 16 × 24 sphere has 2,304 vertices for 425
/// places); under software GL shading vertices is most of a crowd's frame, and an indexed mesh
/// lets the device shade each place once. GL axes, outward faces wound counter-clockwise.
/// </summary>
internal static class IndexedShapes
{
    /// <summary>A sphere about the origin: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(float radius, int rings, int slices) => Bands(radius, rings, slices, 0f, MathF.PI);

    /// <summary>
    /// The upper or lower half of such a sphere, with half its bands: a capsule's end, whose other
    /// half would lie inside the capsule, never seen.
    /// </summary>
    public static Mesh Dome(float radius, int rings, int slices, bool upper) =>
        upper ? Bands(radius, rings / 2, slices, 0f, MathF.PI / 2f) : Bands(radius, rings / 2, slices, MathF.PI / 2f, MathF.PI);

    /// <summary>The bands of a sphere from angle <paramref name="from"/> below the top pole to <paramref name="to"/>.</summary>
    private static Mesh Bands(float radius, int rings, int slices, float from, float to)
    {
        var shape = new Shape((rings + 1) * (slices + 1), rings * slices * 2);
        for (int i = 0; i <= rings; i++)
        {
            float theta = from + (to - from) * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float x = MathF.Sin(theta) * MathF.Cos(phi);
                float y = MathF.Cos(theta);
                float z = MathF.Sin(theta) * MathF.Sin(phi);
                shape.Vertex(x * radius, y * radius, z * radius, x, y, z, (float)j / slices, (float)i / rings);
            }
        }
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j;
                int b = a + slices + 1;
                shape.Triangle(a, a + 1, b);
                shape.Triangle(a + 1, b + 1, b);
            }
        }
        return shape.Upload();
    }

    /// <summary>A closed cylinder standing on y = 0, <paramref name="height"/> tall, as raylib's own stands.</summary>
    public static Mesh Cylinder(float radius, float height, int slices) => Cylinder(radius, height, slices, caps: true);

    /// <summary>The same without its ends: a capsule's middle, whose ends its domes close.</summary>
    public static Mesh Tube(float radius, float height, int slices) => Cylinder(radius, height, slices, caps: false);

    private static Mesh Cylinder(float radius, float height, int slices, bool caps)
    {
        // The side's vertices are not shared with the caps': their normals differ.
        var shape = caps ? new Shape(2 * (slices + 1) + 2 * (slices + 2), slices * 4) : new Shape(2 * (slices + 1), slices * 2);
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            float x = MathF.Cos(phi);
            float z = MathF.Sin(phi);
            float u = (float)j / slices;
            shape.Vertex(x * radius, 0f, z * radius, x, 0f, z, u, 1f);
            shape.Vertex(x * radius, height, z * radius, x, 0f, z, u, 0f);
        }
        for (int j = 0; j < slices; j++)
        {
            int bottom = 2 * j;
            int top = bottom + 1;
            shape.Triangle(bottom, top, bottom + 2);
            shape.Triangle(top, top + 2, bottom + 2);
        }
        if (caps)
        {
            Cap(shape, radius, height, slices, up: true);
            Cap(shape, radius, 0f, slices, up: false);
        }
        return shape.Upload();
    }

    private static void Cap(Shape shape, float radius, float y, int slices, bool up)
    {
        float ny = up ? 1f : -1f;
        int centre = shape.VertexCount;
        shape.Vertex(0f, y, 0f, 0f, ny, 0f, 0.5f, 0.5f);
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            float x = MathF.Cos(phi);
            float z = MathF.Sin(phi);
            shape.Vertex(x * radius, y, z * radius, 0f, ny, 0f, 0.5f + x * 0.5f, 0.5f + z * 0.5f);
        }
        for (int j = 0; j < slices; j++)
        {
            int ring = centre + 1 + j;
            if (up)
            {
                shape.Triangle(centre, ring + 1, ring);
            }
            else
            {
                shape.Triangle(centre, ring, ring + 1);
            }
        }
    }

    /// <summary>
    /// A box of side 1 about the origin with its eight corners shared by its faces, for the shadow
    /// map, which needs only where the faces are: the same shape as raylib's cube, whose 24 vertices
    /// (a normal for each face) the device would shade three times as often.
    /// </summary>
    public static Mesh SolidBox()
    {
        var shape = new Shape(8, 12);
        for (int i = 0; i < 8; i++)
        {
            float x = (i & 1) != 0 ? 0.5f : -0.5f;
            float y = (i & 2) != 0 ? 0.5f : -0.5f;
            float z = (i & 4) != 0 ? 0.5f : -0.5f;
            shape.Vertex(x, y, z, x * 2f, y * 2f, z * 2f, 0f, 0f);
        }
        // Each face by its four corners in turn around it; the winding is set outward below.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 0, 4, 6, 2, 2, 6, 7, 3, 0, 1, 5, 4, 4, 5, 7, 6, 0, 2, 3, 1];
        for (int f = 0; f < 6; f++)
        {
            int a = faces[f * 4], b = faces[f * 4 + 1], c = faces[f * 4 + 2], d = faces[f * 4 + 3];
            shape.OutwardTriangle(a, b, c);
            shape.OutwardTriangle(a, c, d);
        }
        return shape.Upload();
    }

    /// <summary>
    /// A closed cylinder standing on y = 0 whose ends share the side's rim vertices, for the shadow
    /// map: the same surface as <see cref="Cylinder(float, float, int)"/>, with fewer vertices to shade.
    /// </summary>
    public static Mesh SolidCylinder(float radius, float height, int slices)
    {
        var shape = new Shape(2 * (slices + 1) + 2, slices * 4);
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            float x = MathF.Cos(phi);
            float z = MathF.Sin(phi);
            shape.Vertex(x * radius, 0f, z * radius, x, 0f, z, 0f, 0f);
            shape.Vertex(x * radius, height, z * radius, x, 0f, z, 0f, 0f);
        }
        int top = shape.VertexCount;
        shape.Vertex(0f, height, 0f, 0f, 1f, 0f, 0f, 0f);
        int bottom = shape.VertexCount;
        shape.Vertex(0f, 0f, 0f, 0f, -1f, 0f, 0f, 0f);
        for (int j = 0; j < slices; j++)
        {
            int low = 2 * j;
            int high = low + 1;
            shape.Triangle(low, high, low + 2);
            shape.Triangle(high, high + 2, low + 2);
            shape.Triangle(top, high + 2, high);
            shape.Triangle(bottom, low, low + 2);
        }
        return shape.Upload();
    }

    /// <summary>
    /// A whole capsule in one mesh, for the shadow map: the tube of <see cref="Tube"/> from y = 0 to
    /// <paramref name="height"/> closed by the halves of a sphere of <paramref name="rings"/> bands
    /// about each end, the same surface as the tube and the two domes of <see cref="Dome"/> together,
    /// drawn as one copy instead of three and sharing the vertices where they meet.
    /// </summary>
    public static Mesh SolidCapsule(float radius, float height, int rings, int slices)
    {
        int half = rings / 2;
        int rows = 2 * (half + 1);
        var shape = new Shape(rows * (slices + 1), (rows - 1) * slices * 2);
        for (int i = 0; i < rows; i++)
        {
            // The upper dome's rows from its pole down to its rim, then the lower dome's from its rim down.
            bool upper = i <= half;
            float theta = upper ? MathF.PI / 2f * i / half : MathF.PI / 2f + MathF.PI / 2f * (i - half - 1) / half;
            float centre = upper ? height : 0f;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float x = MathF.Sin(theta) * MathF.Cos(phi);
                float y = MathF.Cos(theta);
                float z = MathF.Sin(theta) * MathF.Sin(phi);
                shape.Vertex(x * radius, centre + y * radius, z * radius, x, y, z, 0f, 0f);
            }
        }
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j;
                int b = a + slices + 1;
                shape.Triangle(a, a + 1, b);
                shape.Triangle(a + 1, b + 1, b);
            }
        }
        return shape.Upload();
    }

    /// <summary>A mesh being filled in raylib's own memory (so unloading the mesh frees it), then sent to the device.</summary>
    private sealed unsafe class Shape
    {
        private Mesh mesh;
        private int triangles;

        public Shape(int vertices, int triangleCount)
        {
            if (vertices > ushort.MaxValue)
            {
                throw new ArgumentOutOfRangeException(nameof(vertices), vertices, "a mesh holds at most 65,535 vertices");
            }
            mesh.VertexCount = 0;
            mesh.TriangleCount = triangleCount;
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
            Capacity = vertices;
        }

        public int VertexCount => mesh.VertexCount;

        private int Capacity { get; }

        public void Vertex(float x, float y, float z, float nx, float ny, float nz, float u, float v)
        {
            int i = mesh.VertexCount++;
            if (i >= Capacity)
            {
                throw new InvalidOperationException("more vertices than the shape made room for");
            }
            mesh.Vertices[i * 3] = x;
            mesh.Vertices[i * 3 + 1] = y;
            mesh.Vertices[i * 3 + 2] = z;
            mesh.Normals[i * 3] = nx;
            mesh.Normals[i * 3 + 1] = ny;
            mesh.Normals[i * 3 + 2] = nz;
            mesh.TexCoords[i * 2] = u;
            mesh.TexCoords[i * 2 + 1] = v;
        }

        public void Triangle(int a, int b, int c)
        {
            int t = triangles++;
            if (t >= mesh.TriangleCount)
            {
                throw new InvalidOperationException("more triangles than the shape made room for");
            }
            mesh.Indices[t * 3] = (ushort)a;
            mesh.Indices[t * 3 + 1] = (ushort)b;
            mesh.Indices[t * 3 + 2] = (ushort)c;
        }

        /// <summary>A triangle of a shape about the origin, wound counter-clockwise seen from outside whatever order its corners come in.</summary>
        public void OutwardTriangle(int a, int b, int c)
        {
            var pa = Corner(a);
            var normal = Vector3.Cross(Corner(b) - pa, Corner(c) - pa);
            if (Vector3.Dot(normal, pa + Corner(b) + Corner(c)) < 0f)
            {
                (b, c) = (c, b);
            }
            Triangle(a, b, c);
        }

        private Vector3 Corner(int i) => new(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]);

        public Mesh Upload()
        {
            if (triangles != mesh.TriangleCount || mesh.VertexCount != Capacity)
            {
                throw new InvalidOperationException($"the shape has {mesh.VertexCount} of {Capacity} vertices and {triangles} of {mesh.TriangleCount} triangles");
            }
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
