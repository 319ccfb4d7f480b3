namespace Keepfire.Game.Items;

/// <summary>The weapon catalog: one equip slot; the first row is the default weapon.</summary>
public sealed class WeaponManager : ItemsManagerTemplate
{
    /// <summary>The weapon rows in shop order (the field keeps the catalog's historic name).</summary>
    public List<WeaponData> trapsData = new();

    public override void Init() => _Init("Weapons", trapsData, trapsData[0].id, 1);

    public WeaponData GetWeaponData(string id) => (WeaponData)itemMap[id];

    /// <summary>The level-1 damage of the weapon's bullet, from its gun template.</summary>
    public int GetWeaponDamage(string id) => GetWeaponData(id).prefab?.GetComponent<Actors.GunBase>()?.GetBaseDamage() ?? 0;

    /// <summary>Seconds between the weapon's shots, from its gun template.</summary>
    public float GetWeaponFireRate(string id) => GetWeaponData(id).prefab?.GetComponent<Actors.GunBase>()?.GetFireRate() ?? 0f;

    /// <summary>Makes the catalog's items from the rows of the game's data, in their order.</summary>
    public void UseRows(IEnumerable<WeaponRow> rows)
    {
        trapsData = new List<WeaponData>();
        foreach (var row in rows)
        {
            trapsData.Add(new WeaponData(row));
        }
    }
}
