/*
 * Saves a list as a container of entries and builds it again in the same order, leaving each item
 * to the element type. Null items are handled by the element's WriteEntry and ReadEntry, not here.
 */
namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>A <see cref="List{T}"/>: a container of entries of the element type.</summary>
internal sealed class SaveListType<T> : SaveType<List<T>>
{
    private readonly SaveType<T> element;

    public SaveListType(SaveType<T> element) => this.element = element;

    public override string Name => $"list of {element.Name}";

    /// <summary>
    /// An empty list still takes two four-byte ints: its size and its count.
    /// </summary>
    protected override int MinValueBytes => 8;

    public override void WriteDescription(SaveWriter writer)
    {
        writer.Byte((byte)SaveKind.List);
        element.WriteDescription(writer);
    }

    public override void Write(SaveWriter writer, List<T> value, HashSet<object> path, int depth)
    {
        SaveTypes.Enter(value, path, depth);
        var sizeAt = writer.BeginContainer(value.Count);
        foreach (var item in value)
        {
            element.WriteEntry(writer, item, path, depth + 1);
        }
        writer.EndContainer(sizeAt);
        path.Remove(value);
    }

    public override List<T> Read(SaveReader reader, int depth)
    {
        SaveTypes.CheckDepth(reader, depth);
        var container = reader.BeginContainer(element.MinEntryBytes, out var count);
        // BeginContainer has already refused a count too big for the bytes left, which bounds this
        // capacity: 10 bytes and a 1-byte minimum allow at most 10 entries.
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            reader.BeginEntry(container, i, count, element.MinEntryBytes);
            list.Add(element.ReadEntry(reader, depth + 1));
        }
        reader.EndContainer(container);
        return list;
    }
}
