namespace Keepfire.Game.Level.Replays;

/// <summary>How a recorded level ended.</summary>
public enum LevelEnd : byte
{
    /// <summary>The level was left (or the game closed) before it was won or lost.</summary>
    Left = 0,
    Won = 1,
    Lost = 2,
}
