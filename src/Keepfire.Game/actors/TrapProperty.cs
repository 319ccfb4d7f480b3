namespace Keepfire.Game.Actors;

/// <summary>Trap kinds as bits: a trap's kind, and the set of kinds an enemy attacks.</summary>
[Flags]
public enum TrapProperty
{
    None = 0,
    Fence = 1,
    GroundTurret = 2,
    GroundMine = 4,
}
