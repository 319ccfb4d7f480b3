using Keepfire.Game.Fx;

namespace Keepfire.Game.Level;

/// <summary>What the game manager needs from a level that has started: its level camera.</summary>
public interface ILevelScene
{
    GameCamera GameCamera { get; }
}
