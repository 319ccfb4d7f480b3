namespace Keepfire.Game.UI;

/// <summary>The screens the game's flow shows and hides as the user goes from the menu into a level and back.</summary>
public enum FlowScreen
{
    MainMenu,
    CoinCounter,
    Hud,
    LevelComplete,
    GameOver,
}
