namespace Keepfire.Balance;

/// <summary>One thing to do in the shop: buy an item or upgrade one, of the weapons' or the traps' catalog.</summary>
internal sealed record ShopChoice(bool Weapon, string Item, bool Upgrade, int Price);
