namespace Keepfire.Game.GameFlow;

/// <summary>The lasting currencies. The member name forms the stored key "GM." + name.</summary>
public enum CurrencyType
{
    Coins = 0,
}
