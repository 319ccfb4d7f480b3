namespace Keepfire.Game.Content;

/// <summary>What stands in the field in the enemies' way.</summary>
public enum ObstacleKind
{
    Rock,
    Tree,
    Wall,
}
