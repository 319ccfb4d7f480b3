namespace Keepfire.Game.Items;

/// <summary>The trap catalog: three equip slots; the first row is the default trap.</summary>
public sealed class TrapManager : ItemsManagerTemplate
{
    public List<TrapData> trapsData = new();

    public override void Init() => _Init("Traps", trapsData, trapsData[0].id, 3);

    /// <summary>The row of a trap id, or none when the row is not a trap row.</summary>
    public TrapData? GetTrapData(string trapId) => itemMap.TryGetValue(trapId, out var row) ? row as TrapData : null;

    /// <summary>The trap's health at level 1, from its template.</summary>
    public int GetTrapHealth(string id) => GetTrapData(id)?.prefab?.GetComponent<Actors.TrapBase>()?.baseHealth ?? 0;

    /// <summary>The trap's damage at level 1, from its template (0 for a fence).</summary>
    public int GetTrapDamage(string id) => GetTrapData(id)?.prefab?.GetComponent<Actors.TrapBase>()?.GetBaseDamage() ?? 0;

    /// <summary>Makes the catalog's items from the rows of the game's data, in their order.</summary>
    public void UseRows(IEnumerable<TrapRow> rows)
    {
        trapsData = new List<TrapData>();
        foreach (var row in rows)
        {
            trapsData.Add(new TrapData(row));
        }
    }
}
