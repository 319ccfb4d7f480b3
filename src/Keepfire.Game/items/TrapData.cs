using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Items;

/// <summary>A trap row: its shop name, icon, templates, and the elixir it costs to place.</summary>
public class TrapData : ItemData
{
    public string name = "";
    public Picture? icon;
    public Template? prefab;
    public Template? placeholderPrefab;
    public int elixirCost = 200;
}
