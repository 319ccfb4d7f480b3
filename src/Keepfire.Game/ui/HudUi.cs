using System.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The in-level screen: the back button, the gunner's hearts, the elixir, the level number and the
/// number of the wave being played.
/// The back button (and the back action) leaves the level for the menu.
/// </summary>
public sealed class HudUi : BaseScreenUi
{
    public const int MaxHearts = 10;

    public Button backButton = null!;
    public TextUi levelText = null!;
    public TextUi elixirText = null!;
    public TextUi waveText = null!;
    public Image[] hearts = [];

    public override int DrawOrder => 0;

    protected override void Awake() => backButton.OnClick += _OnBackPressed;

    public override void OnOpen()
    {
        var manager = Manager;
        int level = manager?.LevelProgress ?? 0;
        LocManager.UpdateText(levelText);
        levelText.Text = level == 0
            ? LocManager.Get("hud_tutorial")
            : string.Format(CultureInfo.CurrentCulture, LocManager.Get("hud_level"), level.ToString(CultureInfo.InvariantCulture));
        UpdateHearts(MaxHearts);
        UpdateElixir(LevelManager.StartingElixir);
        ShowWaveContainer(false);
    }

    /// <summary>Shows how many hearts the gunner has left.</summary>
    public void UpdateHearts(int count)
    {
        for (int i = 0; i < hearts.Length; i++)
        {
            hearts[i].Color = i < count ? Engine.Maths.Color.White : new Engine.Maths.Color(0.15f, 0.15f, 0.2f, 0.55f);
        }
    }

    public void UpdateElixir(int amount)
    {
        elixirText.Text = "<sprite=1> " + amount.ToString("#,##0", CultureInfo.CurrentCulture);
    }

    /// <summary>Shows or hides the wave number.</summary>
    public void ShowWaveContainer(bool show) => waveText.Entity.SetActive(show);

    /// <summary>"wave n/N": the 1-based number of the wave being played and the level's wave count.</summary>
    public void UpdateWaveText(int wave, int waves)
    {
        waveText.Text = string.Format(CultureInfo.CurrentCulture, LocManager.Get("hud_wave_progress"),
            wave.ToString(CultureInfo.CurrentCulture), waves.ToString(CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// Leaves the level: reports it as lost with score 0, hides the HUD (the way back to the menu
    /// leaves it alone, and it must not stay over the menu), then back to the menu.
    /// </summary>
    public void _OnBackPressed()
    {
        var manager = Manager;
        if (manager is null)
        {
            return;
        }
        var level = World.Singletons.Find<LevelManager>();
        int number = level?.LevelNumber ?? manager.LevelProgress;
        World.Analytics.LevelFinished(false, 0, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Show(false, false, 0.2f);
        manager.OnContinueButtonPressed();
    }

    public override bool TryBackAction()
    {
        _OnBackPressed();
        return true;
    }
}
