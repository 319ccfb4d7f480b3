/*
 * Draws text in a real window and judges it exactly, either by comparing two pixel arrays or by
 * requiring zero allocated bytes. For the comparison, one layout routine runs in two frames with
 * different draw callbacks, so both pictures share their pen positions. For the allocation count,
 * a world is stepped once and then drawn repeatedly by one renderer, with the first frames left
 * unmeasured.
 */
using System.Numerics;
using System.Text;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Raylib_cs;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;

namespace Keepfire.Desktop.Tests.Ui;

/// <summary>
/// Text drawn through the fonts' glyph tables: each glyph lands where raylib's own character drawing
/// puts it, and frames that draw unchanged texts allocate nothing.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class GlyphDrawingTests
{
    private const int Width = 480;
    private const int Height = 160;

    public GlyphDrawingTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Fact]
    public void GlyphsFromTheTableAreDrawnWhereRaylibDrawsThem()
    {
        const string text = "Keepfire 0123 ?é Ж 城堡";
        var (ours, raylibs) = CanvasWindow.Run(Width, Height, "glyphs", () =>
        {
            using var fonts = new FontLibrary(new Log(), new FontFolders(FontFolders.ShippedFolder(), []));
            var latin = fonts.Get(GameFonts.Ui(), bold: false);
            var cjk = fonts.Get(GameFonts.ChineseSimplified(), bold: false);
            var a = Picture(() => Line(text, latin, cjk, (font, glyph, rune, at) => font.DrawGlyph(glyph, at, 48f, new Raylib_cs.Color(255, 255, 255, 255))));
            // The table's glyph index is ignored here, so raylib finds the glyph from the code
            // point itself, at the same position, size and colour as above.
            var b = Picture(() => Line(text, latin, cjk, (font, _, rune, at) => Raylib.DrawTextCodepoint(font.Font, rune, at, 48f, new Raylib_cs.Color(255, 255, 255, 255))));
            return (a, b);
        });
        // Two black pictures would also be equal, so the text must be seen to exist before the
        // comparison means anything.
        Assert.True(ours.Count(c => c.R > 128) > 1000, "no text was drawn");
        Assert.Equal(raylibs, ours);
    }

    [Fact]
    public void FramesDrawingUnchangedTextsAllocateNothing()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        world.CreateEntity("camera").AddComponent<Camera>().ClearColor = Color.Black;
        var canvas = world.CreateUiEntity("canvas").AddComponent<Canvas>();
        string[] texts = ["WAVE 3 <size=75%>of 5</size>", "<sprite=0> 1,250", "城堡を守れ"];
        for (int i = 0; i < texts.Length; i++)
        {
            var label = world.CreateUiEntity("label " + i, canvas.Transform).AddComponent<TextUi>();
            var rect = (RectTransform)label.Transform;
            // The labels all cover the canvas and overlap, which does no harm because this test
            // never looks at the picture.
            rect.Stretch();
            label.Font = i == 2 ? GameFonts.Japanese() : GameFonts.Ui();
            label.FontSize = 40f;
            label.Color = Color.White;
            label.Text = texts[i];
        }
        world.Step(0.02f);

        long allocated = CanvasWindow.Run(Width, Height, "glyphs", () =>
        {
            using var renderer = new CanvasRenderer(new FontLibrary(new Log(), new FontFolders(FontFolders.ShippedFolder(), [])), new TextureCache());
            world.Ui.TextMeasurer = renderer.Text;
            // These three frames let first-use work, such as loading fonts and compiling methods,
            // happen before the measurement starts.
            for (int i = 0; i < 3; i++)
            {
                Frame(world, renderer);
            }
            return AllocationWindow.Allocated(() =>
            {
                for (int i = 0; i < 10; i++)
                {
                    Frame(world, renderer);
                }
            });
        });
        // There is no tolerance: a single 24-byte object made in each frame would already give
        // 240.
        Assert.True(allocated == 0, $"ten frames of unchanged text allocated {allocated} bytes");
    }

    /// <summary>
    /// CanvasWindow.Draw would not do here, since it returns the pixels in a new array: 480 x 160
    /// at 4 bytes is 307,200 bytes a frame.
    /// </summary>
    private static void Frame(World world, CanvasRenderer renderer)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Render(world);
        Raylib.EndDrawing();
    }

    /// <summary>Lays a line out glyph by glyph, the CJK characters in the CJK font, and hands each to <paramref name="draw"/>.</summary>
    private static void Line(string text, LoadedFont latin, LoadedFont cjk, Action<LoadedFont, int, int, Vector2> draw)
    {
        float x = 8f;
        foreach (var rune in text.EnumerateRunes())
        {
            // For example 城 (U+57CE) lies above the limit and takes the CJK font, while Ж (U+0416)
            // stays with the Latin one.
            var font = rune.Value > 0x2E80 ? cjk : latin;
            int glyph = font.GlyphOf(rune.Value);
            Assert.Equal(Raylib.GetGlyphIndex(font.Font, rune.Value), glyph);
            draw(font, glyph, rune.Value, new Vector2(x, 40f));
            // The advance uses the same size, 48, as the draw callbacks. Both pictures share it,
            // so comparing them tests glyph placement at the pen, not spacing.
            x += font.AdvanceOfGlyph(glyph, 48f);
        }
    }

    private static Raylib_cs.Color[] Picture(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        draw();
        // The read must come before EndDrawing, which swaps the buffers and ends the frame being
        // captured.
        var picture = CanvasWindow.ReadScreen();
        Raylib.EndDrawing();
        return picture;
    }
}
