namespace Keepfire.Game.Items;

/// <summary>The pattern a cosmetic item's cloth is woven with, in its two colours.</summary>
public enum CustomizationPattern
{
    Plain,
    Stripes,
    Checks,
    Diamonds,
    Dots,
    Waves,
}
