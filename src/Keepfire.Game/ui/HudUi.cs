using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Items;
using Keepfire.Game.Level;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The in-level screen: the back button and the level's title, the gunner's hearts and the
/// elixir (each number pops when it changes), the crosshair with the hit marker that flashes
/// white on a body hit and gold on a head hit, the wave's big title and its progress row, skull
/// markers at the screen's edge pointing at groups of enemies out of view, and the trap buttons
/// with the cancel area that replaces them while a trap is dragged.
/// </summary>
public sealed class HudUi : BaseScreenUi
{
    public const float MarkerInset = 80f;
    public const float CurrencyPop = 1.5f;
    public const float CurrencyPopSeconds = 0.25f;
    public const float HitPop = 1.5f;
    public const float HitPopSeconds = 0.35f;
    public const float HitFadeDelay = 0.3f;
    public const float HitFadeSeconds = 0.5f;
    public const float IntroFadeSeconds = 0.3f;
    public const float IntroHoldSeconds = 2f;

    public Button backButton = null!;
    public TextUi levelText = null!;
    public Image crosshairHit = null!;
    /// <summary>Holds the crosshair and the hit marker; follows the gun's aim point on the screen.</summary>
    public RectTransform aim = null!;
    public Color normalCrosshairHitColor = Color.White;
    public Color superCrosshairHitColor = new(0.95f, 0.76f, 0.25f, 1f);
    /// <summary>The off-screen marker icon.</summary>
    public Template skullPrefab = null!;
    /// <summary>Where the markers live: a layer over the whole screen, anchored at its bottom-left corner.</summary>
    public RectTransform markersParent = null!;
    [NotCopied] public List<RectTransform> skullMarkers = new(4);
    public TextUi waveTextTitle = null!;
    public Image heartImage = null!;
    public TextUi heartCount = null!;
    public Image elixirImage = null!;
    public TextUi elixirCount = null!;
    public TrapButtonUi[] trapButtons = [];
    public CanvasGroup tapButtonsArea = null!;
    public Entity trapCancelArea = null!;
    /// <summary>The top line of the cancel area: below it the finger cancels, above it is the field.</summary>
    public RectTransform trapCancelAnchor = null!;
    public RectTransform trapCancelX = null!;
    public WaveProgress waveProgress = null!;

    [NotCopied] private Action? hideHit;
    [NotCopied] private Action? hideTitle;
    [NotCopied] private readonly WaveNumberTexts waveIntroTexts = new("hud_wave_intro");

    public override int DrawOrder => 0;

    protected override void Awake()
    {
        backButton.OnClick += _OnBackPressed;
        hideHit = () => crosshairHit.Entity.SetActive(false);
        hideTitle = () => waveTextTitle.Entity.SetActive(false);
    }

    public override void OnOpen()
    {
        var manager = Manager;
        int level = manager?.LevelProgress ?? 0;
        LocManager.UpdateText(levelText);
        levelText.Text = level == 0
            ? LocManager.Get(World, "hud_tutorial")
            : string.Format(World.Device.Culture, LocManager.Get(World, "hud_level"), level.ToString(CultureInfo.InvariantCulture));
        crosshairHit.Entity.SetActive(false);
        waveTextTitle.Entity.SetActive(false);
        tapButtonsArea.Alpha = 1f;
        trapCancelArea.SetActive(false);
    }

    /// <summary>Shows or hides the wave's progress row.</summary>
    public void ShowWaveContainer(bool show) => waveProgress.Entity.SetActive(show);

    /// <summary>Flashes the hit marker: gold for a head hit, white otherwise; a new hit restarts it.</summary>
    public void DOHitAnimation(bool superHit)
    {
        var colour = superHit ? superCrosshairHitColor : normalCrosshairHitColor;
        var rect = crosshairHit.RectTransform;
        World.Tweens.Kill(crosshairHit);
        World.Tweens.Kill(rect);
        crosshairHit.Color = colour;
        crosshairHit.Entity.SetActive(true);
        rect.LocalScale = new Vector3(HitPop);
        // Recycled, as every hit starts them again.
        rect.ScaleTo(Vector3.One, HitPopSeconds).SetRecyclable();
        crosshairHit.FadeTo(0f, HitFadeSeconds).SetEase(Ease.InQuad).SetDelay(HitFadeDelay).OnComplete(hideHit!).SetRecyclable();
    }

    /// <summary>Writes the level's name and the wave's title and caption, the words over the sky, in the level's own colour (each keeps its fade).</summary>
    public void UseSkyTextColour(Color colour)
    {
        levelText.Color = colour with { A = levelText.Color.A };
        waveTextTitle.Color = colour with { A = waveTextTitle.Color.A };
        waveProgress.waveText.Color = colour with { A = waveProgress.waveText.Color.A };
    }

