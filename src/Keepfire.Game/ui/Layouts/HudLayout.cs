using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The HUD: the back button, the level, the elixir, the row of hearts and the crosshair.</summary>
internal sealed class HudLayout(UiKit kit, GameArt art) : ScreenLayout(kit, art)
{
    public override string Name => "HudUi";

    public override void Build(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<HudUi>();
        screen.canvasGroup = group;
        screen.backButton = Kit.Button(root, "Back", Art.Button(150, 150, GameArt.Slate), "", 0f, UiKit.TopLeft, new Vector2(110f, -110f), new Vector2(150f, 150f), Art.Back);
        screen.levelText = Kit.Text(root, "Level", "", 72f, Color.White, UiKit.Top, new Vector2(0f, -100f), new Vector2(600f, 100f));
        screen.waveText = Kit.Text(root, "Wave", "", 56f, Color.White, UiKit.Top, new Vector2(0f, -300f), new Vector2(500f, 80f));
        var elixir = Kit.Image(root, "Elixir pill", Art.Bar(300, 100, new Color(0.2f, 0.06f, 0.3f, 0.85f), new Color(0.1f, 0.03f, 0.18f, 0.85f)), Color.White, UiKit.TopRight, new Vector2(-190f, -110f), new Vector2(300f, 100f));
        screen.elixirText = Kit.Text(elixir.Entity, "Amount", "<sprite=1> 0", 64f, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(280f, 90f));
        var hearts = new Image[HudUi.MaxHearts];
        for (int i = 0; i < hearts.Length; i++)
        {
            float x = (i - (hearts.Length - 1) * 0.5f) * 74f;
            hearts[i] = Kit.Image(root, "Heart", Art.Heart, Color.White, UiKit.Top, new Vector2(x, -215f), new Vector2(70f, 70f));
        }
        screen.hearts = hearts;
        Kit.Image(root, "Crosshair", Art.Crosshair, Color.White.WithAlpha(0.45f), UiKit.Centre, new Vector2(0f, 80f), new Vector2(110f, 110f));
    }
}
