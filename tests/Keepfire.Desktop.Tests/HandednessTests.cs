/*
 * Draws three unlit boxes, pure red, blue and green, in a real window, reads the screen back and
 * finds the mean pixel position of each colour. Those positions are checked twice: against each
 * other and the middle of the screen, then against the camera's WorldToScreenPoint for the same
 * boxes. The window is open only while the picture is taken. The checks run on the copied image
 * after the window has closed, so the image is released in a block of its own.
 */
using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Raylib_cs;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Tests;

/// <summary>
/// Pins the drawing of the world to its axes: a camera looking along +Z with +Y up sees +X on its
/// right, and the engine's own world-to-screen conversion lands where the renderer drew.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class HandednessTests
{
    private const int Width = 320;
    private const int Height = 240;

    public HandednessTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Fact]
    public void ThingsAtPlusXAreDrawnOnTheRightAndWhereTheCameraMathSaysTheyAre()
    {
        var world = new World();
        // Must be the size the window is opened with, as projected points are compared with that
        // window's pixels.
        world.Input.ScreenSize = new Vector2(Width, Height);
        var cameraEntity = world.CreateEntity("camera");
        cameraEntity.Transform.Position = new Vector3(0f, 2f, -8f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var camera = cameraEntity.AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        var sun = world.CreateEntity("sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Shadows = ShadowMode.None;
        world.Rendering.Settings.AmbientColor = Color.White;

        Box(world, "right", new Vector3(2.5f, 0.5f, 0f), new Color(1f, 0f, 0f));
        Box(world, "left", new Vector3(-2.5f, 0.5f, 0f), new Color(0f, 0f, 1f));
        Box(world, "up", new Vector3(0f, 2.2f, 2f), new Color(0f, 1f, 0f));

        Ui.CanvasWindow.Open(Width, Height, "handedness");
        Image image;
        try
        {
            // Disposed when this block ends, so before the window closes and takes the graphics
            // context with it.
            using var renderer = new WorldRenderer(shadowMapSize: 512);
            Raylib.BeginDrawing();
            renderer.Render(world);
            // Raylib holds draws back in a batch: flush it, or the read below could miss them. The
            // read comes before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        try
        {
            var red = Centre(image, c => c.R > 120 && c.G < 60 && c.B < 60);
            var blue = Centre(image, c => c.B > 120 && c.R < 60 && c.G < 60);
            var green = Centre(image, c => c.G > 120 && c.R < 60 && c.B < 60);
            // With a width of 320, red must lie beyond x = 180 and blue before x = 140, so a
            // mirrored picture fails both.
            Assert.True(red.X > Width / 2f + 20f, $"red (+X) drawn at {red}");
            Assert.True(blue.X < Width / 2f - 20f, $"blue (−X) drawn at {blue}");
            Assert.True(green.Y < red.Y, "green (+Y) is drawn above");

            foreach (var (name, seen) in new[] { ("right", red), ("left", blue), ("up", green) })
            {
                var entity = world.Scenes.ActiveScene.RootEntities.First(e => e.Name == name);
                var projected = camera.WorldToScreenPoint(entity.Transform.Position);
                // The engine counts y from the bottom; the image counts from the top.
                var expected = new Vector2(projected.X, Height - projected.Y);
                // A few pixels of slack, as the mean of a box's visible pixels is not exactly its
                // projected centre.
                Assert.True(Vector2.Distance(expected, seen) < 8f, $"{name}: drawn at {seen}, camera maths says {expected}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Box(World world, string name, Vector3 position, Color color)
    {
        var e = world.CreateEntity(name);
        e.Transform.Position = position;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        // Unlit, so shading cannot push a colour past the limits the test matches on.
        renderer.SharedMaterial = new Material(name, color) { Lit = false };
    }

    private static Vector2 Centre(Image image, Func<Raylib_cs.Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        // Also keeps the division below from dividing by zero.
        Assert.True(n > 20, "the shape was not drawn");
        return new Vector2((float)(sx / n), (float)(sy / n));
    }
}
