using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;
using Keepfire.Game.Ui;
using Keepfire.Game.Ui.Art;

namespace Keepfire.Game.Content;

/// <summary>
/// The templates of the eight screens, registered at "UIScreens/" + name. Each screen root
/// stretches over the canvas and carries a canvas group and its screen component.
/// </summary>
internal sealed class ScreenTemplates
{
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Soft = new(0.85f, 0.9f, 1f);
    private readonly World world;
    private readonly GameArt art;
    private readonly UiKit kit;

    public ScreenTemplates(World world, GameArt art, FontAsset font)
    {
        this.world = world;
        this.art = art;
        kit = new UiKit(world, font);
    }

    public void RegisterAll()
    {
        Register("MainMenuUi", MainMenu);
        Register("CoinContainerUi", CoinContainer);
        Register("HudUi", Hud);
        Register("LevelCompleteUi", LevelComplete);
        Register("GameOverUi", GameOver);
        Register("LoadingScreenUi", Loading);
        Register("SettingsUi", Settings);
        Register("TutorialUi", Tutorial);
    }

    private void Register(string name, Action<Entity, CanvasGroup> build)
    {
        var template = world.CreateTemplate(name, root =>
        {
            ((RectTransform)root.Transform).Stretch();
            var group = root.AddComponent<CanvasGroup>();
            build(root, group);
        }, ui: true);
        world.Assets.Register(GameUi.ScreensPath + name, template);
    }

    /// <summary>Stretches a band across the whole width, so a window wider than portrait has no edges to it.</summary>
    private static void SpanWidth(Image band)
    {
        var rect = (RectTransform)band.Transform;
        rect.AnchorMin = rect.AnchorMin with { X = 0f };
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.SizeDelta = rect.SizeDelta with { X = 0f };
    }

    private void MainMenu(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<MainMenuUi>();
        screen.canvasGroup = group;
        var topShade = kit.Image(root, "Top shade", art.Gradient(16, 72, new Color(0.05f, 0.07f, 0.16f, 0.75f), new Color(0.05f, 0.07f, 0.16f, 0f), clearEnds: true), Color.White, UiKit.Top, new Vector2(0f, -350f), new Vector2(1080f, 720f));
        SpanWidth(topShade);
        kit.Text(root, "Logo shadow", "KEEPFIRE", 170f, new Color(0.25f, 0.1f, 0.02f, 0.8f), UiKit.Top, new Vector2(6f, -356f), new Vector2(1000f, 220f));
        kit.Text(root, "Logo", "KEEPFIRE", 170f, Gold, UiKit.Top, new Vector2(0f, -350f), new Vector2(1000f, 220f));
        kit.Text(root, "Tagline", "HOLD THE WALLS", 54f, Soft, UiKit.Top, new Vector2(0f, -480f), new Vector2(900f, 80f));
        var bottomShade = kit.Image(root, "Bottom shade", art.Gradient(16, 92, new Color(0.05f, 0.07f, 0.16f, 0f), new Color(0.05f, 0.07f, 0.16f, 0.85f), clearEnds: true), Color.White, UiKit.Bottom, new Vector2(0f, 450f), new Vector2(1080f, 920f));
        SpanWidth(bottomShade);
        screen.levelText = kit.Text(root, "Level", "LEVEL 0", 120f, Color.White, UiKit.Bottom, new Vector2(0f, 720f), new Vector2(900f, 160f));
        screen.playButton = kit.Button(root, "Play", art.Button(640, 230, GameArt.Green), "PLAY", 120f, UiKit.Bottom, new Vector2(0f, 430f), new Vector2(640f, 230f));
        screen.settingsButton = kit.Button(root, "Settings", art.Button(170, 170, GameArt.Blue), "", 0f, UiKit.TopRight, new Vector2(-120f, -120f), new Vector2(170f, 170f), art.Gear);
    }

    private void CoinContainer(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<CurrencyContainerUi>();
        screen.canvasGroup = group;
        var pill = kit.Image(root, "Pill", art.Bar(400, 110, new Color(0.08f, 0.1f, 0.2f, 0.85f), new Color(0.04f, 0.05f, 0.12f, 0.85f)), Color.White, UiKit.TopLeft, new Vector2(250f, -120f), new Vector2(400f, 110f));
        screen.coinIcon = kit.Image(pill.Entity, "Coin", art.Coin, Color.White, UiKit.Left, new Vector2(40f, 0f), new Vector2(130f, 130f));
        screen.coinText = kit.Text(pill.Entity, "Amount", "0", 76f, Color.White, UiKit.Centre, new Vector2(50f, 0f), new Vector2(270f, 100f), TextAlignment.MiddleRight);
    }

