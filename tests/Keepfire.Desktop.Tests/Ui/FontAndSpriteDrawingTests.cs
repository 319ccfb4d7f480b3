/*
 * Checks font lookup and drawing by doing the work inside a window opened with CanvasWindow.Run,
 * returning plain values or pixels, and asserting on them once the window has closed. Worlds are
 * built and stepped before the window opens, while font libraries and renderers are created in the
 * callback. The font library or renderer held there by a using is disposed before the callback
 * returns, so while the window still exists. Pictures are judged by counting pixels of a colour,
 * not by comparison with a stored image.
 */
using System.Numerics;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Raylib_cs;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;

namespace Keepfire.Desktop.Tests.Ui;

/// <summary>
/// The host's fonts and inline sprites in a real window: the game's fonts come from its own folder
/// with the system's switched off, a font found nowhere is reported once and text still shows,
/// and a sprite is drawn from the table of the world being drawn.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class FontAndSpriteDrawingTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so a display without a name fails every
    /// case here, before a window is tried.
    /// </summary>
    public FontAndSpriteDrawingTests(VirtualDisplay display)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryGameFontComesFromItsOwnFolderBesideItsLicenceWhateverTheSystemHas(bool systemFolders)
    {
        var shipped = FontFolders.ShippedFolder();
        var log = new Log();
        var loaded = CanvasWindow.Run(Width, Height, "fonts", () =>
        {
            // With false the library gets an empty list of system folders, with true the real
            // ones; the expected paths are the same, so a system copy of a font must not win over
            // the shipped one.
            using var fonts = new FontLibrary(log, new FontFolders(shipped, systemFolders ? FontFolders.SystemFolders() : []));
            // The order of requests, regular then bold for each font, is the order of the expected
            // array, and both weights are expected to give the Bold file. ToArray runs the lazy
            // queries here, while the library is still alive.
            return new[] { (GameFonts.Ui(), false), (GameFonts.Ui(), true), (GameFonts.LiberationSans(), false), (GameFonts.LiberationSans(), true) }
                .Select(f => fonts.Get(f.Item1, f.Item2))
                .Select(f => (f.IsBuiltIn, File: Path.GetFileName(f.Path), Folder: Path.GetDirectoryName(f.Path)))
                .ToArray();
        });
        Assert.Equal(
            [(false, "DejaVuSans-Bold.ttf", shipped), (false, "DejaVuSans-Bold.ttf", shipped), (false, "LiberationSans-Bold.ttf", shipped), (false, "LiberationSans-Bold.ttf", shipped)],
            loaded);
        Assert.Empty(log.Recent);
        // Each font file has a licence beside it whose name begins its own ("NotoSansCJK-LICENSE.txt" for "NotoSansCJKjp-Bold-subset.otf").
        var licences = Directory.GetFiles(shipped, "*-LICENSE.txt").Select(l => Path.GetFileName(l)[..^"-LICENSE.txt".Length]).ToArray();
        var files = Directory.GetFiles(shipped, "*.ttf").Concat(Directory.GetFiles(shipped, "*.otf")).ToArray();
        foreach (var font in files)
        {
            Assert.True(licences.Any(l => Path.GetFileName(font).StartsWith(l, StringComparison.Ordinal)), $"{font} has no licence beside it");
        }
    }

    [Fact]
    public void AFontFoundNowhereIsReportedOnceAndTheTextIsDrawnInTheBuiltInFont()
    {
        var log = new Log();
        // None of these names may resolve: the first is a plain miss, while the others try to
        // reach a font through a parent folder or a wildcard, although the folder does hold
        // DejaVuSans-Bold.ttf.
        var missing = new FontAsset("Missing", ["NoSuchFont.ttf", "../fonts/DejaVuSans-Bold.ttf", "*.ttf"]);
        var world = new World();
        // The world's screen has the window's size, so the canvas is laid out for the same pixels
        // that are read back.
        world.Input.ScreenSize = new Vector2(Width, Height);
        world.CreateEntity("camera").AddComponent<Camera>().ClearColor = Color.Black;
        var canvas = world.CreateUiEntity("canvas").AddComponent<Canvas>();
        var label = world.CreateUiEntity("label", canvas.Transform).AddComponent<TextUi>();
        ((RectTransform)label.Transform).Stretch();
        label.Font = missing;
        label.FontSize = 200f;
        label.Color = Color.White;
        label.Text = "<b>AB</b> AB";
        world.Step(0.02f);

        var (builtIn, image) = CanvasWindow.Run(Width, Height, "fonts", () =>
        {
            var fonts = new FontLibrary(log, new FontFolders(FontFolders.ShippedFolder(), []));
            // Both weights are requested, and the drawing below uses the font again for bold and
            // regular text, so the single log line expected later shows that neither a second
            // weight nor a draw repeats the report.
            bool isBuiltIn = fonts.Get(missing, bold: true).IsBuiltIn && fonts.Get(missing, bold: false).IsBuiltIn;
            using var renderer = new CanvasRenderer(fonts, new TextureCache());
            return (isBuiltIn, CanvasWindow.Draw(world, renderer));
        });
        Assert.True(builtIn);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'Missing'", line.Message);
        // White text on black leaves blended edge pixels, so only those above 200 in all three
        // channels count, and more than 200 of them must exist.
        Assert.True(Count(image, c => c.R > 200 && c.G > 200 && c.B > 200) > 200, "no text was drawn");
    }

    [Fact]
    public void ASpriteIsDrawnFromTheTableOfTheWorldBeingDrawn()
    {
        var magenta = CanvasWindow.Solid("magenta", 255, 0, 255);
        var cyan = CanvasWindow.Solid("cyan", 0, 255, 255);
        var first = SpriteWorld();
        var second = SpriteWorld();
        // Both worlds register the same name and index with different pictures, so a renderer that
        // kept the first world's sprite under either key would draw magenta in the second world.
        first.Ui.InlineSprites.Register("gem", 0, magenta);
        second.Ui.InlineSprites.Register("gem", 0, cyan);
        var lonely = SpriteWorld();

        var images = CanvasWindow.Run(Width, Height, "fonts", () =>
        {
            // One renderer for every world, as the host has.
            using var renderer = new CanvasRenderer(new FontLibrary(new Log(), new FontFolders(FontFolders.ShippedFolder(), [])), new TextureCache());
            return new[] { CanvasWindow.Draw(first, renderer), CanvasWindow.Draw(second, renderer), CanvasWindow.Draw(lonely, renderer) };
        });
        // The limits keep the colours apart: 255, 0, 255 passes here but fails IsCyan on red, and
        // black or white passes neither.
        static bool IsMagenta(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B > 200;
        static bool IsCyan(Raylib_cs.Color c) => c.R < 60 && c.G > 200 && c.B > 200;
        Assert.True(Count(images[0], IsMagenta) > 500 && Count(images[0], IsCyan) == 0, "the first world's sprite");
        Assert.True(Count(images[1], IsCyan) > 500 && Count(images[1], IsMagenta) == 0, "the second world's sprite");
        // This world is drawn last, after both others have used the renderer, so a sprite left
        // over from them would show up here.
        Assert.True(Count(images[2], IsCyan) == 0 && Count(images[2], IsMagenta) == 0, "a world with no sprites drew one");
    }

    /// <summary>A world whose whole screen is a text of two sprites, one by index and one by name.</summary>
    private static World SpriteWorld()
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        world.CreateEntity("camera").AddComponent<Camera>().ClearColor = Color.Black;
        var canvas = world.CreateUiEntity("canvas").AddComponent<Canvas>();
        var label = world.CreateUiEntity("label", canvas.Transform).AddComponent<TextUi>();
        ((RectTransform)label.Transform).Stretch();
        label.FontSize = 300f;
        label.Text = "<sprite=0><sprite name=\"GEM\">";
        world.Step(0.02f);
        return world;
    }

    private static int Count(Raylib_cs.Color[] pixels, Func<Raylib_cs.Color, bool> match) => pixels.Count(match);
}
