using Keepfire.Desktop.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Tests.Ui;

/// <summary>A real window for drawing tests: open it for some work, draw a world's UI in it and read the screen back.</summary>
internal static class CanvasWindow
{
    public static T Run<T>(int width, int height, string title, Func<T> work)
    {
        Open(width, height, title);
        try
        {
            return work();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens raylib's window. Under Xvfb's software GL a window opened right after another one
    /// closed is now and then refused; the next try gets it, so a test waits for a real refusal.
    /// </summary>
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady())
            {
                return;
            }
            Raylib.CloseWindow();
            Assert.True(attempt < 3, $"raylib refused a {width} x {height} window {attempt} times");
            Thread.Sleep(200);
        }
    }

    /// <summary>Draws a world's UI over black through the host's canvas renderer and reads the screen back, saving it first when a path is given.</summary>
    public static Raylib_cs.Color[] Draw(World world, CanvasRenderer renderer, string? savePath = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(world);
        var picture = ReadScreen(savePath);
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>Inside a frame: what is drawn so far, pixel by pixel from the top-left, saved first when a path is given.</summary>
    public static unsafe Raylib_cs.Color[] ReadScreen(string? savePath = null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (savePath is not null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
                Raylib.ExportImage(image, savePath);
            }
            var colours = Raylib.LoadImageColors(image);
            try
            {
                return new ReadOnlySpan<Raylib_cs.Color>(colours, image.Width * image.Height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A small picture of one colour, for an inline sprite.</summary>
    public static Picture Solid(string name, byte r, byte g, byte b)
    {
        var picture = new Picture(name, 4, 4);
        for (int i = 0; i < picture.Pixels.Length; i += 4)
        {
            (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]) = (r, g, b, 255);
        }
        return picture;
    }
}