    private void Hud(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<HudUi>();
        screen.canvasGroup = group;
        screen.backButton = kit.Button(root, "Back", art.Button(150, 150, GameArt.Slate), "", 0f, UiKit.TopLeft, new Vector2(110f, -110f), new Vector2(150f, 150f), art.Back);
        screen.levelText = kit.Text(root, "Level", "LEVEL 1", 72f, Color.White, UiKit.Top, new Vector2(0f, -100f), new Vector2(600f, 100f));
        var elixir = kit.Image(root, "Elixir pill", art.Bar(300, 100, new Color(0.2f, 0.06f, 0.3f, 0.85f), new Color(0.1f, 0.03f, 0.18f, 0.85f)), Color.White, UiKit.TopRight, new Vector2(-190f, -110f), new Vector2(300f, 100f));
        screen.elixirText = kit.Text(elixir.Entity, "Amount", "<sprite=1> 0", 64f, Color.White, UiKit.Centre, Vector2.Zero, new Vector2(280f, 90f));
        var hearts = new Image[HudUi.MaxHearts];
        for (int i = 0; i < hearts.Length; i++)
        {
            float x = (i - (hearts.Length - 1) * 0.5f) * 74f;
            hearts[i] = kit.Image(root, "Heart", art.Heart, Color.White, UiKit.Top, new Vector2(x, -215f), new Vector2(70f, 70f));
        }
        screen.hearts = hearts;
        kit.Image(root, "Crosshair", art.Crosshair, Color.White.WithAlpha(0.45f), UiKit.Centre, new Vector2(0f, 80f), new Vector2(110f, 110f));
    }

