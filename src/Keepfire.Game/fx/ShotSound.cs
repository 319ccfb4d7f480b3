namespace Keepfire.Game.Fx;

/// <summary>The gunshot sounds the game synthesises; a weapon of items.json names one.</summary>
public enum ShotSound
{
    /// <summary>A dry, mid-pitched crack.</summary>
    Pistol,
    /// <summary>A short, light pop for fast fire.</summary>
    Smg,
    /// <summary>A sharp crack over a deep body.</summary>
    Rifle,
    /// <summary>A long, low boom.</summary>
    Shotgun,
    /// <summary>A very short buzzing tick, made to run together at a high rate.</summary>
    Minigun,
}
