/*
 * Draws particle systems in a real window and judges the result by reading pixels back. Each test
 * builds a world with a camera at z = -8 looking along +z, makes its systems through the System
 * helper, plays them and steps the world once so that the bursts exist. CanvasWindow.Run then
 * opens the window and runs a callback that draws the world with a WorldRenderer and hands the
 * pixels out. The checks project known world points through the same camera to find which pixels
 * to look at, so nothing may move between the step and the checks.
 */
using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Desktop.Tests.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Rendering;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>
/// Particles in the real window: a burst shows where it is, an opaque mesh in front hides what is
/// behind it, and particles write no depth, so one behind another still shows through it.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class ParticleDrawingTests
{
    /// <summary>
    /// The world's ScreenSize, the window and the pixel indexing all use this one size; if they
    /// disagreed, projected points would land on the wrong pixels.
    /// </summary>
    private const int Width = 320;
    private const int Height = 240;

    public ParticleDrawingTests(VirtualDisplay display)
    {
        // xUnit builds the class anew for each test, so this stops a test before it opens a window
        // when the collection's display has no name.
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Fact]
    public void ABurstIsDrawnWhereItIsDepthTestedAgainstMeshesButNotAgainstOtherParticles()
    {
        // The sparks get random places in their sphere, so a fixed seed keeps the green pixel
        // count the same from run to run.
        var world = new World(randomSeed: 3);
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 1f, -8f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraEntity.AddComponent<Camera>();
        camera.ClearColor = Color.Black;

        // Left: a spray of green sparks, added to the picture.
        var sparks = System(world, new Vector3(-2f, 1f, 0f), s =>
        {
            s.Blend = ParticleBlend.Additive;
            s.Shape = ParticleShape.Sphere;
            s.ShapeRadius = 0.6f;
            s.StartSpeed = FloatRange.Constant(0f);
            s.StartSize = FloatRange.Constant(0.25f);
            s.StartColor = ColorRange.Constant(new Color(0.1f, 1f, 0.1f));
            s.Bursts = [new ParticleBurst(0f, 60)];
        });
        // Right: a red disc covering by its alpha, and a bigger blue one added behind it.
        var red = System(world, new Vector3(2f, 1f, 0f), s =>
        {
            s.Texture = ParticleTexture.Disc;
            s.StartSize = FloatRange.Constant(1.2f);
            s.StartColor = ColorRange.Constant(new Color(1f, 0f, 0f));
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        var blue = System(world, new Vector3(2f, 1f, 2f), s =>
        {
            s.Texture = ParticleTexture.Disc;
            s.Blend = ParticleBlend.Additive;
            s.StartSize = FloatRange.Constant(3f);
            s.StartColor = ColorRange.Constant(new Color(0f, 0f, 1f));
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        // Middle: a white burst behind an opaque grey wall.
        var hidden = System(world, new Vector3(0f, 1f, 3f), s =>
        {
            s.Texture = ParticleTexture.Disc;
            s.StartSize = FloatRange.Constant(1.5f);
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        var wall = world.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 1f);
        wall.Transform.LocalScale = new Vector3(1.2f, 3f, 0.2f);
        var mesh = wall.AddComponent<MeshRenderer>();
        // Unlit, so the wall shows its own colour with no light in the world: 0.3 * 255 is about
        // 76, the value checked at the end.
        mesh.SharedMaterial = new Material("wall", new Color(0.3f, 0.3f, 0.3f)) { Lit = false };
        foreach (var s in new[] { sparks, red, blue, hidden })
        {
            s.Play();
        }
        // One step lets the bursts set for time 0 come out. With no speed and a lifetime of 5
        // seconds, the particles are still alive and in place when drawn.
        world.Step(1f / 60f);

        var (pixels, quads, allocated) = CanvasWindow.Run(Width, Height, "particles", () =>
        {
            // Made and disposed inside the callback, because its GL resources need the window's
            // context.
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            var image = WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-particles", "burst.png"));
            int drawn = renderer.ParticleQuads;
            // Steady frames of drawing the same particles allocate nothing.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    renderer.Render(world);
                    Raylib_cs.Raylib.EndDrawing();
                }
            }
            // Warms the renderer up first, so that one-time buffers and caches are not counted in
            // the 30 measured frames.
            Frames(10);
            return (image, drawn, AllocationWindow.Allocated(() => Frames(30)));
        });

        // 60 sparks + 1 red + 1 blue + 1 hidden. The one behind the wall counts too: the depth
        // test rejects its pixels, not its quad.
        Assert.Equal(63, quads);
        Assert.Equal(0, allocated);
        // Screen points count Y from the bottom while the pixel rows start at the top, hence the
        // flip. With Y = 120 the row is 240 - 1 - 120 = 119, and at X = 160 the index is 119 * 320
        // + 160 = 38240.
        Raylib_cs.Color At(Vector3 point)
        {
            var screen = camera.WorldToScreenPoint(point);
            return pixels[(Height - 1 - (int)screen.Y) * Width + (int)screen.X];
        }
        int greenOnLeft = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width / 2; x++)
            {
                var c = pixels[y * Width + x];
                // Each spark at full strength adds about 25 to red and blue, so three overlapping
                // ones (about 76) still count as green, while four (102) no longer do.
                greenOnLeft += c.G > 100 && c.R < 100 && c.B < 100 ? 1 : 0;
            }
        }
        Assert.True(greenOnLeft > 300, $"the burst showed in {greenOnLeft} pixels");

        // The red disc covers fully, so blue can only be seen here if it is added after red and
        // red left no depth to reject it: the sum is near (255, 0, 255).
        var middleOfRed = At(new Vector3(2f, 1f, 0f));
        Assert.True(middleOfRed.R > 200 && middleOfRed.B > 200, $"the blue behind the red disc did not show through it: {middleOfRed}");
        // Seen from 8 units away, the red disc spans x 1.4 to 2.6. The blue one, 10 units away,
        // shrinks by 8/10 to span about 0.4 to 2.8 in the same plane, so x = 1.1 is inside blue
        // and clear of red.
        var besideRed = At(new Vector3(2f - 0.9f, 1f, 0f));
        Assert.True(besideRed.B > 200 && besideRed.R < 40, $"the blue disc around the red one: {besideRed}");

        // The bounds sit around the wall's 76; any white added from behind would push the value
        // past 100.
        var wallMiddle = At(new Vector3(0f, 1f, 1f));
        Assert.True(wallMiddle.R is > 60 and < 100 && wallMiddle.G is > 60 and < 100, $"the burst behind the wall showed through it: {wallMiddle}");
    }

    [Fact]
    public void AlphaParticlesDrawnAloneWriteNoDepthEither()
    {
        var world = new World(randomSeed: 3);
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 1f, -8f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraEntity.AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        // The nearer, half-covering disc is drawn first; the one behind it must still show through.
        var near = System(world, new Vector3(0f, 1f, 0f), s =>
        {
            s.Texture = ParticleTexture.Disc;
            s.StartSize = FloatRange.Constant(1.5f);
            // Alpha 0.5 over full blue mixes to about 127 red and 127 blue, so both channels clear
            // the bound of 100 only when both discs contribute.
            s.StartColor = ColorRange.Constant(new Color(1f, 0f, 0f, 0.5f));
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        var far = System(world, new Vector3(0f, 1f, 2f), s =>
        {
            s.Texture = ParticleTexture.Disc;
            s.StartSize = FloatRange.Constant(3f);
            s.StartColor = ColorRange.Constant(new Color(0f, 0f, 1f));
            s.Bursts = [new ParticleBurst(0f, 1)];
        });
        near.Play();
        far.Play();
        world.Step(1f / 60f);

        var pixels = CanvasWindow.Run(Width, Height, "particles", () =>
        {
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            return WorldWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-particles", "alpha.png"));
        });

        // Both discs are centred on the camera's line of sight, so this one pixel lies in the
        // middle of each. Y is flipped because pixel rows start at the top.
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        var middle = pixels[(Height - 1 - (int)screen.Y) * Width + (int)screen.X];
        Assert.True(middle.R > 100 && middle.B > 100, $"the disc behind did not show through the half-covering one: {middle}");
    }

    /// <summary>
    /// Returns a system that is set up but not playing; the caller must call Play before stepping
    /// the world. The still, five-second defaults are set before setup runs, so setup can override
    /// them.
    /// </summary>
    private static ParticleSystem System(World world, Vector3 position, Action<ParticleSystem> setup)
    {
        var entity = world.CreateEntity("particles");
        entity.Transform.Position = position;
        var system = entity.AddComponent<ParticleSystem>();
        system.StartSpeed = FloatRange.Constant(0f);
        system.StartLifetime = FloatRange.Constant(5f);
        setup(system);
        return system;
    }
}
