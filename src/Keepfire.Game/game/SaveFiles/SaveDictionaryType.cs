/*
 * Saves a dictionary as a container of pairs and builds it again, leaving the bytes of keys and
 * values to their own types. Each pair counts as one entry of the container, so a single limit
 * covers a key and the value after it. Read must take them in the order Write put them.
 */
namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>A <see cref="Dictionary{TKey, TValue}"/>: a container of keys, each followed by its value.</summary>
internal sealed class SaveDictionaryType<TKey, TValue> : SaveType<Dictionary<TKey, TValue>>
    where TKey : notnull
{
    private readonly SaveType<TKey> key;
    private readonly SaveType<TValue> value;

    public SaveDictionaryType(SaveType<TKey> key, SaveType<TValue> value)
    {
        this.key = key;
        this.value = value;
    }

    public override string Name => $"dictionary of {key.Name} to {value.Name}";

    protected override int MinValueBytes => 8;

    /// <summary>
    /// Key and value minimums of 4 and 1 give 5, so a count of 3 needs 15 bytes left.
    /// </summary>
    private int MinPairBytes => key.MinEntryBytes + value.MinEntryBytes;

    public override void WriteDescription(SaveWriter writer)
    {
        writer.Byte((byte)SaveKind.Dictionary);
        key.WriteDescription(writer);
        value.WriteDescription(writer);
    }

    public override void Write(SaveWriter writer, Dictionary<TKey, TValue> dictionary, HashSet<object> path, int depth)
    {
        SaveTypes.Enter(dictionary, path, depth);
        var sizeAt = writer.BeginContainer(dictionary.Count);
        foreach (var (k, v) in dictionary)
        {
            // A key is never null, so it goes without the mark that WriteEntry may put before a
            // value; Read skips it likewise.
            key.Write(writer, k, path, depth + 1);
            value.WriteEntry(writer, v, path, depth + 1);
        }
        writer.EndContainer(sizeAt);
        path.Remove(dictionary);
    }

    public override Dictionary<TKey, TValue> Read(SaveReader reader, int depth)
    {
        SaveTypes.CheckDepth(reader, depth);
        var container = reader.BeginContainer(MinPairBytes, out var count);
        var dictionary = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            reader.BeginEntry(container, i, count, MinPairBytes);
            // Kept because the reader has moved past the value by the time TryAdd finds a
            // duplicate key.
            var at = reader.Position;
            var k = key.Read(reader, depth + 1);
            if (!dictionary.TryAdd(k, value.ReadEntry(reader, depth + 1)))
            {
                throw reader.Damaged($"the key '{k}' at byte {at} appears twice");
            }
        }
        reader.EndContainer(container);
        return dictionary;
    }
}
