namespace Keepfire.Game.Items;

/// <summary>A weapon of the shop, as items.json gives it.</summary>
public sealed record WeaponRow : ItemRow;