    private void LevelComplete(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<LevelCompleteUi>();
        screen.canvasGroup = group;
        var panel = ResultPanel(root);
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 170f : 130f;
            kit.Image(panel, "Star", art.Coin, Color.White, UiKit.Top, new Vector2(i * 190f, i == 0 ? -40f : -70f), new Vector2(size, size));
        }
        screen.levelText = kit.Text(panel, "Title", "Level 1\nComplete!", 100f, Gold, UiKit.Top, new Vector2(0f, -270f), new Vector2(860f, 260f));
        screen.breakdown = kit.Text(panel, "Breakdown", "", 58f, Color.White, UiKit.Centre, new Vector2(0f, -40f), new Vector2(800f, 420f));
        screen.continueButton = kit.Button(panel, "Continue", art.Button(560, 190, GameArt.Green), "CONTINUE", 80f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(560f, 190f)).Entity;
    }

    private void GameOver(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<GameOverUi>();
        screen.canvasGroup = group;
        var panel = ResultPanel(root);
        kit.Image(panel, "Skull", art.Skull, Color.White, UiKit.Top, new Vector2(0f, -40f), new Vector2(190f, 190f));
        kit.Text(panel, "Defeat", "DEFEAT", 110f, GameArt.Red, UiKit.Top, new Vector2(0f, -230f), new Vector2(860f, 140f));
        screen.title = kit.Text(panel, "Title", "Reached wave 0/<size=75%>0", 72f, Color.White, UiKit.Top, new Vector2(0f, -350f), new Vector2(860f, 110f));
        screen.breakdown = kit.Text(panel, "Breakdown", "", 58f, Color.White, UiKit.Centre, new Vector2(0f, -70f), new Vector2(800f, 420f));
        screen.button = kit.Button(panel, "Continue", art.Button(560, 190, GameArt.Green), "CONTINUE", 80f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(560f, 190f)).Entity;
    }

    private Entity ResultPanel(Entity root)
    {
        kit.Backdrop(root, "Dim", art.Vignette, Color.White);
        return kit.Image(root, "Panel", art.PanelPicture(470, 620, GameArt.Panel, 24f), Color.White, UiKit.Centre, new Vector2(0f, -40f), new Vector2(940f, 1240f), blocksTouches: true).Entity;
    }

    private void Loading(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<LoadingScreenUi>();
        screen.canvasGroup = group;
        kit.Backdrop(root, "Background", art.Gradient(16, 192, new Color(0.1f, 0.13f, 0.26f), new Color(0.03f, 0.04f, 0.1f)), Color.White);
        kit.Text(root, "Logo", "KEEPFIRE", 150f, Gold, UiKit.Centre, new Vector2(0f, 420f), new Vector2(1000f, 200f));
        kit.Image(root, "Heart", art.Heart, Color.White, UiKit.Centre, new Vector2(0f, 160f), new Vector2(200f, 200f));
        kit.Text(root, "Loading", "LOADING", 64f, Soft, UiKit.Centre, new Vector2(0f, -60f), new Vector2(800f, 90f));
        screen.progressText = kit.Text(root, "Percent", "0%", 110f, Color.White, UiKit.Centre, new Vector2(0f, -180f), new Vector2(600f, 140f));
        kit.Image(root, "Bar back", art.Bar(820, 60, new Color(0.02f, 0.03f, 0.08f), new Color(0.1f, 0.12f, 0.2f)), Color.White, UiKit.Centre, new Vector2(0f, -310f), new Vector2(820f, 60f));
        screen.progressBar = kit.Image(root, "Bar fill", art.Bar(800, 44, new Color(1f, 0.86f, 0.36f), new Color(0.95f, 0.55f, 0.1f)), Color.White, UiKit.Centre, new Vector2(0f, -310f), new Vector2(800f, 44f));
        screen.progressBar.FillAmount = 0f;
        kit.Text(root, "Tip", "TIP: HOLD YOUR FINGER DOWN TO KEEP FIRING", 40f, Soft.WithAlpha(0.8f), UiKit.Bottom, new Vector2(0f, 200f), new Vector2(1000f, 80f));
    }

    private void Settings(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<SettingsUi>();
        screen.canvasGroup = group;
        kit.Backdrop(root, "Dim", art.Vignette, Color.White);
        var panel = kit.Image(root, "Panel", art.PanelPicture(440, 530, GameArt.Panel, 24f), Color.White, UiKit.Centre, Vector2.Zero, new Vector2(880f, 1060f), blocksTouches: true).Entity;
        kit.Text(panel, "Title", "SETTINGS", 96f, Gold, UiKit.Top, new Vector2(0f, -120f), new Vector2(800f, 130f));
        (screen.musicButton, screen.musicText) = Toggle(panel, "MUSIC", 250f);
        (screen.sfxButton, screen.sfxText) = Toggle(panel, "SOUND", 80f);
        (screen.vibrationButton, screen.vibrationText) = Toggle(panel, "VIBRATION", -90f);
        screen.closeButton = kit.Button(panel, "Close", art.Button(480, 170, GameArt.Slate), "CLOSE", 72f, UiKit.Bottom, new Vector2(0f, 150f), new Vector2(480f, 170f));
    }

    private (Button, TextUi) Toggle(Entity panel, string label, float y)
    {
        kit.Text(panel, label, label, 64f, Color.White, UiKit.Centre, new Vector2(-170f, y), new Vector2(440f, 110f), TextAlignment.MiddleLeft);
        var button = kit.Button(panel, label + " toggle", art.Button(260, 130, GameArt.Blue), "ON", 64f, UiKit.Centre, new Vector2(250f, y), new Vector2(260f, 130f));
        var text = button.Entity.Transform.Find("Label")!.Entity.GetComponent<TextUi>()!;
        return (button, text);
    }

    private void Tutorial(Entity root, CanvasGroup group)
    {
        var screen = root.AddComponent<TutorialUi>();
        screen.canvasGroup = group;
        var panel = kit.Image(root, "Panel", art.PanelPicture(490, 220, GameArt.Panel, 24f), Color.White, UiKit.Bottom, new Vector2(0f, 380f), new Vector2(980f, 440f), blocksTouches: true).Entity;
        screen.dialogText = kit.Text(panel, "Message", "Drag to aim. Touch to fire!", 58f, Color.White, UiKit.Centre, new Vector2(0f, 60f), new Vector2(880f, 220f));
        screen.okButton = kit.Button(panel, "Ok", art.Button(300, 130, GameArt.Green), "OK", 64f, UiKit.Bottom, new Vector2(0f, 100f), new Vector2(300f, 130f));
    }
}
