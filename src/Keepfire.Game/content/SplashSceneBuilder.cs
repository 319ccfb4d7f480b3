/*
 * Lays out a camera and one canvas whose root also carries the SplashCard that runs the scene:
 * once started, the card fades the root's canvas group in, waits, and loads the menu scene.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.UI;

namespace Keepfire.Game.Content;

/// <summary>The splash scene that opens the game: the name on a dark card, which then hands over to the menu scene.</summary>
internal sealed class SplashSceneBuilder(World world)
{
    public void Build()
    {
        var kit = new UiKit(world, world.Assets.Load<FontAsset>(GameFonts.UiPath));
        var camera = world.CreateEntity("Splash Camera").AddComponent<Camera>();
        // This dark colour is what shows at first, because the card starts its group at zero
        // alpha.
        camera.ClearColor = new Color(0.05f, 0.06f, 0.12f);
        var root = world.CreateUiEntity("Splash");
        root.AddComponent<Canvas>();
        var group = root.AddComponent<CanvasGroup>();
        kit.Backdrop(root, "Background", world.Assets.Load<Picture>("Art/SplashBackground"), Color.White);
        kit.Image(root, "Crest", world.Assets.Load<Picture>("Art/Emblem"), Color.White, UiKit.Centre, new Vector2(0f, 270f), new Vector2(300f, 300f));
        GameTitle.Add(kit, root, UiKit.Centre, Vector2.Zero, 170f);
        kit.LocText(root, "Line", "splash_tagline", 56f, new Color(0.85f, 0.9f, 1f), UiKit.Centre, new Vector2(0f, -150f), new Vector2(1000f, 90f));
        var card = root.AddComponent<SplashCard>();
        // SplashCard.Start writes to the group straight away, and the field is null until set
        // here, so this must come before Start runs.
        card.group = group;
        card.nextScene = GameFlow.GameManager.MenuSceneName;
    }
}
