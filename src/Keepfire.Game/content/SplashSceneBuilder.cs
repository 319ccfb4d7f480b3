using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;

namespace Keepfire.Game.Content;

/// <summary>
/// The splash scene that opens the game: the game's emblem, name and tagline on a dark card,
/// presented by <see cref="SplashPresentation"/>, and the consent panel (hidden until the
/// presentation has ended) that <see cref="OrvantaSplashScreen"/> shows on a first launch.
/// </summary>
internal sealed class SplashSceneBuilder(World world, GameArt art, GameData data)
{
    public void Build()
    {
        var kit = new UiKit(world, world.Assets.Load<FontAsset>(GameFonts.UiPath));
        var camera = world.CreateEntity("Splash Camera").AddComponent<Camera>();
        camera.ClearColor = new Color(0.05f, 0.06f, 0.12f);
        var root = world.CreateUiEntity("Splash");
        root.AddComponent<Canvas>();
        var presentation = root.AddComponent<SplashPresentation>();
        var cardEntity = kit.Stretch(root, "Card");
        presentation.card = cardEntity.AddComponent<CanvasGroup>();
        kit.Backdrop(cardEntity, "Background", world.Assets.Load<Picture>("Art/SplashBackground"), Color.White);
        presentation.emblem = kit.Image(cardEntity, "Crest", world.Assets.Load<Picture>("Art/Emblem"), Color.White, UiKit.Centre, new Vector2(0f, 270f), new Vector2(300f, 300f)).RectTransform;
        var title = kit.Stretch(cardEntity, "Title");
        presentation.title = title.AddComponent<CanvasGroup>();
        GameTitle.Add(kit, title, UiKit.Centre, Vector2.Zero, 170f);
        var tagline = kit.Stretch(cardEntity, "Tagline");
        presentation.tagline = tagline.AddComponent<CanvasGroup>();
        kit.LocText(tagline, "Line", "splash_tagline", 56f, new Color(0.85f, 0.9f, 1f), UiKit.Centre, new Vector2(0f, -150f), new Vector2(1000f, 90f));

        var splash = root.AddComponent<OrvantaSplashScreen>();
        splash.sceneToLoad = 1;
        splash.privacyPolicyAddress = data.About.PrivacyPolicyAddress;
        splash.gdprContainer = BuildConsentPanel(kit, root, splash);
        presentation.onComplete = splash.OnPresentationComplete;
    }

    /// <summary>The panel in the lower half of the card: title, notice, the link to the policy and the accept button.</summary>
    private Entity BuildConsentPanel(UiKit kit, Entity root, OrvantaSplashScreen splash)
    {
        var panel = kit.Image(root, "Consent", art.PanelPicture(470, 350, GameArt.Panel, 24f), Color.White, UiKit.Centre, new Vector2(0f, -560f), new Vector2(940f, 700f), blocksTouches: true).Entity;
        kit.LocText(panel, "Title", "consent_title", 64f, GameTitle.Gold, UiKit.Top, new Vector2(0f, -80f), new Vector2(860f, 90f));
        kit.LocText(panel, "Message", "consent_message", 44f, Color.White, UiKit.Top, new Vector2(0f, -245f), new Vector2(840f, 230f));
        var link = kit.Node(panel, "PrivacyPolicy", UiKit.Bottom, new Vector2(0f, 250f), new Vector2(600f, 80f));
        var linkButton = link.AddComponent<Button>();
        kit.LocText(link, "Label", "consent_privacy_policy", 46f, new Color(0.45f, 0.72f, 1f), UiKit.Centre, Vector2.Zero, new Vector2(600f, 80f));
        kit.Image(link, "Underline", null, new Color(0.45f, 0.72f, 1f), UiKit.Bottom, new Vector2(0f, 10f), new Vector2(420f, 4f));
        linkButton.OnClick += splash._OnPrivacyPolicyClicked;
        var accept = kit.LocButton(panel, "Accept", art.Button(210, 65, GameArt.Green), "consent_accept", 60f, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(420f, 130f));
        accept.OnClick += splash._OnAcceptClicked;
        // Hidden from the start (the splash hides it again when it starts), so no frame shows it early.
        panel.SetActive(false);
        return panel;
    }
}
