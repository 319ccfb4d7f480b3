namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>A save type whose values are <typeparamref name="T"/>: reads and writes them without boxing.</summary>
internal abstract class SaveType<T> : SaveType
{
    public override Type ClrType => typeof(T);

    /// <summary>True when an entry carries a mark first that says whether it is none.</summary>
    protected virtual bool MarksNone => !typeof(T).IsValueType;

    public override int MinEntryBytes => MarksNone ? 1 : MinValueBytes;

    /// <summary>The least number of bytes a value takes (after its mark, if any).</summary>
    protected abstract int MinValueBytes { get; }

    public abstract void Write(SaveWriter writer, T value, HashSet<object> path, int depth);

    public abstract T Read(SaveReader reader, int depth);

    public void WriteEntry(SaveWriter writer, T value, HashSet<object> path, int depth)
    {
        if (MarksNone)
        {
            if (value is null)
            {
                writer.Byte(0);
                return;
            }
            writer.Byte(1);
        }
        Write(writer, value, path, depth);
    }

    public T ReadEntry(SaveReader reader, int depth)
    {
        if (MarksNone)
        {
            switch (reader.Byte())
            {
                case 0: return default!;
                case 1: break;
                case var other: throw reader.Damaged($"{other} is not a mark of a {Name} that is there or not");
            }
        }
        return Read(reader, depth);
    }

    public override void WriteEntryBoxed(SaveWriter writer, object? value, HashSet<object> path, int depth)
    {
        if (value is not null && value is not T)
        {
            throw new InvalidOperationException($"A {value.GetType().Name} cannot be saved as a {Name}.");
        }
        WriteEntry(writer, (T)value!, path, depth);
    }

    public override object? ReadEntryBoxed(SaveReader reader, int depth) => ReadEntry(reader, depth);

    public override SaveType MakeList() => new SaveListType<T>(this);

    public override SaveType MakeArray() => new SaveArrayType<T>(this);

    public override SaveType MakeDictionaryWithKey<TKey>(SaveType<TKey> key) => new SaveDictionaryType<TKey, T>(key, this);
}
