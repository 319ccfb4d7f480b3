using Keepfire.Desktop.Rendering;
using Keepfire.Desktop.Tests.Ui;
using Keepfire.Engine.Core;
using Raylib_cs;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>Draws a world's 3D scene through the host's renderer in the open window and reads the screen back.</summary>
internal static class WorldWindow
{
    /// <summary>The pixels, top row first; saved as a PNG first when a path is given.</summary>
    public static Raylib_cs.Color[] Draw(World world, WorldRenderer renderer, string? savePath = null)
    {
        Raylib.BeginDrawing();
        renderer.Render(world);
        var picture = CanvasWindow.ReadScreen(savePath);
        Raylib.EndDrawing();
        return picture;
    }
}
