namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// One type a save file can hold: a plain value, an array, list or dictionary of such types,
/// or a known record. A file describes the type of every value with a few bytes of
/// <see cref="SaveKind"/> (a list of ints is "list, int"), never with a type name, so only
/// these types can come out of a file. A type writes and reads its values, and builds the
/// collection types made of it without reflection.
/// </summary>
internal abstract class SaveType
{
    /// <summary>How many containers may nest inside one another; a type description may name as many.</summary>
    public const int MaxDepth = 64;

    /// <summary>The .NET type of the values.</summary>
    public abstract Type ClrType { get; }

    /// <summary>How the type is named in messages, e.g. "list of int".</summary>
    public abstract string Name { get; }

    /// <summary>The least number of bytes a value of this type takes as an entry of a container.</summary>
    public abstract int MinEntryBytes { get; }

    /// <summary>The fixed name by which a file names a record type; null for every other type.</summary>
    public virtual string? RecordTag => null;

    /// <summary>True for the types a dictionary may use as keys (text, int and long).</summary>
    public virtual bool CanBeKey => false;

    /// <summary>Writes how the file names this type.</summary>
    public abstract void WriteDescription(SaveWriter writer);

    /// <summary>
    /// Writes a value of this type as an entry of a container (with a mark for none where it
    /// can be none). <paramref name="path"/> holds the containers from the saved value down to
    /// this one: a container met again on its own path would make the file endless.
    /// </summary>
    public abstract void WriteEntryBoxed(SaveWriter writer, object? value, HashSet<object> path, int depth);

    /// <summary>Reads an entry written by <see cref="WriteEntryBoxed"/>.</summary>
    public abstract object? ReadEntryBoxed(SaveReader reader, int depth);

    public abstract SaveType MakeList();

    public abstract SaveType MakeArray();

    /// <summary>The dictionary with this type as key and <paramref name="value"/> as value.</summary>
    public SaveType MakeDictionary(SaveType value) => this switch
    {
        SaveType<string> { CanBeKey: true } text => value.MakeDictionaryWithKey(text),
        SaveType<int> { CanBeKey: true } number => value.MakeDictionaryWithKey(number),
        SaveType<long> { CanBeKey: true } number => value.MakeDictionaryWithKey(number),
        _ => throw new InvalidOperationException($"A dictionary keyed by {Name} cannot go into a save file; keys are texts, ints or longs."),
    };

    /// <summary>The dictionary with <paramref name="key"/> as key and this type as value.</summary>
    public abstract SaveType MakeDictionaryWithKey<TKey>(SaveType<TKey> key)
        where TKey : notnull;

    /// <summary>True when a container at <paramref name="depth"/> (0 for the outermost) is one too many; the same for writing and reading.</summary>
    public static bool TooDeep(int depth) => depth >= MaxDepth;

    /// <summary>True when a type description at <paramref name="depth"/> nests too deep: deeper than any value could.</summary>
    public static bool TypeTooDeep(int depth) => depth > MaxDepth;
}
