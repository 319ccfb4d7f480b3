/*
 * Saves an array as a container of entries and builds it again, leaving each item to the element
 * type. Write puts the entries between the container's begin and end; Read opens it, limits each
 * entry in turn and closes it. Both pass depth + 1 down, so nesting counts alike either way.
 */
namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>An array (<c>T[]</c>): a container of entries of the element type.</summary>
internal sealed class SaveArrayType<T> : SaveType<T[]>
{
    private readonly SaveType<T> element;

    public SaveArrayType(SaveType<T> element) => this.element = element;

    public override string Name => $"array of {element.Name}";

    protected override int MinValueBytes => 8;

    public override void WriteDescription(SaveWriter writer)
    {
        writer.Byte((byte)SaveKind.Array);
        element.WriteDescription(writer);
    }

    public override void Write(SaveWriter writer, T[] value, HashSet<object> path, int depth)
    {
        SaveTypes.Enter(value, path, depth);
        var sizeAt = writer.BeginContainer(value.Length);
        foreach (var item in value)
        {
            element.WriteEntry(writer, item, path, depth + 1);
        }
        writer.EndContainer(sizeAt);
        // The path holds only arrays still being written, so one array may be saved twice side by
        // side.
        path.Remove(value);
    }

    public override T[] Read(SaveReader reader, int depth)
    {
        SaveTypes.CheckDepth(reader, depth);
        var container = reader.BeginContainer(element.MinEntryBytes, out var count);
        var array = new T[count];
        for (var i = 0; i < count; i++)
        {
            // With 3 entries of at least 4 bytes each, entry 0 must stop 8 bytes before the
            // container's end.
            reader.BeginEntry(container, i, count, element.MinEntryBytes);
            array[i] = element.ReadEntry(reader, depth + 1);
        }
        reader.EndContainer(container);
        return array;
    }
}