    /// <summary>The wave's big title, "wave n/N" with the count small: fades in, holds two seconds, fades out.</summary>
    /// <summary>
    /// Before a level's first wave: the wave texts of its <paramref name="totalWaves"/> waves, the
    /// wave row's skulls for its largest wave and a marker (switched off) for each of the most wave
    /// groups a wave has at once, so announcing and following a wave makes nothing mid-play.
    /// </summary>
    public void PrepareForWaves(int totalWaves, int largestWave, int mostGroups)
    {
        waveIntroTexts.Prepare(World, totalWaves);
        waveProgress.PrepareForWaves(totalWaves, largestWave);
        while (skullMarkers.Count < mostGroups)
        {
            var marker = (RectTransform)World.Instantiate(skullPrefab, markersParent).Transform;
            marker.Entity.SetActive(false);
            skullMarkers.Add(marker);
        }
    }

    public void ShowWaveIntro(int waveNumber, int totalWaves)
    {
        LocManager.UpdateText(waveTextTitle);
        waveTextTitle.Text = waveIntroTexts.Get(World, waveNumber, totalWaves);
        waveTextTitle.Color = waveTextTitle.Color with { A = 0f };
        waveTextTitle.Entity.SetActive(true);
        World.Tweens.Sequence(waveTextTitle)
            .Append(waveTextTitle.FadeTo(1f, IntroFadeSeconds))
            .AppendInterval(IntroHoldSeconds)
            .Append(waveTextTitle.FadeTo(0f, IntroFadeSeconds))
            .AppendCallback(hideTitle!);
    }

    /// <summary>One marker per wave group, at the border where the group's middle lies out of view.</summary>
    public void UpdateMarkers(IReadOnlyDictionary<string, List<EnemyBase>> map)
    {
        int count = map.Count;
        while (skullMarkers.Count < count)
        {
            var marker = (RectTransform)World.Instantiate(skullPrefab, markersParent).Transform;
            skullMarkers.Add(marker);
        }
        for (int i = 0; i < skullMarkers.Count; i++)
        {
            skullMarkers[i].Entity.SetActive(i < count);
        }
        int j = 0;
        if (map is Dictionary<string, List<EnemyBase>> groups)
        {
            // The dictionary's own enumerator is a struct: a frame walks the groups without allocating.
            foreach (var group in groups)
            {
                SetSkullMarkerPosition(skullMarkers[j++], Centre(group.Value));
            }
        }
        else
        {
            foreach (var group in map)
            {
                SetSkullMarkerPosition(skullMarkers[j++], Centre(group.Value));
            }
        }
    }

    /// <summary>
    /// Puts a marker at the screen position of <paramref name="worldPos"/>, pulled in to 80 pixels
    /// from the edges; hidden while the point is on screen or behind the camera.
    /// </summary>
    /// <summary>
    /// Moves the crosshair (and the hit marker with it) over <paramref name="worldPos"/>, the point
    /// the gun aims at, as the level camera sees it; a point behind the camera leaves it where it is.
    /// </summary>
    public void SetAimPoint(Vector3 worldPos)
    {
        var cam = gameUi?.cam;
        if (cam is null)
        {
            return;
        }
        var camera = cam.Transform;
        if (Vector3.Dot(worldPos - camera.Position, camera.Forward) <= 0f)
        {
            return;
        }
        var p = cam.WorldToScreenPoint(worldPos);
        var screen = World.Input.ScreenSize;
        aim.AnchoredPosition = (new Vector2(p.X, p.Y) - screen * 0.5f) / ScaleFactor();
    }

