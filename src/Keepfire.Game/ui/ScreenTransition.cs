using static Keepfire.Game.UI.FlowScreen;
using static Keepfire.Game.UI.ScreenChange;

namespace Keepfire.Game.UI;

/// <summary>
/// A moment of the game's flow and what it does to the screens: the screens it shows and hides, in
/// order, all at once or all with a fade. Each moment is said here once; screens it does not name
/// are left as they are.
/// </summary>
public sealed class ScreenTransition
{
    /// <summary>The game has started: the menu and the coin counter appear.</summary>
    public static readonly ScreenTransition Opening = new(nameof(Opening), false, Shown(MainMenu), Shown(CoinCounter));

    /// <summary>A level is about to load: the menu and the coin counter go.</summary>
    public static readonly ScreenTransition LeaveMenu = new(nameof(LeaveMenu), false, Hidden(MainMenu), Hidden(CoinCounter));

    /// <summary>The level is loading behind the loading screen: the HUD comes.</summary>
    public static readonly ScreenTransition EnterLevel = new(nameof(EnterLevel), false, Shown(Hud));

    /// <summary>The last wave is over.</summary>
    public static readonly ScreenTransition LevelComplete = new(nameof(LevelComplete), true, Shown(FlowScreen.LevelComplete), Shown(CoinCounter), Hidden(Hud));

    /// <summary>The last heart is lost.</summary>
    public static readonly ScreenTransition LevelFailed = new(nameof(LevelFailed), true, Hidden(Hud), Shown(GameOver), Shown(CoinCounter));

    /// <summary>Back in the menu from a result screen (the HUD's back button hides the HUD itself).</summary>
    public static readonly ScreenTransition BackToMenu = new(nameof(BackToMenu), false, Shown(MainMenu), Shown(CoinCounter), Hidden(GameOver), Hidden(FlowScreen.LevelComplete));

    /// <summary>The failed level is played again.</summary>
    public static readonly ScreenTransition Restart = new(nameof(Restart), false, Hidden(GameOver), Shown(Hud), Shown(CoinCounter));

    private readonly ScreenChange[] changes;

    private ScreenTransition(string name, bool fade, params ScreenChange[] changes)
    {
        Name = name;
        Fade = fade;
        this.changes = changes;
    }

    public string Name { get; }

    /// <summary>Whether every change fades (over 0.2 s) or happens at once.</summary>
    public bool Fade { get; }

    /// <summary>The changes, in the order they are made.</summary>
    public ReadOnlySpan<ScreenChange> Changes => changes;

    public override string ToString() => Name;
}
