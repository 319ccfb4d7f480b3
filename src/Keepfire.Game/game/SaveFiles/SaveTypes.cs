/*
 * Maps .NET types to save types for writing, and descriptions in a file to save types for reading.
 * Both directions recurse into the parts of a list, array or dictionary first, then wrap the
 * result with the Make methods; records are looked up by type or by tag in SaveRecordTypes. A type
 * that cannot be handled ends in InvalidOperationException on writing and in the reader's Damaged
 * exception on reading. Enter and CheckDepth limit how deep values nest, separately from the limit
 * on types.
 */
namespace Keepfire.Game.GameFlow.SaveFiles;

/// <summary>
/// The save types: the plain ones, the object type, the collections made of them and the
/// known records. Finds the save type of a .NET type (to write) and reads a type's
/// description from a file (to read); a description can only name these.
/// </summary>
internal static class SaveTypes
{
    public static readonly SaveObjectType Object = new();
    /// <summary>
    /// The number equals the fewest bytes SaveWriter emits for a value; a text has 1 because an
    /// empty one is just its length byte. The flag is true for int, long and text, the same kinds
    /// ReadDictionary names as keys.
    /// </summary>
    public static readonly SaveScalarType<bool> Bool = new(SaveKind.Bool, "bool", 1, false, (w, v) => w.Bool(v), r => r.Bool());
    public static readonly SaveScalarType<byte> Byte = new(SaveKind.Byte, "byte", 1, false, (w, v) => w.Byte(v), r => r.Byte());
    public static readonly SaveScalarType<int> Int = new(SaveKind.Int, "int", 4, true, (w, v) => w.Int32(v), r => r.Int32());
    public static readonly SaveScalarType<long> Long = new(SaveKind.Long, "long", 8, true, (w, v) => w.Int64(v), r => r.Int64());
    public static readonly SaveScalarType<float> Float = new(SaveKind.Float, "float", 4, false, (w, v) => w.Single(v), r => r.Single());
    public static readonly SaveScalarType<double> Double = new(SaveKind.Double, "double", 8, false, (w, v) => w.Double(v), r => r.Double());
    /// <summary>
    /// Has to stay above Fields, as does Object: static initializers run in textual order, so
    /// Fields would otherwise be built from null.
    /// </summary>
    public static readonly SaveScalarType<string> String = new(SaveKind.String, "text", 1, true, (w, v) => w.String(v), r => r.String());

    /// <summary>The fields of a record.</summary>
    public static readonly SaveDictionaryType<string, object?> Fields = new(String, Object);

    /// <summary>The save type of values of <paramref name="type"/>; anything else cannot be saved.</summary>
    public static SaveType Of(Type type) => Of(type, 0);

    /// <summary>Reads a type's description; null for none (the value is absent).</summary>
    public static SaveType? ReadDescription(SaveReader reader, int depth)
    {
        if (SaveType.TypeTooDeep(depth))
        {
            throw reader.Damaged($"its types nest deeper than {SaveType.MaxDepth} levels");
        }
        // Taken before the kind is read, so the error names the byte of the kind itself.
        var at = reader.Position;
        var kind = reader.Byte();
        // Descriptions are in prefix order, container before parts: the kinds Dictionary, String,
        // List, Int read as a dictionary from text to a list of ints.
        return (SaveKind)kind switch
        {
            SaveKind.Null => null,
            SaveKind.Object => Object,
            SaveKind.Bool => Bool,
            SaveKind.Byte => Byte,
            SaveKind.Int => Int,
            SaveKind.Long => Long,
            SaveKind.Float => Float,
            SaveKind.Double => Double,
            SaveKind.String => String,
            SaveKind.List => ReadPart(reader, depth).MakeList(),
            SaveKind.Array => ReadPart(reader, depth).MakeArray(),
            SaveKind.Dictionary => ReadDictionary(reader, depth),
            SaveKind.Record => ReadRecord(reader),
            _ => throw reader.Damaged($"the kind of value {kind} at byte {at} is not one this game knows"),
        };
    }

