using Keepfire.Engine.Core;
using Keepfire.Game.Fx;
using Keepfire.Game.GameFlow;

namespace Keepfire.Game.Level;

/// <summary>
/// Starts a level scene until the full level runtime takes over: hands the level camera to the
/// game manager (or, with no manager, stores the scene's own level number as the progress),
/// reports the level start, and reports the end when the level is won or lost.
/// </summary>
public sealed class LevelSceneStarter : Behaviour, ILevelScene
{
    /// <summary>The scene's own level number; replaced by the game manager's progress at start.</summary>
    public int LevelNumber { get; set; }
    public GameCamera gameCamera = null!;

    public GameCamera GameCamera => gameCamera;

    protected override void Start()
    {
        if (World.Singletons.Find<GameManager>() is { } manager)
        {
            LevelNumber = manager.LevelProgress;
            manager.OnLevelLoaded(this);
        }
        else
        {
            GameManager.SetLevelProgress(LevelNumber, World);
        }
        World.Analytics.LevelStarted(LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The last wave is over: the game manager pays out and shows the level-complete screen.</summary>
    public void GameWin() => Finish(won: true);

    /// <summary>The gunner has no hearts left: the game manager shows the game-over screen.</summary>
    public void GameOver() => Finish(won: false);

    private void Finish(bool won)
    {
        if (World.Singletons.Find<GameManager>() is not { } manager)
        {
            return;
        }
        if (won)
        {
            manager.OnLevelCompleted();
        }
        else
        {
            manager.OnLevelFailed();
        }
        World.Analytics.LevelFinished(won, manager.postgameData.damageDealt, LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
