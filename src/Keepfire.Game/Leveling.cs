namespace Keepfire.Game;

/// <summary>
/// The one rule by which a level raises a value of level 1 (damage, health, prices): 40 % of the
/// value for every level above the first. It sits at the bottom of the game, beside nothing, so
/// that bullets, traps, enemies and the shop apply it without reaching up into the game flow.
/// </summary>
public static class Leveling
{
    /// <summary>The share of the level-1 value that every further level adds.</summary>
    public const float StepShare = 0.4f;

    /// <summary>value + trunc((level − 1) × value × 0.4), the product taken as an integer, then single precision.</summary>
    public static int Apply(int level, int value) => value + (int)((float)((level - 1) * value) * StepShare);
}