    /// <summary>Steps into a container on writing: refuses values that nest too deep or contain themselves.</summary>
    public static void Enter(object container, HashSet<object> path, int depth)
    {
        if (SaveType.TooDeep(depth))
        {
            throw new InvalidOperationException($"A saved value may nest at most {SaveType.MaxDepth} levels deep.");
        }
        // Path holds the containers entered so far, and Add returns false for one already there.
        // Nothing here takes it out again; a container left in path is refused when it is met a
        // second time.
        if (!path.Add(container))
        {
            throw new InvalidOperationException($"The value to save contains itself through a {container.GetType().Name}; save files hold trees only.");
        }
    }

    /// <summary>
    /// The reading counterpart of Enter: the same limit on values, but reported as damage to the
    /// file.
    /// </summary>
    public static void CheckDepth(SaveReader reader, int depth)
    {
        if (SaveType.TooDeep(depth))
        {
            throw reader.Damaged($"its values nest deeper than {SaveType.MaxDepth} levels");
        }
    }

    /// <summary>
    /// Matches exact types only, so an int? or a class derived from List goes on to the record
    /// lookup. For List&lt;int[]&gt; the calls run at depth 0, 1 and 2, and the result is
    /// Int.MakeArray().MakeList().
    /// </summary>
    private static SaveType Of(Type type, int depth)
    {
        if (SaveType.TypeTooDeep(depth))
        {
            throw new InvalidOperationException($"A saved type may nest at most {SaveType.MaxDepth} levels deep.");
        }
        if (type == typeof(object))
        {
            return Object;
        }
        if (type == typeof(bool))
        {
            return Bool;
        }
        if (type == typeof(byte))
        {
            return Byte;
        }
        if (type == typeof(int))
        {
            return Int;
        }
        if (type == typeof(long))
        {
            return Long;
        }
        if (type == typeof(float))
        {
            return Float;
        }
        if (type == typeof(double))
        {
            return Double;
        }
        if (type == typeof(string))
        {
            return String;
        }
        // True only for one-dimensional, zero-based arrays; an int[,] falls through to the record
        // lookup.
        if (type.IsSZArray)
        {
            return Of(type.GetElementType()!, depth + 1).MakeArray();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Of(type.GetGenericArguments()[0], depth + 1).MakeList();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var arguments = type.GetGenericArguments();
            return Of(arguments[0], depth + 1).MakeDictionary(Of(arguments[1], depth + 1));
        }
        return SaveRecordTypes.Find(type)
            ?? throw new InvalidOperationException($"A {Describe(type)} cannot go into a save file.");
    }

    /// <summary>
    /// Reads a description that must be there: the null that ReadDescription may return at the top
    /// becomes an error inside a container.
    /// </summary>
    private static SaveType ReadPart(SaveReader reader, int depth)
    {
        var at = reader.Position;
        return ReadDescription(reader, depth + 1) ?? throw reader.Damaged($"the type at byte {at} is missing");
    }

    private static SaveType ReadDictionary(SaveReader reader, int depth)
    {
        var at = reader.Position;
        var key = ReadPart(reader, depth);
        // Checked before the value's description is read, so a bad key is reported ahead of any
        // damage after it.
        if (!key.CanBeKey)
        {
            throw reader.Damaged($"a dictionary is keyed by {key.Name} (byte {at}); keys are texts, ints or longs");
        }
        return key.MakeDictionary(ReadPart(reader, depth));
    }

    private static SaveType ReadRecord(SaveReader reader)
    {
        var tag = reader.String();
        return SaveRecordTypes.Find(tag)
            ?? throw reader.Damaged($"it names a record '{tag}' that this game does not know");
    }

    /// <summary>
    /// Cuts the arity mark from a generic name and describes its arguments in turn: Dictionary`2
    /// over string and List&lt;int&gt; becomes Dictionary&lt;String, List&lt;Int32&gt;&gt;.
    /// </summary>
    private static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;
}
