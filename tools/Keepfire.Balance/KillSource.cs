namespace Keepfire.Balance;

/// <summary>What dealt an enemy its last blow.</summary>
internal enum KillSource
{
    Gun,
    Turret,
    Mine,
}
