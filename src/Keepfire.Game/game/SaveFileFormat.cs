/*
 * Turns a tree of values into bytes and back. Write puts down a fixed mark and a version byte,
 * then WriteValue emits a one-byte tag and the content, calling itself for whatever lists,
 * dictionaries and records hold. Read checks the header, and ReadValue mirrors that walk by
 * switching on the tag. Both sides must agree on tags, order and number widths, so a change to one
 * needs its match in the other. No state is kept between calls: the set of open containers and the
 * depth are passed down.
 */
using System.Text;

namespace Orvanta;

/// <summary>
/// The byte format of save files: a header, then one tagged value. Values are none, bool, int,
/// long, float, double, text, bytes, int/float/text arrays, lists and text-keyed dictionaries of
/// values, and the records of <see cref="SaveRecordTypes"/>. Nothing else can be written, and a
/// file that names anything else is refused: reading never creates a type a file asks for.
/// </summary>
internal static class SaveFileFormat
{
    private static readonly byte[] Magic = "KFSAVE"u8.ToArray();
    private const byte Version = 1;
    /// <summary>
    /// Checked when writing and when reading. The outermost value has depth 0, so depth 64 still
    /// passes and 65 is refused, which also bounds the recursion.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// These numbers are stored in the files, so renumbering one makes existing files read as
    /// something else. A new kind needs an unused number and a case in both WriteValue and
    /// ReadValue.
    /// </summary>
    private const byte TagNull = 0;
    private const byte TagBool = 1;
    private const byte TagInt = 2;
    private const byte TagLong = 3;
    private const byte TagFloat = 4;
    private const byte TagDouble = 5;
    private const byte TagString = 6;
    private const byte TagBytes = 7;
    private const byte TagList = 8;
    private const byte TagDictionary = 9;
    private const byte TagRecord = 10;
    private const byte TagIntArray = 11;
    private const byte TagFloatArray = 12;
    private const byte TagStringArray = 13;

