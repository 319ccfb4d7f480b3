namespace Keepfire.Engine.Data;

/// <summary>
/// The ids of every row loaded so far, by row type, and the references still to resolve; one per
/// loader, so two loads never see each other's rows.
/// </summary>
internal sealed class ContentIndex
{
    private readonly Dictionary<Type, Dictionary<string, string>> ids = new();
    private readonly Dictionary<Type, SortedSet<string>> filesOf = new();
    private readonly List<(Type RowType, string Id, string File, string Place)> references = new();

    /// <summary>Adds an id; returns where it was first given when it is taken already.</summary>
    public string? AddId(Type rowType, string id, string file, string place)
    {
        if (!ids.TryGetValue(rowType, out var known))
        {
            known = new Dictionary<string, string>(StringComparer.Ordinal);
            ids[rowType] = known;
            filesOf[rowType] = new SortedSet<string>(StringComparer.Ordinal);
        }
        if (known.TryGetValue(id, out var first))
        {
            return first;
        }
        known[id] = place;
        filesOf[rowType].Add(file);
        return null;
    }

    public void AddReference(Type rowType, string id, string file, string place) => references.Add((rowType, id, file, place));

    /// <summary>Throws for the first reference that names no loaded row of its type.</summary>
    public void Resolve()
    {
        foreach (var (rowType, id, file, place) in references)
        {
            if (!ids.TryGetValue(rowType, out var known))
            {
                throw new ContentException(file, place, $"'{ContentText.Echo(id)}' names a {rowType.Name}, but no file of them is loaded");
            }
            if (!known.ContainsKey(id))
            {
                throw new ContentException(file, place, $"'{ContentText.Echo(id)}' names no row in {string.Join(", ", filesOf[rowType])}");
            }
        }
    }
}
