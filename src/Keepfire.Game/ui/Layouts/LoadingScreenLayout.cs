/*
 * Builds the loading screen straight on the root, without a panel. LoadingScreenUi receives only
 * the two parts that change, the percentage text and the bar's fill; the rest is fixed art and
 * localised text. Elements hang from the centre except the tip, which keeps its distance to the
 * bottom edge in any window height.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.UI.Layouts;

/// <summary>The loading screen: the name, the percentage and the bar, and a tip.</summary>
internal sealed class LoadingScreenLayout(UiKit kit, GameArt art) : ScreenLayout<LoadingScreenUi>(kit, art)
{
    public override string Name => "LoadingScreenUi";

    protected override void Lay(Entity root, LoadingScreenUi screen)
    {
        Kit.Backdrop(root, "Background", Art.Gradient(16, 192, new Color(0.1f, 0.13f, 0.26f), new Color(0.03f, 0.04f, 0.1f)), Color.White);
        Kit.Image(root, "Emblem", Art.Emblem, Color.White, UiKit.Centre, new Vector2(0f, 480f), new Vector2(260f, 260f));
        GameTitle.Add(Kit, root, UiKit.Centre, new Vector2(0f, 230f), 150f);
        Kit.LocText(root, "Loading", "loading_title", 64f, Soft, UiKit.Centre, new Vector2(0f, -60f), new Vector2(800f, 90f));
        screen.progressText = Kit.Text(root, "Percent", "", 110f, Color.White, UiKit.Centre, new Vector2(0f, -180f), new Vector2(600f, 140f));
        Kit.Image(root, "Bar back", Art.Bar(820, 60, new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.12f, 0.2f)), Color.White, UiKit.Centre, new Vector2(0f, -310f), new Vector2(820f, 60f));
        // Shares the centre of the back and is created after it; 800 by 44 inside 820 by 60 leaves
        // a rim of 10 at the ends and 8 above and below.
        screen.progressBar = Kit.Image(root, "Bar fill", Art.Bar(800, 44, new Color(1f, 0.86f, 0.36f), new Color(0.95f, 0.55f, 0.1f)), Color.White, UiKit.Centre, new Vector2(0f, -310f), new Vector2(800f, 44f));
        screen.progressBar.FillAmount = 0f;
        Kit.LocText(root, "Tip", "loading_tip", 40f, Soft.WithAlpha(0.8f), UiKit.Bottom, new Vector2(0f, 200f), new Vector2(920f, 80f));
    }
}
