using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Keepfire.Desktop.Tests.Fonts;
using Keepfire.Desktop.Ui;
using Keepfire.Engine.Core;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;
using Raylib_cs;
using Xunit.Abstractions;
using Camera = Keepfire.Engine.Rendering.Camera;
using Color = Keepfire.Engine.Maths.Color;
using Image = Keepfire.Engine.UI.Image;

namespace Keepfire.Desktop.Tests.Ui;

/// <summary>
/// The table's texts in a real window at full-HD size, in every language and its font: the CJK
/// subsets are baked whole and their outlines drawn (no missing-glyph boxes), and every text stays
/// inside its box, wrapping or shrinking as it must. Each language's picture is saved for a look.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class LocalizedTextDrawingTests
{
    private const int Width = 1080;
    private const int Height = 1920;

    private readonly ITestOutputHelper output;

    public LocalizedTextDrawingTests(VirtualDisplay display, ITestOutputHelper output)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        this.output = output;
    }

    public static TheoryData<string> CjkLanguages => new() { "japanese", "korean", "chineseSimplified", "chineseTraditional" };

    [Theory]
    [MemberData(nameof(CjkLanguages))]
    public void ACjkFontIsBakedWithEveryCharacterOfItsSubsetAndEachTextCharacterHasInk(string language)
    {
        var world = new World();
        GameFonts.Register(world);
        var asset = world.Assets.Load<FontAsset>(FontPath(language));
        var shipped = FontFolders.ShippedFolder();
        var characters = Table().RootElement.GetProperty("locEntries").EnumerateArray()
            .SelectMany(e => FontCoverage.Drawn(e.GetProperty(language).GetString()!)).Where(c => c != ' ').Distinct().ToArray();

        var (builtIn, glyphCount, fileCount, missing, blank, bakes, atlas) = CanvasWindow.Run(Width, Height, "localized text", () =>
        {
            using var fonts = new FontLibrary(new Log(), new FontFolders(shipped, []));
            var font = fonts.Get(asset, bold: false);
            var map = FontCharacterMap.Read(font.Path!);
            var missing = characters.Where(c => Glyph(font.Font, c).Value != c).ToArray();
            var blank = characters.Where(c => !HasInk(Glyph(font.Font, c).Image)).ToArray();
            return (font.IsBuiltIn, font.Font.GlyphCount, map.Length, missing, blank, fonts.Bakes.ToArray(), (font.Font.Texture.Width, font.Font.Texture.Height));
        });
        Assert.False(builtIn);
        Assert.Equal(fileCount, glyphCount);
        Assert.Empty(missing);
        Assert.Empty(blank);
        foreach (var bake in bakes)
        {
            output.WriteLine($"{bake.File}: {bake.Glyphs} glyphs baked at {asset.BakeSize} px into {atlas.Width} x {atlas.Height} in {bake.Milliseconds:F0} ms");
        }
    }

    [Theory]
    [InlineData("english")]
    [InlineData("french")]
    [InlineData("german")]
    [InlineData("spanish")]
    [InlineData("italian")]
    [InlineData("portuguese")]
    [InlineData("indonesian")]
    [InlineData("russian")]
    [InlineData("japanese")]
    [InlineData("korean")]
    [InlineData("chineseSimplified")]
    [InlineData("chineseTraditional")]
    public void EveryTextOfTheTableStaysInsideItsBox(string language)
    {
        var entries = Table().RootElement.GetProperty("locEntries").EnumerateArray().ToList();
        // The table is longer than one window: its texts are drawn a window-full at a time.
        for (int first = 0, page = 0; first < entries.Count; page++)
        {
            var (world, boxes, next) = Sheet(language, entries, first);
            var image = CanvasWindow.Run(Width, Height, "localized text", () =>
            {
                using var renderer = new CanvasRenderer(new FontLibrary(new Log(), new FontFolders(FontFolders.ShippedFolder(), [])), new TextureCache());
                return CanvasWindow.Draw(world, renderer, Path.Combine(Path.GetTempPath(), "keepfire-text-sheet", $"{language}-{page}.png"));
            });
            CheckInk(image, boxes, entries, first);
            first = next;
        }
    }

    private static void CheckInk(Raylib_cs.Color[] image, List<Rectangle> boxes, List<JsonElement> entries, int first)
    {
        // Ink is text or sprite: brighter than the boxes (dark blue) and the background (black).
        static bool Ink(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 110;
        int outside = 0;
        var inside = new int[boxes.Count];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!Ink(image[y * Width + x]))
                {
                    continue;
                }
                int box = boxes.FindIndex(b => x >= b.X - 2 && x < b.X + b.Width + 2 && y >= b.Y - 2 && y < b.Y + b.Height + 2);
                if (box < 0)
                {
                    outside++;
                }
                else
                {
                    inside[box]++;
                }
            }
        }
        Assert.Equal(0, outside);
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.True(inside[i] > 100, $"'{entries[first + i].GetProperty("id").GetString()}' ({boxes[i]}) shows no text");
        }
    }

    /// <summary>
    /// A canvas of the table's texts in a language from <paramref name="first"/> on, as many as fit
    /// the window, each in a box the size the screens give such a text (titles, buttons, the
    /// loading tip, the results panel, the tutorial dialog), filled in as the game would with
    /// numbers. Returns the boxes in window pixels from the top-left and the first text left over.
    /// </summary>
    private static (World World, List<Rectangle> Boxes, int Next) Sheet(string language, List<JsonElement> entries, int first)
    {
        var world = new World();
        world.Input.ScreenSize = new Vector2(Width, Height);
        GameFonts.Register(world);
        var font = world.Assets.Load<FontAsset>(FontPath(language));
        world.Ui.InlineSprites.Register("coin", 0, CanvasWindow.Solid("coin", 255, 200, 0));
        world.Ui.InlineSprites.Register("elixir", 1, CanvasWindow.Solid("elixir", 200, 80, 255));
        world.CreateEntity("camera").AddComponent<Camera>().ClearColor = Color.Black;
        var canvas = world.CreateUiEntity("canvas").AddComponent<Canvas>();
        var boxes = new List<Rectangle>();
        float top = 40f;
        int next = first;
        for (; next < entries.Count; next++)
        {
            var entry = entries[next];
            var id = entry.GetProperty("id").GetString()!;
            var (fontSize, width, height) = BoxOf(id);
            if (next > first && top + height > Height - 20f)
            {
                break;
            }
            var text = string.Format(CultureInfo.InvariantCulture, entry.GetProperty(language).GetString()!, 12, 30);
            var back = world.CreateUiEntity(id, canvas.Transform);
            var rect = (RectTransform)back.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = new Vector2((Width - width) * 0.5f, -top);
            rect.SizeDelta = new Vector2(width, height);
            back.AddComponent<Image>().Color = new Color(0.08f, 0.12f, 0.24f, 1f);
            var label = world.CreateUiEntity("text", back.Transform).AddComponent<TextUi>();
            ((RectTransform)label.Transform).Stretch();
            label.Text = text;
            label.Font = font;
            label.FontSize = fontSize;
            label.Color = Color.White;
            label.Alignment = TextAlignment.MiddleCenter;
            boxes.Add(new Rectangle((Width - width) * 0.5f, top, width, height));
            top += height + 30f;
        }
        world.Step(0.02f);
        return (world, boxes, next);
    }

    /// <summary>The font size and box the screens give a text of this id (the rest: a line of HUD or shop text).</summary>
    private static (float FontSize, float Width, float Height) BoxOf(string id) => id switch
    {
        "settings_title" => (96f, 800f, 130f),
        "menu_play" => (120f, 620f, 200f),
        "settings_music" or "settings_sound" or "settings_vibration" => (64f, 440f, 110f),
        "settings_on" or "settings_off" => (64f, 240f, 110f),
        "settings_close" => (72f, 460f, 150f),
        "loading_title" => (64f, 800f, 90f),
        "loading_tip" => (40f, 1000f, 80f),
        "result_level_complete" or "result_tutorial_complete" => (100f, 860f, 260f),
        "result_reached_wave" => (72f, 860f, 110f),
        "result_continue" => (80f, 540f, 170f),
        "menu_level" => (120f, 900f, 160f),
        "hud_level" or "hud_tutorial" => (72f, 600f, 100f),
        "menu_tagline" or "splash_tagline" => (54f, 900f, 80f),
        _ when id.StartsWith("tutorial_", StringComparison.Ordinal) || id.StartsWith("consent_", StringComparison.Ordinal) => (58f, 880f, 220f),
        _ => (64f, 860f, 110f),
    };

    private static string FontPath(string language) =>
        Table().RootElement.GetProperty("fonts").GetProperty(FontCoverage.FontOfLanguage[language]).GetString()!;

    private static JsonDocument Table() =>
        JsonDocument.Parse(File.ReadAllText(FontCoverage.TablePath()));

    private static unsafe GlyphInfo Glyph(Font font, int codepoint) => font.Glyphs[Raylib.GetGlyphIndex(font, codepoint)];

    private static unsafe bool HasInk(Raylib_cs.Image image)
    {
        // Raylib keeps each glyph's picture as grey and alpha once the atlas is made; the alpha is the ink.
        int stride = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (image.Data == null || stride == 0)
        {
            return false;
        }
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * stride);
        int ink = 0;
        for (int i = stride - 1; i < pixels.Length; i += stride)
        {
            ink += pixels[i] > 128 ? 1 : 0;
        }
        return ink > 10;
    }

}
