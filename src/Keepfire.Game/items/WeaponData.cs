using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Items;

/// <summary>A weapon of the catalog: its row's values, its shop icon and the gun template.</summary>
public class WeaponData : ItemData
{
    public readonly string name;
    public Picture? icon;
    public Template? prefab;

    public WeaponData(WeaponRow row)
        : base(row)
    {
        Row = row;
        name = row.Name;
    }

    public WeaponRow Row { get; }
}
