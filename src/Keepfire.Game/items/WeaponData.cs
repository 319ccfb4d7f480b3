using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Items;

/// <summary>A weapon row: its shop name, its icon and the gun template.</summary>
public class WeaponData : ItemData
{
    public string name = "";
    public Picture? icon;
    public Template? prefab;
}
