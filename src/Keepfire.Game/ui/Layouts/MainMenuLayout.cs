using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The menu between levels: the title over the sky, the level and the play button over the field, settings in the corner.</summary>
internal sealed class MainMenuLayout(UiKit kit, GameArt art) : ScreenLayout(kit, art)
{
    public override string Name => "MainMenuUi";

    public override void Build(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<MainMenuUi>();
        screen.canvasGroup = group;
        var topShade = Kit.Image(root, "Top shade", Art.Gradient(16, 72, new Color(0.05f, 0.07f, 0.16f, 0.75f), new Color(0.05f, 0.07f, 0.16f, 0f), clearEnds: true), Color.White, UiKit.Top, new Vector2(0f, -350f), new Vector2(1080f, 720f));
        SpanWidth(topShade);
        Kit.Text(root, "Logo shadow", "KEEPFIRE", 170f, new Color(0.25f, 0.1f, 0.02f, 0.8f), UiKit.Top, new Vector2(6f, -356f), new Vector2(1000f, 220f));
        Kit.Text(root, "Logo", "KEEPFIRE", 170f, Gold, UiKit.Top, new Vector2(0f, -350f), new Vector2(1000f, 220f));
        Kit.LocText(root, "Tagline", "menu_tagline", 54f, Soft, UiKit.Top, new Vector2(0f, -480f), new Vector2(900f, 80f));
        var bottomShade = Kit.Image(root, "Bottom shade", Art.Gradient(16, 92, new Color(0.05f, 0.07f, 0.16f, 0f), new Color(0.05f, 0.07f, 0.16f, 0.85f), clearEnds: true), Color.White, UiKit.Bottom, new Vector2(0f, 450f), new Vector2(1080f, 920f));
        SpanWidth(bottomShade);
        screen.levelText = Kit.Text(root, "Level", "", 120f, Color.White, UiKit.Bottom, new Vector2(0f, 720f), new Vector2(900f, 160f));
        screen.playButton = Kit.LocButton(root, "Play", Art.Button(640, 230, GameArt.Green), "menu_play", 120f, UiKit.Bottom, new Vector2(0f, 430f), new Vector2(640f, 230f));
        screen.settingsButton = Kit.Button(root, "Settings", Art.Button(170, 170, GameArt.Blue), "", 0f, UiKit.TopRight, new Vector2(-120f, -120f), new Vector2(170f, 170f), Art.Gear);
    }
}
