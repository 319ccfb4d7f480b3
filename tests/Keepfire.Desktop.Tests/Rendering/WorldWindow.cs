using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Core;
using Raylib_cs;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>Draws a world's 3D scene through the host's renderer in the open window and reads the screen back.</summary>
internal static class WorldWindow
{
    /// <summary>The pixels, top row first; saved as a PNG first when a path is given.</summary>
    public static unsafe Raylib_cs.Color[] Draw(World world, WorldRenderer renderer, string? savePath = null)
    {
        Raylib.BeginDrawing();
        renderer.Render(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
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
}
