using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Content;

/// <summary>
/// The game's fonts, registered under "Fonts/" at the paths the localization table names. Each
/// names the files to try in order and the characters the host bakes. The game ships its own (the
/// host's fonts/ folder): DejaVu Sans Bold and Liberation Sans for Latin and Cyrillic text, baked
/// with the Latin, Greek and Cyrillic letters and the punctuation and symbols the game uses; and
/// Noto Sans CJK Bold for Chinese, Japanese and Korean, cut down to the characters the table's
/// texts need (tools/fonts/subset-cjk.py), so each is baked whole. Other names are system fonts
/// the host may fall back to.
/// </summary>
public static class GameFonts
{
    /// <summary>The interface's font (English, Italian, Indonesian): a heavy sans face for big, readable text.</summary>
    public const string UiPath = "Fonts/UI";

    /// <summary>French, German, Spanish and Portuguese.</summary>
    public const string LiberationSansPath = "Fonts/LiberationSans";

    public const string RussianPath = "Fonts/Russian";

    public const string ChineseSimplifiedPath = "Fonts/ChineseSimplified";

    public const string ChineseTraditionalPath = "Fonts/ChineseTraditional";

    public const string JapanesePath = "Fonts/Japanese";

    public const string KoreanPath = "Fonts/Korean";

    /// <summary>Latin with its supplements, Greek, Cyrillic, general punctuation (dashes, quotes, the no-break spaces), currency signs, arrows, the collection's ◀ ▶ and the symbols the game shows.</summary>
    public static FontGlyphs LatinGlyphs() => FontGlyphs.Ranges(
        (0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x45F), (0x490, 0x491),
        (0x2000, 0x203A), (0x20A0, 0x20BF), (0x2116, 0x2116), (0x2122, 0x2122), (0x2190, 0x2193), (0x25B6, 0x25B6), (0x25C0, 0x25C0));

    public static FontAsset Ui() => Ui(LatinGlyphs());

    public static FontAsset LiberationSans() => LiberationSans(LatinGlyphs());

    public static FontAsset Russian() => Russian(LatinGlyphs());

    public static FontAsset ChineseSimplified() => Cjk("Noto Sans CJK SC", "NotoSansCJKsc-Bold-subset.otf");

    public static FontAsset ChineseTraditional() => Cjk("Noto Sans CJK TC", "NotoSansCJKtc-Bold-subset.otf");

    public static FontAsset Japanese() => Cjk("Noto Sans CJK JP", "NotoSansCJKjp-Bold-subset.otf");

    public static FontAsset Korean() => Cjk("Noto Sans CJK KR", "NotoSansCJKkr-Bold-subset.otf");

    /// <summary>Registers every font of the game; returns the interface's.</summary>
    public static FontAsset Register(World world)
    {
        // One glyph set for the fonts of one file, so the host bakes that file once.
        var latin = LatinGlyphs();
        var ui = Ui(latin);
        world.Assets.Register(UiPath, ui);
        world.Assets.Register(LiberationSansPath, LiberationSans(latin));
        world.Assets.Register(RussianPath, Russian(latin));
        world.Assets.Register(ChineseSimplifiedPath, ChineseSimplified());
        world.Assets.Register(ChineseTraditionalPath, ChineseTraditional());
        world.Assets.Register(JapanesePath, Japanese());
        world.Assets.Register(KoreanPath, Korean());
        return ui;
    }

    private static FontAsset Ui(FontGlyphs glyphs) => new("Keepfire UI", DejaVuBold, glyphs: glyphs);

    private static FontAsset Russian(FontGlyphs glyphs) => new("Keepfire Russian", DejaVuBold, glyphs: glyphs);

    private static FontAsset LiberationSans(FontGlyphs glyphs) => new("Liberation Sans",
    [
        "LiberationSans-Bold.ttf",
        "DejaVuSans-Bold.ttf",
        "NotoSans-Bold.ttf",
        "arialbd.ttf",
    ], glyphs: glyphs);

    /// <summary>
    /// Only the shipped subset: the whole face from the system would be baked with every one of
    /// its tens of thousands of glyphs. Without the file, text falls back to the host's font.
    /// </summary>
    // The CJK faces' line is tall for their letters: drawn a little larger, they look the size of the Latin text beside them.
    private const float CjkSizeScale = 1.2f;

    private static FontAsset Cjk(string name, string file) => new(name, [file], glyphs: FontGlyphs.AllInFile(), sizeScale: CjkSizeScale);

    private static string[] DejaVuBold =>
    [
        "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "DejaVuSansCondensed-Bold.ttf",
        "NotoSans-Bold.ttf",
        "Arial Bold.ttf",
        "arialbd.ttf",
    ];
}
