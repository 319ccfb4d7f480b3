using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The screen host: a canvas that lives for the whole run. It creates every screen from its
/// template the first time it is asked for, forwards touches on its full-screen touch area (under
/// all screens, so buttons take their presses first), runs the back action of the topmost screen
/// that has one, and turns world points into canvas points for the level camera.
/// </summary>
public sealed class GameUi : Behaviour
{
    public const string ScreensPath = "UIScreens/";
    private const float FadeSeconds = 0.2f;

    public RectTransform canvasRect = null!;
    public Transform screensParent = null!;
    public PointerArea touchArea = null!;

#pragma warning disable IDE1006 // The screen caches keep the names the screen host has always given them.
    private MainMenuUi? _mainMenuUi;
    private HudUi? _hudUi;
    private LevelCompleteUi? _levelComplete;
    private GameOverUi? _gameOverUi;
    private SettingsUi? _settingsUi;
    private CollectionUi? _collectionUi;
    private TutorialUi? _tutorialUi;
    private CurrencyContainerUi? _coinContainerUi;
    private LoadingScreenUi? _loadingScreenUi;
    private PauseUi? _pauseUi;
    private ConfirmUi? _confirmUi;
#pragma warning restore IDE1006

    /// <summary>Raised when a touch goes down on the touch area while input is allowed.</summary>
    public event Action? OnInputDown;

    /// <summary>Raised when a touch comes up, whatever <see cref="AllowInput"/> says.</summary>
    public event Action? OnInputUp;

    /// <summary>Whether touch-down events are forwarded.</summary>
    public bool AllowInput { get; set; } = true;

#pragma warning disable IDE1006 // The screen properties and the camera keep the names the rest of the game uses.
    /// <summary>The camera of the running level; empty until the first level has loaded.</summary>
    public Camera? cam { get; set; }

    public MainMenuUi mainMenuUi => GetOrCreateScreen(ref _mainMenuUi, "MainMenuUi");

    public HudUi hudUi => GetOrCreateScreen(ref _hudUi, "HudUi");

    public LevelCompleteUi levelCompleteUi => GetOrCreateScreen(ref _levelComplete, "LevelCompleteUi");

    public GameOverUi gameOverUi => GetOrCreateScreen(ref _gameOverUi, "GameOverUi");

    public SettingsUi settingsUi => GetOrCreateScreen(ref _settingsUi, "SettingsUi");

    public CollectionUi collectionUi => GetOrCreateScreen(ref _collectionUi, "CollectionUi");

    public TutorialUi tutorialUi => GetOrCreateScreen(ref _tutorialUi, "TutorialUi");

    public CurrencyContainerUi coinContainerUi => GetOrCreateScreen(ref _coinContainerUi, "CoinContainerUi");

    public LoadingScreenUi loadingScreenUi => GetOrCreateScreen(ref _loadingScreenUi, "LoadingScreenUi");

    public PauseUi pauseUi => GetOrCreateScreen(ref _pauseUi, "PauseUi");

    public ConfirmUi confirmUi => GetOrCreateScreen(ref _confirmUi, "ConfirmUi");
#pragma warning restore IDE1006

    protected override void Awake()
    {
        // A reloaded menu scene brings a second host: the one the game manager keeps stays.
        if (World.Singletons.Find<GameFlow.GameManager>() is { } manager && manager.gameUi != this)
        {
            World.Destroy(Entity);
            return;
        }
        touchArea.Down += OnTouchDown;
        touchArea.Up += OnTouchUp;
    }

    /// <summary>The cached screen, made from its template under <see cref="screensParent"/> on first use and hidden at once.</summary>
    public T GetOrCreateScreen<T>(ref T? screen, string name) where T : Component
    {
        if (screen is not null)
        {
            return screen;
        }
        var template = World.Assets.Load<Template>(ScreensPath + name);
        var entity = World.Instantiate(template, screensParent);
        screen = entity.GetComponent<T>()
            ?? throw new EngineUsageException("GameUi.GetOrCreateScreen", entity, $"the screen template carries no {typeof(T).Name}");
        if (screen is BaseScreenUi baseScreen)
        {
            PlaceByDrawOrder(entity.Transform, baseScreen.DrawOrder);
            baseScreen.Show(false, false, FadeSeconds);
        }
        return screen;
    }

    /// <summary>Makes a transition's changes, in order, each with the transition's fade.</summary>
    public void Apply(ScreenTransition transition)
    {
        foreach (var change in transition.Changes)
        {
            Screen(change.Screen).Show(change.Show, transition.Fade, FadeSeconds);
        }
    }

    /// <summary>The screen the flow names, made on first use like every screen.</summary>
    public BaseScreenUi Screen(FlowScreen screen) => screen switch
    {
        FlowScreen.MainMenu => mainMenuUi,
        FlowScreen.CoinCounter => coinContainerUi,
        FlowScreen.Hud => hudUi,
        FlowScreen.LevelComplete => levelCompleteUi,
        FlowScreen.GameOver => gameOverUi,
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "not a screen of the flow"),
    };

    /// <summary>The canvas position of a world point as seen by <see cref="cam"/>, relative to the canvas centre.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPosition)
    {
        var v = cam!.WorldToViewportPoint(worldPosition);
        var size = canvasRect.Size;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    public void _OnInputDown()
    {
        if (AllowInput)
        {
            OnInputDown?.Invoke();
        }
    }

    public void _OnInputUp() => OnInputUp?.Invoke();

    private void OnTouchDown(Vector2 canvasPosition) => _OnInputDown();

    private void OnTouchUp(Vector2 canvasPosition) => _OnInputUp();

    protected override void Update()
    {
        if (!World.Input.BackPressed)
        {
            return;
        }
        for (int i = screensParent.ChildCount - 1; i >= 0; i--)
        {
            var child = screensParent.GetChild(i).Entity;
            if (child.ActiveSelf && child.GetComponent<BaseScreenUi>() is { } screen && screen.TryBackAction())
            {
                return;
            }
        }
    }

    private void PlaceByDrawOrder(Transform screen, int order)
    {
        for (int i = 0; i < screensParent.ChildCount; i++)
        {
            var other = screensParent.GetChild(i);
            if (other != screen && other.Entity.GetComponent<BaseScreenUi>() is { } s && s.DrawOrder > order)
            {
                screen.SetSiblingIndex(i);
                return;
            }
        }
        screen.SetAsLastSibling();
    }
}
