using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Content;

/// <summary>
/// The game's fonts, registered under "Fonts/". Each names the files to try in order: the game
/// ships its own (the host's fonts/ folder: DejaVu Sans Bold and Liberation Sans, both covering
/// Latin, Greek and Cyrillic), and the other names are system fonts the host may fall back to.
/// A language that needs other letters adds a font of its own here.
/// </summary>
public static class GameFonts
{
    /// <summary>The interface's font: a heavy sans face for big, readable text.</summary>
    public const string UiPath = "Fonts/UI";

    /// <summary>A plain sans face with its bold, for running text.</summary>
    public const string LiberationSansPath = "Fonts/LiberationSans";

    public static FontAsset Ui() => new("Keepfire UI",
    [
        "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "DejaVuSansCondensed-Bold.ttf",
        "NotoSans-Bold.ttf",
        "Arial Bold.ttf",
        "arialbd.ttf",
    ]);

    public static FontAsset LiberationSans() => new("Liberation Sans",
    [
        "LiberationSans-Regular.ttf",
        "DejaVuSans.ttf",
        "NotoSans-Regular.ttf",
        "arial.ttf",
    ]);

    /// <summary>Registers every font of the game; returns the interface's.</summary>
    public static FontAsset Register(World world)
    {
        var ui = Ui();
        world.Assets.Register(UiPath, ui);
        world.Assets.Register(LiberationSansPath, LiberationSans());
        return ui;
    }
}
