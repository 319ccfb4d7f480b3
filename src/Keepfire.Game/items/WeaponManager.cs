namespace Keepfire.Game.Items;

/// <summary>The weapon catalog: one equip slot; the first row is the default weapon.</summary>
public sealed class WeaponManager : ItemsManagerTemplate
{
    /// <summary>The weapon rows in shop order (the field keeps the catalog's historic name).</summary>
    public List<WeaponData> trapsData = new();

    public override void Init() => _Init("Weapons", trapsData, trapsData[0].id, 1);

    public WeaponData GetWeaponData(string id) => (WeaponData)itemMap[id];
}
