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
/// The light's box follows the camera's view, so a fault in fitting it loses shadows without a
/// word, most likely at the edges of the view or far out. Posts all over a portrait view (the
/// game's camera and window shape) must each cast a shadow that reads darker than the same ground
/// drawn without shadows, right at the post's foot, while the lit ground beside each shadow and
/// the post's lit top read as they do without shadows (no acne). And the box keeps its texel grid still as the camera moves.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class ShadowTests
{
    private const int Width = 270;
    private const int Height = 480;

    public ShadowTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    /// <summary>Posts on the ground, by where they stand in the view: (name, foot, height).</summary>
    private static readonly (string Name, Vector3 Foot, float Height)[] Posts =
    [
        ("near the bottom edge", new Vector3(0f, 0f, 7f), 1.5f),
        ("in the middle", new Vector3(0.5f, 0f, 18f), 2f),
        ("at the left edge", new Vector3(-5.8f, 0f, 20f), 2f),
        ("at the right edge", new Vector3(8f, 0f, 26f), 2f),
        ("far out", new Vector3(-3f, 0f, 48f), 4f),
        ("near the far end of the shadows' reach", new Vector3(4f, 0f, 62f), 6f),
    ];

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void EveryPostInViewCastsAShadowFromItsFootAndTheGroundBesideItStaysLit(float cameraYaw)
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        // Where the game's level camera stands and looks, turned about the vertical by cameraYaw.
        var turn = Quaternion.CreateFromYawPitchRoll(cameraYaw * MathF.PI / 180f, 0f, 0f);
        cameraEntity.Transform.Position = new Vector3(0f, 7.8f, -1.8f);
        cameraEntity.Transform.LookAt(cameraEntity.Transform.Position + Vector3.Transform(new Vector3(0f, -7.8f, 18.8f), turn));
        var camera = cameraEntity.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = Color.Black;
        // A sun behind the camera, so the shadows fall toward it and lie open to view.
        var light = world.CreateEntity("sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(40f, 150f + cameraYaw, 0f);
        light.ShadowStrength = 0.8f;
        world.Rendering.Settings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        Thing(world, "ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 30f), new Vector3(30f, 1f, 30f), new Color(0.35f, 0.65f, 0.35f));
        var stone = new Color(0.8f, 0.8f, 0.75f);
        foreach (var (name, foot, height) in Posts)
        {
            var footTurned = Turned(foot, turn);
            Thing(world, name, PrimitiveMesh.Box, footTurned + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.5f, height, 0.5f), stone);
        }

        var (shaded, plain) = CanvasWindow.Run(Width, Height, "shadows", () =>
        {
            var folder = Path.Combine(Path.GetTempPath(), "keepfire-shadows");
            using var renderer = new WorldRenderer();
            light.Shadows = ShadowMode.Soft;
            var withShadows = WorldWindow.Draw(world, renderer, Path.Combine(folder, $"shadows-{cameraYaw}.png"));
            light.Shadows = ShadowMode.None;
            var without = WorldWindow.Draw(world, renderer, Path.Combine(folder, $"no-shadows-{cameraYaw}.png"));
            return (withShadows, without);
        });

        var travel = Vector3.Normalize(light.Transform.Forward);
        var along = Vector3.Normalize(new Vector3(travel.X, 0f, travel.Z));
        foreach (var (name, foot, height) in Posts)
        {
            var footTurned = Turned(foot, turn);
            float length = height / -travel.Y * new Vector2(travel.X, travel.Z).Length();
            // Half a post's width past its side (0.25 m) on the ground: in its shadow, which must not float off its foot.
            var atFoot = footTurned + along * 0.45f;
            var inShadow = footTurned + along * (0.25f + length * 0.5f);
            // The other side of the post, and beside the shadow's middle: lit ground.
            var across = Vector3.Cross(Vector3.UnitY, along);
            var besideShadow = inShadow + across * (0.5f + 0.4f * length);
            var behind = footTurned - along * 1f;
            // The post's own top, lit from above: it must not shade itself (acne).
            var top = footTurned + new Vector3(0f, height, 0f);

            Assert.True(Darkening(camera, shaded, plain, atFoot).Most > 20, $"the post {name} (camera turned {cameraYaw}°) casts no shadow at its foot");
            Assert.True(Darkening(camera, shaded, plain, inShadow).Most > 20, $"the post {name} (camera turned {cameraYaw}°) casts no shadow");
            Assert.True(Darkening(camera, shaded, plain, besideShadow).Largest <= 3, $"the lit ground beside the shadow of the post {name} (camera turned {cameraYaw}°) is darkened");
            Assert.True(Darkening(camera, shaded, plain, behind).Largest <= 3, $"the lit ground behind the post {name} (camera turned {cameraYaw}°) is darkened");
            Assert.True(Darkening(camera, shaded, plain, top).Largest <= 3, $"the lit top of the post {name} (camera turned {cameraYaw}°) is darkened");
        }
    }

    [Fact]
    public void TheLightsBoxCoversItsRegionAndMovesByWholeTexelsAsTheViewShifts()
    {
        var light = Vector3.Normalize(new Vector3(-0.32f, -0.77f, -0.56f));
        Vector3[] region =
        [
            new(-3f, 0f, -4f), new(3f, 0f, -4f), new(-26f, 0f, -80f), new(26f, 0f, -80f),
            new(-3f, 5f, -5f), new(3f, 5f, -5f), new(-25f, 5f, -78f), new(25f, 5f, -78f),
        ];
        var probe = new Vector3(1.234f, 0.2f, -17.77f);
        var (first, second, covered) = CanvasWindow.Run(64, 64, "shadow fit", () =>
        {
            using var map = new ShadowMap(1024);
            map.Fit(light, region, casterTop: 9f, sizeStep: 2f, margin: 0.25f);
            var before = TexelPosition(map, probe);
            bool inside = true;
            foreach (var corner in region)
            {
                var t = TexelPosition(map, corner);
                inside &= t.X > 1f && t.X < map.Size - 1 && t.Y > 1f && t.Y < map.Size - 1;
            }
            // The camera shakes by a few centimetres: every corner of its region moves with it.
            var shaken = new Vector3[region.Length];
            for (int i = 0; i < region.Length; i++)
            {
                shaken[i] = region[i] + new Vector3(0.037f, 0.011f, -0.023f);
            }
            map.Fit(light, shaken, casterTop: 9f, sizeStep: 2f, margin: 0.25f);
            return (before, TexelPosition(map, probe), inside);
        });

        Assert.True(covered, "a corner of the region lies outside the light's box");
        // The same world point sits at the same place within its texel: the grid moved by whole texels.
        Assert.Equal(Fraction(first.X), Fraction(second.X), 2);
        Assert.Equal(Fraction(first.Y), Fraction(second.Y), 2);
        Assert.True(Vector2.Distance(first, second) < 4f, $"a shake of a few centimetres moved a point {Vector2.Distance(first, second)} texels in the map");
    }

    /// <summary>
    /// Under software GL the lit pass reads the map drawn in the frame before. Frame after frame of a
    /// still scene must show the shadows its first frame shows, and a frame whose frame before drew
    /// no map for it (another camera looking elsewhere, shadows off for a frame while the sun moved)
    /// must show its own shadows, not the old map's.
    /// </summary>
    [Fact]
    public void AMapOfTheFrameBeforeIsReadOnlyWhenThatFrameDrewItForTheSameCamera()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        var light = world.CreateEntity("sun").AddComponent<Light>();
        var ahead = Quaternion.CreateFromYawPitchRoll(-60f * MathF.PI / 180f, 40f * MathF.PI / 180f, 0f);
        var sideways = Quaternion.CreateFromYawPitchRoll(60f * MathF.PI / 180f, 40f * MathF.PI / 180f, 0f);
        light.Transform.Rotation = ahead;
        light.ShadowStrength = 0.8f;
        world.Rendering.Settings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        var stone = new Color(0.8f, 0.8f, 0.75f);
        // Two fields 60 m apart, each with its posts and a camera of its own.
        foreach (float x in new[] { 0f, 60f })
        {
            Thing(world, $"ground {x}", PrimitiveMesh.Plane, new Vector3(x, 0f, 20f), new Vector3(12f, 1f, 12f), new Color(0.35f, 0.65f, 0.35f));
            for (int i = 0; i < 4; i++)
            {
                Thing(world, $"post {x} {i}", PrimitiveMesh.Box, new Vector3(x - 3f + 2f * i, 1.5f, 10f + 4f * i), new Vector3(0.6f, 3f, 0.6f), stone);
            }
        }
        Camera AddCamera(float x)
        {
            var entity = world.CreateEntity($"camera {x}");
            entity.Transform.Position = new Vector3(x, 7.8f, -1.8f);
            entity.Transform.LookAt(new Vector3(x, 0f, 17f));
            var camera = entity.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.ClearColor = Color.Black;
            return camera;
        }
        AddCamera(0f);

        var (readsFrameBefore, unshadowed, first, later, switched, switchedFresh, relit, relitFresh) = CanvasWindow.Run(Width, Height, "shadow frames", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 1024);
            light.Shadows = ShadowMode.None;
            var none = WorldWindow.Draw(world, renderer);
            light.Shadows = ShadowMode.Soft;
            var firstFrame = WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-shadows", "frames-first.png"));
            WorldWindow.Draw(world, renderer);
            var laterFrame = WorldWindow.Draw(world, renderer);
            // The camera over the other field becomes the main one.
            AddCamera(60f);
            var switchedFrame = WorldWindow.Draw(world, renderer);
            WorldWindow.Draw(world, renderer);
            // A frame without shadows, in which the sun turns.
            light.Shadows = ShadowMode.None;
            light.Transform.Rotation = sideways;
            WorldWindow.Draw(world, renderer);
            light.Shadows = ShadowMode.Soft;
            var relitFrame = WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-shadows", "frames-relit.png"));

            // The same views drawn by a renderer that has drawn nothing before.
            using var other = new WorldRenderer(shadowMapSize: 1024);
            var relitFreshFrame = WorldWindow.Draw(world, other);
            light.Transform.Rotation = ahead;
            using var third = new WorldRenderer(shadowMapSize: 1024);
            var switchedFreshFrame = WorldWindow.Draw(world, third);
            return (renderer.ShadowsFromFrameBefore, none, firstFrame, laterFrame, switchedFrame, switchedFreshFrame, relitFrame, relitFreshFrame);
        });

        Assert.True(readsFrameBefore, "the display's GL is not a software one: this test needs the map of the frame before to be read");
        Assert.True(Differing(unshadowed, first) > 500, "the posts cast too little shadow to compare");
        Assert.True(Differing(first, later) <= first.Length / 1000, $"{Differing(first, later)} pixels of a still scene changed once the frame before's map was read");
        Assert.True(Differing(switched, switchedFresh) <= switched.Length / 1000, $"{Differing(switched, switchedFresh)} pixels differ after the camera changed: the other camera's map was read");
        Assert.True(Differing(relit, relitFresh) <= relit.Length / 1000, $"{Differing(relit, relitFresh)} pixels differ after a frame without shadows: a map from before it was read");
    }

    private static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            n += Math.Max(Math.Abs(a[i].R - b[i].R), Math.Max(Math.Abs(a[i].G - b[i].G), Math.Abs(a[i].B - b[i].B))) > 12 ? 1 : 0;
        }
        return n;
    }

    /// <summary>A place on the ground turned with the camera, about the camera's foot.</summary>
    private static Vector3 Turned(Vector3 foot, Quaternion turn)
    {
        var pivot = new Vector3(0f, 0f, -1.8f);
        return pivot + Vector3.Transform(foot - pivot, turn);
    }

    /// <summary>Where a point (GL axes) falls in the map, in texels.</summary>
    private static Vector2 TexelPosition(ShadowMap map, Vector3 point)
    {
        // LightViewProj is in raylib's layout (column vectors): transposed, it works on System.Numerics' row vectors.
        var clip = Vector4.Transform(new Vector4(point, 1f), Matrix4x4.Transpose(map.LightViewProj));
        return new Vector2((clip.X / clip.W * 0.5f + 0.5f) * map.Size, (clip.Y / clip.W * 0.5f + 0.5f) * map.Size);
    }

    private static float Fraction(float value) => value - MathF.Floor(value);

    /// <summary>
    /// How much darker (0..255, green) the shadowed picture is than the plain one in the 3 x 3
    /// pixels around a point of the world: the most any pixel is darkened, and the largest change
    /// either way.
    /// </summary>
    private static (int Most, int Largest) Darkening(Camera camera, Raylib_cs.Color[] shaded, Raylib_cs.Color[] plain, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        int x = (int)MathF.Round(screen.X);
        int y = Height - 1 - (int)MathF.Round(screen.Y);
        Assert.True(screen.Z > 0f && x >= 1 && x < Width - 1 && y >= 1 && y < Height - 1, $"the point {point} is not in view (pixel {x}, {y})");
        int most = int.MinValue;
        int largest = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int i = (y + dy) * Width + x + dx;
                int darker = plain[i].G - shaded[i].G;
                most = Math.Max(most, darker);
                largest = Math.Max(largest, Math.Abs(darker));
            }
        }
        return (most, largest);
    }

    private static void Thing(World world, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color colour)
    {
        var e = world.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = scale;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, colour);
    }
}
