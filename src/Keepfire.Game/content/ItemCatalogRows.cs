/*
 * Spells out the starting figures of the weapons and traps in code, as two independent lists; each
 * call builds a new list of new rows, so changing a returned row leaves later calls as they were.
 */
using Keepfire.Game.Items;

namespace Keepfire.Game.Content;

/// <summary>The rows of the two catalogs, in shop order; the first of each is owned from the start.</summary>
public static class ItemCatalogRows
{
    /// <summary>
    /// Both prices rise down the list, from the pistol's 0 and 100 to the minigun's 5000 and 500.
    /// </summary>
    public static List<WeaponData> Weapons() =>
    [
        new WeaponData { id = "pistol", name = "Pistol", purchasePrice = 0, upgradeBasePrice = 100 },
        new WeaponData { id = "smg", name = "Uzi", purchasePrice = 600, upgradeBasePrice = 150 },
        new WeaponData { id = "rifle", name = "Assault Rifle", purchasePrice = 1500, upgradeBasePrice = 250 },
        new WeaponData { id = "shotgun", name = "Shotgun", purchasePrice = 2500, upgradeBasePrice = 350 },
        new WeaponData { id = "minigun", name = "Minigun", purchasePrice = 5000, upgradeBasePrice = 500 },
    ];

    /// <summary>
    /// Elixir cost does not follow purchase price: the mine costs 1200 against the turret's 800,
    /// but 200 elixir against 300.
    /// </summary>
    public static List<TrapData> Traps() =>
    [
        new TrapData { id = "fence", name = "Fence", purchasePrice = 0, upgradeBasePrice = 100, elixirCost = 100 },
        new TrapData { id = "turret", name = "Ground Turret", purchasePrice = 800, upgradeBasePrice = 200, elixirCost = 300 },
        new TrapData { id = "mine", name = "Ground Mine", purchasePrice = 1200, upgradeBasePrice = 250, elixirCost = 200 },
    ];
}
