/*
 * Checks surface patterns by drawing small scenes in a real window and counting pixels by colour.
 * Stage supplies a world with a camera and ambient light, Cloth a red material with a yellow
 * accent, and Thing puts a mesh with that material into the world. The tests keep hold of the
 * material and change its properties between draws inside one CanvasWindow.Run callback, so each
 * picture shows the values set just before it. Pictures are compared by class of colour (IsRed,
 * IsYellow) rather than by exact value, which leaves room for blended edges.
 */
using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Desktop.Tests.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Raylib_cs;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>
/// A material's pattern ("_Pattern", "_AccentColor", "_Repeats") drawn by the host's shader over
/// its main colour and moved by its "_MainTex" offset; a gradient moved by "_Position"; and
/// patterned surfaces still batched by their look, allocating nothing.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class PatternDrawingTests
{
    /// <summary>
    /// Sets the world's ScreenSize, the window and the pixel indexing alike. A picture has 240 *
    /// 240 = 57600 pixels, which the thresholds below are measured against.
    /// </summary>
    private const int Width = 240;
    private const int Height = 240;
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Yellow = new(1f, 1f, 0f);

    public PatternDrawingTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Fact]
    public void EachPatternShowsBothColoursAndMovesWithTheOffsetWhileAPlainMaterialStaysPlain()
    {
        var world = Stage();
        var cloth = Cloth(SurfacePattern.Plain, repeats: 3);
        // Unlit, so the base and accent reach the screen at full strength and pass IsRed and
        // IsYellow.
        cloth.Lit = false;
        Thing(world, "cloth", PrimitiveMesh.Quad, Vector3.Zero, new Vector3(3f, 3f, 1f), cloth);
        var patterns = new[] { SurfacePattern.Stripes, SurfacePattern.Checks, SurfacePattern.Diamonds, SurfacePattern.Dots, SurfacePattern.Waves };
        // The checks run inside the callback because each pattern needs several pictures from the
        // same renderer; the returned 0 only satisfies Run, which expects a result.
        CanvasWindow.Run(Width, Height, "patterns", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            var folder = Path.Combine(Path.GetTempPath(), "keepfire-patterns");

            // Accent and offset set, but no pattern: the base colour alone, as before patterns.
            cloth.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.13f, 0.21f));
            var plain = WorldWindow.Draw(world, renderer, Path.Combine(folder, "plain.png"));
            Assert.True(Count(plain, IsRed) > 5000, $"the plain cloth shows {Count(plain, IsRed)} red pixels");
            Assert.Equal(0, Count(plain, IsYellow));

            foreach (var pattern in patterns)
            {
                cloth.SetFloat(Material.PatternProperty, (int)pattern);
                // The offset is left over from the plain draw or from the pattern before, so it
                // goes back to zero to give the picture the next two are compared with.
                cloth.SetTextureOffset(Material.MainTextureProperty, Vector2.Zero);
                var still = WorldWindow.Draw(world, renderer, Path.Combine(folder, $"{pattern}.png"));
                int red = Count(still, IsRed);
                int yellow = Count(still, IsYellow);
                Assert.True(red > 1000 && yellow > 1000, $"{pattern}: {red} base and {yellow} accent pixels");

                cloth.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.13f, 0.21f));
                var moved = WorldWindow.Draw(world, renderer, Path.Combine(folder, $"{pattern}-moved.png"));
                int changed = 0;
                for (int i = 0; i < still.Length; i++)
                {
                    // Counts a pixel only when it turns from red to something else or back, so
                    // slight shifts in shade do not matter.
                    changed += IsRed(still[i]) != IsRed(moved[i]) ? 1 : 0;
                }
                // Scaled to the cloth's visible size: with 12000 red and 8000 yellow pixels, more
                // than 2000 must change here, while the wrapped picture below may differ in fewer
                // than 400.
                Assert.True(changed > (red + yellow) / 10, $"{pattern}: the offset changed only {changed} pixels");

                // A whole cloth width further on is the same picture again.
                cloth.SetTextureOffset(Material.MainTextureProperty, new Vector2(1f, 1f));
                var wrapped = WorldWindow.Draw(world, renderer);
                int differing = 0;
                for (int i = 0; i < still.Length; i++)
                {
                    differing += IsRed(still[i]) != IsRed(wrapped[i]) ? 1 : 0;
                }
                Assert.True(differing < (red + yellow) / 50, $"{pattern}: an offset of one width moved {differing} pixels");
            }
            return 0;
        });
    }

    [Fact]
    public void ALitPatternedClothIsLitAndShowsItsPattern()
    {
        var world = Stage();
        var sun = world.CreateEntity("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(20f, 10f, 0f);
        sun.Intensity = 0.4f;
        // Cloth leaves Lit alone, and this test does not turn it off as the others do, so the
        // light reaches the surface.
        Thing(world, "cloth", PrimitiveMesh.Box, Vector3.Zero, new Vector3(3f, 3f, 0.1f), Cloth(SurfacePattern.Checks, repeats: 2));
        var picture = CanvasWindow.Run(Width, Height, "lit pattern", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            return WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-patterns", "lit.png"));
        });
        // Both colours under the light, dimmer than they are: ambient 0.4 and a light of 0.4.
        int reddish = Count(picture, c => c.R > 120 && c.R < 235 && c.G < c.R / 3);
        int yellowish = Count(picture, c => c.R > 120 && c.R < 235 && c.G > c.R * 3 / 4 && c.B < c.R / 3);
        Assert.True(reddish > 1000 && yellowish > 1000, $"lit checks: {reddish} base and {yellowish} accent pixels");
    }

    [Fact]
    public void TheGradientsMiddleFollowsItsPosition()
    {
        var world = Stage();
        var sky = Cloth(SurfacePattern.Gradient, repeats: 1);
        sky.SetColor(Material.AccentColorProperty, new Color(0f, 0f, 1f));
        sky.Lit = false;
        Thing(world, "backdrop", PrimitiveMesh.Box, Vector3.Zero, new Vector3(3f, 3f, 0.1f), sky);
        var (low, high) = CanvasWindow.Run(Width, Height, "gradient", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            sky.SetFloat(Material.PositionProperty, -0.6f);
            var lowPicture = WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-patterns", "gradient-low.png"));
            sky.SetFloat(Material.PositionProperty, 0.6f);
            return (lowPicture, WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-patterns", "gradient-high.png")));
        });
        // Red at the foot, blue at the top; the middle of the screen goes blue as the gradient's middle sinks below it.
        var (lowTop, lowMiddle, lowFoot) = Column(low);
        // The top is dropped here: with the middle raised, that row may still be a mix, so it has
        // no firm colour to check.
        var (_, highMiddle, highFoot) = Column(high);
        Assert.True(lowTop.B > 200 && lowTop.R < 40, $"top {lowTop}");
        Assert.True(highFoot.R > 200 && highFoot.B < 40, $"foot {highFoot}");
        // Both middle checks read the same pixel, so only the change of position can swap which
        // colour leads there.
        Assert.True(lowMiddle.B > lowMiddle.R + 100, $"with the middle low, the screen's middle is {lowMiddle}");
        Assert.True(highMiddle.R > highMiddle.B + 100, $"with the middle high, the screen's middle is {highMiddle}");
        Assert.True(lowFoot.B > highFoot.B, $"the foot {lowFoot} should be bluer than {highFoot}");
    }

    [Fact]
    public void ClothsOfOneLookBatchTogetherAndADifferentOffsetDrawsApartWithoutAllocating()
    {
        var world = Stage();
        var shared = Cloth(SurfacePattern.Stripes, repeats: 2);
        shared.Lit = false;
        Thing(world, "left", PrimitiveMesh.Quad, new Vector3(-1.1f, 0.6f, 0f), Vector3.One, shared);
        Thing(world, "right", PrimitiveMesh.Quad, new Vector3(1.1f, 0.6f, 0f), Vector3.One, shared);
        // A separate material, because the offset set on it must not move the two cloths that
        // share the first. It is cloned once shared is fully set up, so that the offset is the
        // only difference.
        var moving = shared.Clone();
        Thing(world, "below", PrimitiveMesh.Quad, new Vector3(0f, -0.8f, 0f), Vector3.One, moving);
        var (direct, batched) = CanvasWindow.Run(Width, Height, "pattern batches", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            moving.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.25f, 0f));
            // The direct path issues one call per mesh, three here, and its picture is the
            // reference for the batched one.
            renderer.Direct = true;
            var directPicture = WorldWindow.Draw(world, renderer);
            Assert.Equal(3, renderer.DrawCalls);
            renderer.Direct = false;
            var batchedPicture = WorldWindow.Draw(world, renderer);
            // The two of one look in one instanced call, the one scrolled apart in another.
            Assert.Equal(2, renderer.DrawCalls);

            // Scrolling every frame (a new look each frame) allocates nothing once warm.
            for (int i = 0; i < 5; i++)
            {
                moving.SetTextureOffset(Material.MainTextureProperty, new Vector2(i * 0.01f, 0f));
                Frame(world, renderer);
            }
            long allocated = AllocationWindow.Allocated(() =>
            {
                for (int i = 0; i < 10; i++)
                {
                    // Offsets 0.10 to 0.19 were not used in the warm-up (0 to 0.04) or the
                    // pictures (0.25), so each measured frame really brings a new look and cannot
                    // reuse one stored earlier.
                    moving.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.1f + i * 0.01f, 0f));
                    Frame(world, renderer);
                }
            });
            Assert.True(allocated == 0, $"ten scrolling frames allocated {allocated} bytes");
            return (directPicture, batchedPicture);
        });
        int differing = 0;
        for (int i = 0; i < direct.Length; i++)
        {
            differing += IsRed(direct[i]) != IsRed(batched[i]) ? 1 : 0;
        }
        // Allows 57 of the 57600 pixels, enough for a few edge pixels to fall differently.
        Assert.True(differing <= direct.Length / 1000, $"{differing} pixels differ between the direct and batched paths");
        // Two blank pictures would also match each other, so this makes sure that there was a
        // pattern to compare.
        Assert.True(Count(batched, IsYellow) > 500, "the batched cloths show no stripes");
    }

    /// <summary>
    /// Always sets the accent and repeats, even for Plain, so a plain cloth shows that they have no
    /// effect without a pattern.
    /// </summary>
    private static Material Cloth(SurfacePattern pattern, int repeats)
    {
        var material = new Material("cloth", Red);
        material.SetColor(Material.AccentColorProperty, Yellow);
        material.SetFloat(Material.PatternProperty, (int)pattern);
        material.SetFloat(Material.RepeatsProperty, repeats);
        return material;
    }

    /// <summary>
    /// The camera looks along +z at the origin from 4 units away, so things placed near z = 0 face
    /// it. The ambient light matters only to lit materials.
    /// </summary>
    private static World Stage()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        var camera = world.CreateEntity("camera");
        camera.Transform.Position = new Vector3(0f, 0f, -4f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().ClearColor = Color.Black;
        world.Rendering.Settings.AmbientColor = new Color(0.4f, 0.4f, 0.4f);
        return world;
    }

    /// <summary>
    /// Hands the material over as it is rather than a copy: cloths given the same one can batch,
    /// and later changes by the test show in the next draw.
    /// </summary>
    private static void Thing(World world, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var e = world.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Draws without reading the picture back, since the pixel array that WorldWindow.Draw returns
    /// would itself count as an allocation.
    /// </summary>
    private static void Frame(World world, WorldRenderer renderer)
    {
        Raylib.BeginDrawing();
        renderer.Render(world);
        Raylib.EndDrawing();
    }

    /// <summary>The screen's middle column at a sixth from the top, the middle and a sixth from the foot (inside the backdrop).</summary>
    private static (Raylib_cs.Color Top, Raylib_cs.Color Middle, Raylib_cs.Color Foot) Column(Raylib_cs.Color[] picture) =>
        (picture[(Height * 2 / 6) * Width + Width / 2], picture[Height / 2 * Width + Width / 2], picture[(Height * 4 / 6) * Width + Width / 2]);

    /// <summary>
    /// A pixel blended halfway between the two colours, about (255, 128, 0), is neither red nor
    /// yellow: its green is above 50 and below 200. Edges therefore drop out of both counts.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 50 && c.B < 50;

    private static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B < 50;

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
