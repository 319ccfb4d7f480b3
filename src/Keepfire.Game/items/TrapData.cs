using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Items;

/// <summary>A trap of the catalog: its row's values, its shop icon, its templates.</summary>
public class TrapData : ItemData
{
    public readonly string name;
    public readonly int elixirCost;
    public Picture? icon;
    public Template? prefab;
    public Template? placeholderPrefab;

    public TrapData(TrapRow row)
        : base(row)
    {
        Row = row;
        name = row.Name;
        elixirCost = row.ElixirCost;
    }

    public TrapRow Row { get; }
}
