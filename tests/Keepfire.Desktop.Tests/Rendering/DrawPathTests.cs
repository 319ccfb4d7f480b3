using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Desktop.Tests.Ui;
using Raylib_cs;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>
/// The batched draw path (culled by the camera's and the light's view, sorted, instanced) against
/// the direct one (every part in world order, one call each, nothing left out): a small scene must
/// come out the same, so culling and instancing cannot silently drop or move what is seen.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class DrawPathTests
{
    private const int Width = 320;
    private const int Height = 240;

    public DrawPathTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Fact]
    public void TheBatchedPathDrawsWhatTheDirectPathDrawsAndAllocatesNothing()
    {
        var world = Scene();
        var (direct, batched) = CanvasWindow.Run(Width, Height, "draw path", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 1024);
            renderer.Direct = true;
            var folder = Path.Combine(Path.GetTempPath(), "keepfire-draw-path");
            var (directPicture, directCalls, _) = Draw(renderer, world, Path.Combine(folder, "direct.png"));
            renderer.Direct = false;
            var (batchedPicture, batchedCalls, culled) = Draw(renderer, world, Path.Combine(folder, "batched.png"));

            // Fewer calls (the row of boxes is one instanced call) and the boxes behind the camera left out.
            Assert.True(batchedCalls < directCalls / 2, $"batched path made {batchedCalls} draw calls, direct {directCalls}");
            Assert.True(culled >= 3, $"only {culled} parts were left out of the lit pass");

            // A steady frame allocates nothing (the first ones grow the reused storage).
            for (int i = 0; i < 3; i++)
            {
                Draw(renderer, world, savePath: null, readBack: false);
            }
            long allocated = AllocationWindow.Allocated(() =>
            {
                for (int i = 0; i < 10; i++)
                {
                    Draw(renderer, world, savePath: null, readBack: false);
                }
            });
            Assert.True(allocated == 0, $"ten frames allocated {allocated} bytes");
            return (directPicture, batchedPicture);
        });

        // Same picture, up to rounding of the instanced shader's normals: count pixels that differ visibly.
        int differing = 0;
        for (int i = 0; i < direct.Length; i++)
        {
            if (Difference(direct[i], batched[i]) > 12)
            {
                differing++;
            }
        }
        Assert.True(differing <= direct.Length / 1000, $"{differing} of {direct.Length} pixels differ between the two paths");

        // And the picture is the scene: each coloured thing in view shows, in both.
        foreach (var (name, match) in Seen)
        {
            Assert.True(Count(direct, match) > 30, $"{name} is not in the direct picture");
            Assert.True(Count(batched, match) > 30, $"{name} is not in the batched picture");
        }
    }

    [Fact]
    public void LeanCastersCastTheShadowsOfTheCoarseTwinsWithFewerCopies()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 7f, -1f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 0f, 5f));
        cameraEntity.AddComponent<Camera>().ClearColor = Color.Black;
        // A low sun, so the shadows fall long on the ground.
        world.CreateEntity("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(35f, 50f, 0f);
        world.Rendering.Settings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        Thing(world, "ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 5f), new Vector3(3f, 1f, 3f), new Material("grass", new Color(0.3f, 0.6f, 0.3f)));
        // Shapes standing apart: two capsules, one leaning (one caster each for their three parts), a cylinder and a turned box.
        var stone = new Material("stone", new Color(0.8f, 0.8f, 0.75f));
        Thing(world, "post", PrimitiveMesh.Capsule, new Vector3(-2.5f, 1f, 6f), new Vector3(0.6f, 1f, 0.6f), stone);
        var leaning = Thing(world, "leaning post", PrimitiveMesh.Capsule, new Vector3(-0.5f, 0.9f, 4.5f), new Vector3(0.6f, 0.8f, 0.6f), stone);
        leaning.Transform.EulerAngles = new Vector3(0f, 30f, 35f);
        Thing(world, "drum", PrimitiveMesh.Cylinder, new Vector3(1.5f, 0.5f, 6.5f), new Vector3(0.9f, 0.5f, 0.9f), stone);
        Thing(world, "block", PrimitiveMesh.Box, new Vector3(2f, 0.5f, 3.5f), new Vector3(0.8f), stone).Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        var (coarse, lean, coarseCalls, leanCalls) = CanvasWindow.Run(Width, Height, "lean casters", () =>
        {
            var folder = Path.Combine(Path.GetTempPath(), "keepfire-draw-path");
            Raylib_cs.Color[] coarsePicture, leanPicture;
            int coarseCount, leanCount;
            using (var renderer = new WorldRenderer(shadowMapSize: 1024, leanCasters: false))
            {
                (coarsePicture, coarseCount, _) = Draw(renderer, world, Path.Combine(folder, "coarse-casters.png"));
            }
            using (var renderer = new WorldRenderer(shadowMapSize: 1024))
            {
                (leanPicture, leanCount, _) = Draw(renderer, world, Path.Combine(folder, "lean-casters.png"));
            }
            return (coarsePicture, leanPicture, coarseCount, leanCount);
        });

        // The two capsules' domes cast no copies of their own, which is two instanced calls fewer.
        Assert.True(leanCalls < coarseCalls, $"lean casters made {leanCalls} draw calls, the coarse twins {coarseCalls}");
        int differing = 0;
        int shadowed = 0;
        for (int i = 0; i < coarse.Length; i++)
        {
            differing += Difference(coarse[i], lean[i]) > 12 ? 1 : 0;
            // Shadow on the grass: green, darker than the lit grass.
            shadowed += coarse[i].G > coarse[i].R && coarse[i].G < 110 && coarse[i].G > 30 ? 1 : 0;
        }
        Assert.True(shadowed > 500, $"only {shadowed} pixels of shadow on the grass: the scene shows too little of it to compare");
        Assert.True(differing <= coarse.Length / 1000, $"{differing} of {coarse.Length} pixels differ between lean and coarse casters");
    }

    /// <summary>What the scene shows, by colour (unlit, so their colours are exact).</summary>
    private static readonly (string Name, Func<Raylib_cs.Color, bool> Match)[] Seen =
    [
        ("the red boxes", c => c.R > 200 && c.G < 40 && c.B < 40),
        ("the blue box", c => c.B > 200 && c.R < 40 && c.G < 40),
        ("the cyan box at the edge", c => c.G > 200 && c.B > 200 && c.R < 40),
        ("the yellow quad over the magenta one", c => c.R > 200 && c.G > 200 && c.B < 40),
        ("the magenta quad's rim", c => c.R > 200 && c.B > 200 && c.G < 40),
        ("the orange post seen through the glass", c => c.R > 130 && c.R < 170 && c.G > 80 && c.G < 115 && c.B > 90 && c.B < 130),
    ];

    private static World Scene()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 3f, -4f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 0.5f, 5f));
        cameraEntity.AddComponent<Camera>().ClearColor = Color.Black;
        var sun = world.CreateEntity("sun");
        sun.Transform.EulerAngles = new Vector3(40f, 60f, 0f);
        sun.AddComponent<Light>();
        world.Rendering.Settings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);

        Thing(world, "ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 5f), new Vector3(3f, 1f, 3f), new Material("grass", new Color(0.3f, 0.6f, 0.3f)));
        // A row of one mesh and colour: drawn as one instanced call.
        var red = new Material("red", new Color(1f, 0f, 0f)) { Lit = false };
        for (int i = 0; i < 8; i++)
        {
            Thing(world, "red " + i, PrimitiveMesh.Box, new Vector3(-3.5f + i, 0.5f, 3f), new Vector3(0.6f), red);
        }
        Thing(world, "blue", PrimitiveMesh.Box, new Vector3(2f, 0.5f, 0f), Vector3.One, new Material("blue", new Color(0f, 0f, 1f)) { Lit = false });
        // Lit copies of one mesh, turned and stretched: instanced, their normals made by the instanced shader.
        var wood = new Material("wood", new Color(0.7f, 0.5f, 0.3f));
        for (int i = 0; i < 6; i++)
        {
            var crate = Thing(world, "crate " + i, PrimitiveMesh.Box, new Vector3(-3f + i * 1.2f, 0.5f, 9f), new Vector3(0.7f, 1f, 0.4f), wood);
            crate.Transform.EulerAngles = new Vector3(0f, i * 25f, i * 10f);
        }
        // Lit shapes of several meshes, casting shadows on the ground.
        var stone = new Material("stone", new Color(0.8f, 0.8f, 0.75f));
        Thing(world, "pillar", PrimitiveMesh.Cylinder, new Vector3(-2f, 1f, 6f), new Vector3(0.8f, 1f, 0.8f), stone);
        Thing(world, "ball", PrimitiveMesh.Sphere, new Vector3(1f, 0.6f, 6f), new Vector3(1.2f), stone);
        Thing(world, "post", PrimitiveMesh.Capsule, new Vector3(3f, 1f, 7f), new Vector3(0.5f, 1f, 0.5f), stone);
        // Out of the camera's view, high up off to the side, toward the sun: its shadow still falls into view.
        Thing(world, "tower", PrimitiveMesh.Box, new Vector3(-10f, 11f, 1.5f), new Vector3(2f, 1f, 2f), stone);
        // Near the left edge of the view, wholly inside it.
        Thing(world, "cyan", PrimitiveMesh.Box, new Vector3(-3.8f, 0.5f, 2f), new Vector3(0.5f), new Material("cyan", new Color(0f, 1f, 1f)) { Lit = false });
        // Behind the camera: left out of the lit pass.
        for (int i = 0; i < 3; i++)
        {
            Thing(world, "behind " + i, PrimitiveMesh.Box, new Vector3(i - 1f, 1f, -14f), Vector3.One, new Material("green", new Color(0f, 1f, 0f)) { Lit = false });
        }
        // A lit see-through pane standing on the ground before an unlit orange post: the post and
        // the ground must show through it, blended, however the opaque batches are ordered.
        Thing(world, "post behind the glass", PrimitiveMesh.Box, new Vector3(-0.5f, 0.6f, 2.5f), new Vector3(0.4f, 1.2f, 0.4f), new Material("orange", new Color(1f, 0.5f, 0f)) { Lit = false });
        var glass = Thing(world, "glass", PrimitiveMesh.Quad, new Vector3(-0.5f, 0.6f, 1.2f), new Vector3(1.4f, 1.2f, 1f), new Material("glass", new Color(0.2f, 0.3f, 1f, 0.5f)));
        glass.Transform.LookAt(glass.Transform.Position + (glass.Transform.Position - cameraEntity.Transform.Position));
        // Layered unlit quads facing the camera, the later one in front by less than depth can tell:
        // world order decides, and must go on deciding.
        var quad = Thing(world, "magenta", PrimitiveMesh.Quad, new Vector3(-1.5f, 2.2f, 1f), new Vector3(1.2f, 0.6f, 1f), new Material("magenta", new Color(1f, 0f, 1f)) { Lit = false });
        quad.Transform.LookAt(quad.Transform.Position + (quad.Transform.Position - cameraEntity.Transform.Position));
        var top = Thing(world, "yellow", PrimitiveMesh.Quad, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.6f, 1f), new Material("yellow", new Color(1f, 1f, 0f)) { Lit = false });
        top.Transform.SetParent(quad.Transform, false);
        top.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        return world;
    }

    private static MeshRenderer Thing(World world, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var e = world.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static (Raylib_cs.Color[] Picture, int DrawCalls, int Culled) Draw(WorldRenderer renderer, World world, string? savePath, bool readBack = true)
    {
        Raylib.BeginDrawing();
        renderer.Render(world);
        var picture = readBack ? CanvasWindow.ReadScreen(savePath) : [];
        Raylib.EndDrawing();
        return (picture, renderer.DrawCalls, renderer.Culled);
    }

    private static int Difference(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static int Count(Raylib_cs.Color[] picture, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        foreach (var c in picture)
        {
            n += match(c) ? 1 : 0;
        }
        return n;
    }
}
