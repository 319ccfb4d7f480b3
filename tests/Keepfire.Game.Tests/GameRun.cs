using Keepfire.Engine.Analytics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Storage;
using Keepfire.Game.Content;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.UI;
using Keepfire.Game.UI.Art;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests;

/// <summary>The real game in a headless world, stepped at 60 frames a second over a settings store.</summary>
internal sealed class GameRun
{
    // Pictures and sounds never change once made; painting them once keeps the tests quick.
    private static readonly Lazy<GameArt> Art = new(() => new GameArt());
    private static readonly Lazy<GameData> Data = new(GameData.LoadShipped);
    private static readonly Lazy<GameSounds> Sounds = new(() => new GameSounds(Data.Value.Sounds));

    /// <summary>The art, sounds and data every run shares, for worlds a test builds itself.</summary>
    public static (GameArt Art, GameSounds Sounds, GameData Data) Shared => (Art.Value, Sounds.Value, Data.Value);

    public GameRun(ISettingsStore? store = null, int randomSeed = 12345)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(settings: Store, randomSeed: randomSeed);
        GameContent.Install(World, Art.Value, Sounds.Value, Data.Value);
    }

    public ISettingsStore Store { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameManager Manager => World.Singletons.Find<GameManager>() ?? throw new InvalidOperationException("No game manager is running.");

    public GameUi Ui => Manager.gameUi;

    public RecordingHaptics Haptics => (RecordingHaptics)World.Haptics;

    public RecordingAudioDevice Audio => (RecordingAudioDevice)World.Audio;

    public RecordingAnalytics Analytics => (RecordingAnalytics)World.Analytics;

    public string SceneName => World.Scenes.ActiveScene.Name;

    /// <summary>
    /// Opens the splash and plays until the menu scene has built the game manager, accepting the
    /// privacy notice with a click on its button when the consent panel asks for it.
    /// </summary>
    public GameRun LaunchToManager()
    {
        if (SceneName != GameContent.SplashScene)
        {
            GameContent.Launch(World);
        }
        Host.StepUntil(() => World.Singletons.Find<GameManager>() is not null || ConsentPanelShown, 600);
        if (ConsentPanelShown)
        {
            Host.StepSeconds(OrvantaSplashScreen.PanelGrowSeconds);
            Click(Splash!.gdprContainer.Transform.Find("Accept")!.Entity.GetComponent<Engine.UI.Button>()!);
            Host.StepUntil(() => World.Singletons.Find<GameManager>() is not null, 600);
        }
        return this;
    }

    /// <summary>The splash scene's host, while the splash scene runs.</summary>
    public OrvantaSplashScreen? Splash => World.FindFirst<OrvantaSplashScreen>();

    public bool ConsentPanelShown => Splash is { } splash && splash.gdprContainer.ActiveInHierarchy;

    /// <summary>Plays until the given scene is the active one and the loading screen has faded out.</summary>
    public int StepUntilLevelShown(string scene)
    {
        return Host.StepUntil(() => SceneName == scene && !Ui.loadingScreenUi.Entity.ActiveSelf, 600);
    }

    public LevelManager Level => World.FindFirst<LevelManager>() ?? throw new InvalidOperationException("No level is running.");

    /// <summary>The first launch, played into the tutorial level.</summary>
    public static GameRun InTutorial(ISettingsStore? store = null)
    {
        var run = new GameRun(store).LaunchToManager();
        run.StepUntilLevelShown("Level_0");
        return run;
    }

    /// <summary>Waits for the tutorial dialog's OK and clicks it where it is drawn.</summary>
    public void ConfirmTutorialDialog()
    {
        Host.StepUntil(() => Ui.tutorialUi.okButton.ActiveInHierarchy, 200);
        Click(Ui.tutorialUi.okButton.GetComponent<Engine.UI.Button>()!);
    }

    /// <summary>Drags the first trap button's trap onto the field at the screen's centre, and lets go.</summary>
    public void DragTrapToCentre()
    {
        World.Ui.UpdateLayout();
        var from = Ui.hudUi.GetTrapButtonPosition(0);
        var start = new System.Numerics.Vector2(from.X, from.Y);
        var to = World.Input.ScreenSize * 0.5f;
        Host.Press(start);
        for (int i = 1; i <= 10; i++)
        {
            Host.Drag(System.Numerics.Vector2.Lerp(start, to, i / 10f));
        }
        Host.Release(to);
        Host.Step();
    }

    /// <summary>Follows the tutorial's script to its end as a player would: the dialogs, the first kill, a fence.</summary>
    public void PlayTutorialScript()
    {
        var script = World.FindFirst<TutorialLevel>()!;
        ConfirmTutorialDialog();
        ConfirmTutorialDialog();
        Host.StepUntil(() => Level.enemies.Count > 0, 1200);
        var first = Level.enemies[0];
        first.Damage(first.health, false);
        Host.StepUntil(() => script.Step == 5, 1200);
        ConfirmTutorialDialog();
        ConfirmTutorialDialog();
        Host.StepUntil(() => script.Step == 7, 10);
        DragTrapToCentre();
        Host.StepUntil(() => script.Step == 8, 30);
        ConfirmTutorialDialog();
        Host.Step();
    }

    /// <summary>A game launched with progress already stored, waiting in the menu.</summary>
    public static GameRun InMenu(ISettingsStore store)
    {
        var run = new GameRun(store).LaunchToManager();
        run.Host.Step();
        return run;
    }

    /// <summary>Which of the table's screens are shown: menu, coins, HUD, level complete, game over.</summary>
    public (bool Menu, bool Coins, bool Hud, bool Complete, bool Over) Screens() =>
        (Shown(Ui.mainMenuUi), Shown(Ui.coinContainerUi), Shown(Ui.hudUi), Shown(Ui.levelCompleteUi), Shown(Ui.gameOverUi));

    /// <summary>The canvas a UI element is drawn on: the nearest one above it.</summary>
    public static Engine.UI.Canvas CanvasOf(Engine.Core.Transform element)
    {
        for (var t = element; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Engine.UI.Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        throw new InvalidOperationException($"{element.Entity.Name} is on no canvas.");
    }

    public static bool Shown(BaseScreenUi screen) => screen.Entity.ActiveSelf;

    /// <summary>Clicks a button where it is drawn, through the real UI hit testing.</summary>
    public void Click(Engine.UI.Button button)
    {
        // The screens' buttons are clicked as the bots click them; the splash's, on a canvas of its own, the same way there.
        if (World.Singletons.Find<GameManager>() is { } manager && CanvasOf(button.Transform) == manager.gameUi.Entity.GetComponent<Engine.UI.Canvas>())
        {
            Keepfire.Bots.ScreenClicks.Click(Host, manager.gameUi, button);
            return;
        }
        World.Ui.UpdateLayout();
        var rect = ((Engine.UI.RectTransform)button.Transform).CanvasRect;
        Host.Click(CanvasOf(button.Transform).CanvasToScreen(rect.Center));
    }
}