    public void SetSkullMarkerPosition(RectTransform marker, Vector3 worldPos)
    {
        var cam = gameUi?.cam;
        if (cam is null)
        {
            marker.Entity.SetActive(false);
            return;
        }
        var camera = cam.Transform;
        var towards = worldPos - camera.Position;
        if (towards.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(towards), camera.Forward) < 0f)
        {
            marker.Entity.SetActive(false);
            return;
        }
        var p = cam.WorldToScreenPoint(worldPos);
        bool offScreen = BorderPosition(new Vector2(p.X, p.Y), World.Input.ScreenSize, out var at);
        marker.Entity.SetActive(offScreen);
        if (offScreen)
        {
            marker.AnchoredPosition = at / ScaleFactor();
        }
    }

    /// <summary>
    /// Whether a projected point is off a screen of <paramref name="screen"/> pixels (a point on an
    /// edge is off), and where its marker goes: the point pulled in to 80 pixels from the edges.
    /// </summary>
    public static bool BorderPosition(Vector2 projected, Vector2 screen, out Vector2 at)
    {
        float x = projected.X, y = projected.Y;
        at = projected;
        if (x > 0f && x < screen.X && y > 0f && y < screen.Y)
        {
            return false;
        }
        if (x < MarkerInset)
        {
            x = MarkerInset;
        }
        else if (x > screen.X - MarkerInset)
        {
            x = screen.X - MarkerInset;
        }
        if (y < MarkerInset)
        {
            y = MarkerInset;
        }
        else if (y > screen.Y - MarkerInset)
        {
            y = screen.Y - MarkerInset;
        }
        at = new Vector2(x, y);
        return true;
    }

    /// <summary>The screen pixel position of a marker (the inverse of what <see cref="SetSkullMarkerPosition"/> sets).</summary>
    public Vector2 MarkerScreenPosition(RectTransform marker) => marker.AnchoredPosition * ScaleFactor();

    public void UpdateHearts(int count) => _CurrencyHelper(heartImage.RectTransform, heartCount, count);

    public void UpdateElixir(int count)
    {
        _CurrencyHelper(elixirImage.RectTransform, elixirCount, count);
        UpdateTrapButtons(count);
    }

    /// <summary>The icon pops from 1.5 back to its size and the number shows the new count (a text made once per number).</summary>
    public void _CurrencyHelper(RectTransform icon, TextUi text, int count)
    {
        icon.LocalScale = new Vector3(CurrencyPop);
        icon.ScaleTo(Vector3.One, CurrencyPopSeconds).SetRecyclable();
        text.Text = NumberTexts.Of(World).Get(count);
    }

    /// <summary>Fills the trap buttons with the level's three trap slots (none is an empty slot).</summary>
    public void PopulateTrapButtons(IReadOnlyList<TrapData?> traps)
    {
        for (int i = 0; i < traps.Count && i < trapButtons.Length; i++)
        {
            trapButtons[i].Init(traps[i]);
        }
    }

    /// <summary>Lights the buttons the elixir pays for and dims the rest; empty slots show as empty.</summary>
    public void UpdateTrapButtons(int totalElixir)
    {
        foreach (var button in trapButtons)
        {
            if (button.Trap is not { } trap)
            {
                button.SetEmpty();
                continue;
            }
            button.SetCanAfford(totalElixir >= trap.elixirCost);
        }
    }

    public void SubscribeToTrapButtons(Action<TrapData> down, Action<TrapData> up)
    {
        foreach (var button in trapButtons)
        {
            button.OnInputDown += down;
            button.OnInputUp += up;
        }
    }

    public void UnsubscribeToTrapButtons(Action<TrapData> down, Action<TrapData> up)
    {
        foreach (var button in trapButtons)
        {
            button.OnInputDown -= down;
            button.OnInputUp -= up;
        }
    }

    /// <summary>The strip of trap buttons turns see-through during a drag; it keeps its place.</summary>
    public void ShowTrapButtonsArea(bool show) => tapButtonsArea.Alpha = show ? 1f : 0f;

    public void ShowTrapCancelArea(bool show) => trapCancelArea.SetActive(show);

    /// <summary>The cancel cross grows while the finger is inside the cancel area.</summary>
    public void DoCancelAreaEffect(bool isCancel) => trapCancelX.LocalScale = new Vector3(isCancel ? 2f : 1f);

    /// <summary>True when a screen point lies above the cancel area's top line, over the field (where a trap may go).</summary>
    public bool IsInCancelTrapRegion(Vector2 screenPos) => screenPos.Y > CancelAnchorScreenY();

    /// <summary>The screen height of the cancel area's top line, in pixels.</summary>
    public float CancelAnchorScreenY()
    {
        var rect = trapCancelAnchor.CanvasRect;
        return (rect.Y + rect.Height * 0.5f) * ScaleFactor();
    }

    /// <summary>The screen pixel position of the middle of trap button <paramref name="index"/>.</summary>
    public Vector3 GetTrapButtonPosition(int index)
    {
        var rect = ((RectTransform)trapButtons[index].Transform).CanvasRect;
        var centre = rect.Center * ScaleFactor();
        return new Vector3(centre.X, centre.Y, 0f);
    }

    /// <summary>The back button: asks first, holding the level still, since leaving throws the fight away.</summary>
    public void _OnBackPressed()
    {
        if (Manager is null)
        {
            return;
        }
        gameUi?.confirmUi.Ask(ConfirmLeaveLevel, LeaveLevel, holdLevel: true);
    }

    public const string ConfirmLeaveLevel = "confirm_leave_level";

    /// <summary>
    /// Leaves the level: reports it as lost with score 0, hides the HUD (the way back to the menu
    /// leaves it alone, and it must not stay over the menu), then back to the menu.
    /// </summary>
    public void LeaveLevel()
    {
        var manager = Manager;
        if (manager is null)
        {
            return;
        }
        var level = World.Singletons.Find<LevelManager>();
        int number = level?.LevelNumber ?? manager.LevelProgress;
        World.Analytics.LevelFinished(false, 0, number.ToString(CultureInfo.InvariantCulture));
        Show(false, false, 0.2f);
        manager.OnContinueButtonPressed();
    }

    /// <summary>Esc in a level: the pause panel.</summary>
    public override bool TryBackAction()
    {
        gameUi?.pauseUi.Open();
        return true;
    }

    private float ScaleFactor() => gameUi?.Entity.GetComponent<Canvas>()?.ScaleFactor ?? 1f;

    private static Vector3 Centre(List<EnemyBase> enemies)
    {
        if (enemies.Count == 0)
        {
            return Vector3.Zero;
        }
        var sum = Vector3.Zero;
        for (int i = 0; i < enemies.Count; i++)
        {
            sum += enemies[i].Transform.Position;
        }
        return sum / enemies.Count;
    }
}
