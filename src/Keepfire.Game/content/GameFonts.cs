using Keepfire.Engine.UI;

namespace Keepfire.Game.Content;

/// <summary>The font of the interface: a heavy sans face for big, readable text, registered at "Fonts/UI".</summary>
public static class GameFonts
{
    public const string UiPath = "Fonts/UI";

    public static FontAsset Ui() => new("Keepfire UI",
    [
        "DejaVuSans-Bold.ttf",
        "DejaVuSansCondensed-Bold.ttf",
        "LiberationSans-Bold.ttf",
        "NotoSans-Bold.ttf",
        "Arial Bold.ttf",
        "arialbd.ttf",
    ]);
}