    /// <summary>
    /// Bytes go out while the value is walked, so a value refused halfway leaves a partial result
    /// in the stream. The int 5 gives 12 bytes: six of mark, version 1, tag 2, then 05 00 00 00.
    /// The stream stays open for the caller.
    /// </summary>
    public static void Write(Stream stream, object? value)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Version);
        WriteValue(writer, value, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
    }

    public static object? Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing; the
        // comparison includes the length, so a shorter file fails here too.
        var magic = reader.ReadBytes(Magic.Length);
        if (!magic.AsSpan().SequenceEqual(Magic))
        {
            throw new InvalidDataException("This is not a save file of this game.");
        }
        byte version = reader.ReadByte();
        if (version != Version)
        {
            throw new InvalidDataException($"Save file version {version} is not known (expected {Version}).");
        }
        var value = ReadValue(reader, stream, 0);
        // One file holds exactly one value, so leftover bytes mean damage. A stream that cannot
        // seek has no known length and skips this check.
        if (stream.CanSeek && stream.Position != stream.Length)
        {
            throw new InvalidDataException("The save file has bytes after its value.");
        }
        return value;
    }

    private static void WriteValue(BinaryWriter w, object? value, HashSet<object> path, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"A save value may nest at most {MaxDepth} levels deep.");
        }
        // Leaf values are dealt with first. Null must leave before it reaches the path set, and
        // the typed arrays must be matched here because they are also ILists and would otherwise
        // go out as general lists.
        switch (value)
        {
            case null: w.Write(TagNull); return;
            case bool b: w.Write(TagBool); w.Write(b); return;
            case int i: w.Write(TagInt); w.Write(i); return;
            case long l: w.Write(TagLong); w.Write(l); return;
            case float f: w.Write(TagFloat); w.Write(f); return;
            case double d: w.Write(TagDouble); w.Write(d); return;
            case string s: w.Write(TagString); w.Write(s); return;
            case byte[] bytes: w.Write(TagBytes); w.Write(bytes.Length); w.Write(bytes); return;
            case int[] ints:
                w.Write(TagIntArray);
                w.Write(ints.Length);
                foreach (var x in ints)
                {
                    w.Write(x);
                }
                return;
            case float[] floats:
                w.Write(TagFloatArray);
                w.Write(floats.Length);
                foreach (var x in floats)
                {
                    w.Write(x);
                }
                return;
            case string[] strings:
                w.Write(TagStringArray);
                w.Write(strings.Length);
                foreach (var x in strings)
                {
                    // Entries of a text array carry no tag of their own, so there is no way to
                    // mark a null one. A general list can hold null, since each item there is
                    // tagged.
                    if (x is null)
                    {
                        throw new InvalidOperationException("A saved text array may not hold an empty (null) entry.");
                    }
                    w.Write(x);
                }
                return;
        }

        // The path holds the containers open between the root and this value, compared by
        // reference. Meeting one again means a cycle, while two equal but separate objects do not
        // clash.
        if (!path.Add(value))
        {
            throw new InvalidOperationException($"The object to save refers to itself through a {value.GetType().Name}; save files hold trees only.");
        }
        try
        {
            switch (value)
            {
                // A record is matched before the dictionary and list cases, so one that also
                // implemented those interfaces would still be saved as a record. Its layout is the
                // tag, its text name, then its fields as a dictionary.
                case ISaveRecord record:
                    var tag = SaveRecordTypes.TagOf(record.GetType())
                        ?? throw new InvalidOperationException($"{record.GetType().Name} is not one of the records a save file may hold.");
                    var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
                    record.WriteFields(fields);
                    w.Write(TagRecord);
                    w.Write(tag);
                    WriteDictionary(w, fields, path, depth);
                    return;
                case IReadOnlyDictionary<string, object?> dictionary:
                    w.Write(TagDictionary);
                    WriteDictionary(w, dictionary, path, depth);
                    return;
                case System.Collections.IList list:
                    w.Write(TagList);
                    w.Write(list.Count);
                    foreach (var item in list)
                    {
                        WriteValue(w, item, path, depth + 1);
                    }
                    return;
                default:
                    throw new InvalidOperationException($"A {value.GetType().Name} cannot go into a save file.");
            }
        }
        finally
        {
            // Removed even on failure, so the path holds only ancestors: an object used twice side
            // by side is legal and is written out twice.
            path.Remove(value);
        }
    }

    private static void WriteDictionary(BinaryWriter w, IEnumerable<KeyValuePair<string, object?>> entries, HashSet<object> path, int depth)
    {
        // Copied to a list because the count must precede the entries; a single enumeration keeps
        // the two in agreement.
        var list = entries.ToList();
        w.Write(list.Count);
        foreach (var (key, item) in list)
        {
            w.Write(key);
            WriteValue(w, item, path, depth + 1);
        }
    }

    /// <summary>
    /// Reads the tag first, then exactly the bytes that WriteValue puts after it. Containers pass
    /// depth + 1 to their items, as in writing, so the same nesting limit holds both ways.
    /// </summary>
    private static object? ReadValue(BinaryReader r, Stream stream, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException($"The save file nests deeper than {MaxDepth} levels.");
        }
        byte tag = r.ReadByte();
        switch (tag)
        {
            case TagNull: return null;
            case TagBool: return r.ReadBoolean();
            case TagInt: return r.ReadInt32();
            case TagLong: return r.ReadInt64();
            case TagFloat: return r.ReadSingle();
            case TagDouble: return r.ReadDouble();
            case TagString: return r.ReadString();
            case TagBytes: return r.ReadBytes(ReadCount(r, stream, 1));
            case TagIntArray:
                {
                    var a = new int[ReadCount(r, stream, 4)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.ReadInt32();
                    }
                    return a;
                }
            case TagFloatArray:
                {
                    var a = new float[ReadCount(r, stream, 4)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.ReadSingle();
                    }
                    return a;
                }
            case TagStringArray:
                {
                    var a = new string[ReadCount(r, stream, 1)];
                    for (int i = 0; i < a.Length; i++)
                    {
                        a[i] = r.ReadString();
                    }
                    return a;
                }
            case TagList:
                {
                    int count = ReadCount(r, stream, 1);
                    var list = new List<object?>(count);
                    for (int i = 0; i < count; i++)
                    {
                        list.Add(ReadValue(r, stream, depth + 1));
                    }
                    return list;
                }
            case TagDictionary:
                return ReadDictionary(r, stream, depth);
            case TagRecord:
                {
                    string recordTag = r.ReadString();
                    // The name from the file is only looked up among the known records; an unknown
                    // one gives null and ends the read before its fields are touched.
                    var record = SaveRecordTypes.Create(recordTag)
                        ?? throw new InvalidDataException($"The save file names a record '{recordTag}' that this game does not know; it is refused.");
                    record.ReadFields(ReadDictionary(r, stream, depth));
                    return record;
                }
            default:
                throw new InvalidDataException($"The save file holds a value of unknown kind {tag}; it is refused.");
        }
    }

    private static Dictionary<string, object?> ReadDictionary(BinaryReader r, Stream stream, int depth)
    {
        // An entry takes at least two bytes: one for the length of an empty key and one for the
        // tag of a null value.
        int count = ReadCount(r, stream, 2);
        var dictionary = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString();
            // The value is read before TryAdd runs, so a repeated key is noticed only after its
            // value. Keys compare ordinally, so "a" and "A" are different.
            if (!dictionary.TryAdd(key, ReadValue(r, stream, depth + 1)))
            {
                throw new InvalidDataException($"The save file repeats the key '{key}'.");
            }
        }
        return dictionary;
    }

    /// <summary>A count that the rest of the file can hold, so a damaged file cannot ask for huge memory.</summary>
    private static int ReadCount(BinaryReader r, Stream stream, int minBytesEach)
    {
        int count = r.ReadInt32();
        // Without seeking the remaining length is unknown, so only negative counts are refused.
        long left = stream.CanSeek ? stream.Length - stream.Position : long.MaxValue;
        // The product is taken as a long because 2,000,000,000 × 4 would overflow an int and could
        // slip under the limit.
        if (count < 0 || (long)count * minBytesEach > left)
        {
            throw new InvalidDataException($"The save file is damaged (a count of {count}).");
        }
        return count;
    }
}
