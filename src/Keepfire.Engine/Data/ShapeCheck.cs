/*
 * Walks a parsed JSON tree and a TypeShape tree in step, and throws a ContentException at the
 * first mismatch. Value settles null and unreadable text first, then chooses by the shape's kind
 * and calls itself for entries and members; Row pairs members with their shapes by name. Values
 * left to a converter only have their texts read. The methods share one path, pushed before a step
 * down and popped after it, so a fault can name its place.
 */
using System.Text.Json;

namespace Keepfire.Engine.Data;

/// <summary>
/// Checks a parsed file against the shape of the type it must become, before anything is made
/// from it: unknown, doubled and missing members, nulls where none may be, and values of the wrong
/// kind. Every text and member name is read once here, so one the serializer could not turn into
/// a string (an escaped surrogate without its pair) is refused at its place rather than failing
/// deeper in. The first fault found stops the check with a message naming its place.
/// </summary>
internal sealed class ShapeCheck
{
    // The file is known to be UTF-8 by now, so a text that cannot be read holds an escape that makes no character.
    private const string BadText = "it holds a \\u escape of half a surrogate pair; write the character itself";

    private readonly string file;
    /// <summary>
    /// Holds the steps from the root to the value in hand; a fault leaves it unwound, so one
    /// instance serves one check.
    /// </summary>
    private readonly ContentPath path = new();

    public ShapeCheck(string file)
    {
        this.file = file;
    }

    /// <summary>
    /// The root has no member to permit null, so a file holding just null is refused.
    /// </summary>
    public void Check(TypeShape shape, JsonElement root) => Value(shape, root, allowsNull: false);

    private void Value(TypeShape shape, JsonElement element, bool allowsNull)
    {
        var kind = element.ValueKind;
        if (kind == JsonValueKind.Null)
        {
            if (!allowsNull)
            {
                throw Fault($"expected {Expected(shape)}, found null");
            }
            return;
        }
        if (kind == JsonValueKind.String)
        {
            // Reading comes before the kind check because Found quotes the text: an unreadable
            // text where a number belongs must fail here, with its place, and not inside the
            // message.
            ReadText(element);
        }
        switch (shape.Kind)
        {
            case ShapeKind.Text:
                Require(kind == JsonValueKind.String, shape, element);
                break;
            case ShapeKind.Flag:
                Require(kind is JsonValueKind.True or JsonValueKind.False, shape, element);
                break;
            case ShapeKind.Whole:
                // The kind is tested first, as TryGetInt64 throws on anything but a number. It
                // gives false for 1.5, and the bounds then refuse 256 where the C# type ends at
                // 255.
                Require(kind == JsonValueKind.Number && element.TryGetInt64(out long whole) && whole >= shape.WholeMin && whole <= shape.WholeMax, shape, element);
                break;
            case ShapeKind.Number:
                // A huge literal can parse to infinity, hence the finite test. 1e39 fits a double
                // but exceeds the largest float, about 3.4e38, so it is refused only when the
                // shape is single.
                Require(kind == JsonValueKind.Number && element.TryGetDouble(out double number) && double.IsFinite(number)
                    && (!shape.IsSingle || Math.Abs(number) <= float.MaxValue), shape, element);
                break;
            case ShapeKind.Choice:
                // The kind test must short-circuit: ReadText on a number would report a broken
                // escape. Names match by exact case.
                Require(kind == JsonValueKind.String && Array.IndexOf(shape.Choices, ReadText(element)) >= 0, shape, element);
                break;
            case ShapeKind.List:
                // Require throws on another kind, so EnumerateArray below, which accepts only
                // arrays, is not reached with one.
                Require(kind == JsonValueKind.Array, shape, element);
                int index = 0;
                foreach (var entry in element.EnumerateArray())
                {
                    path.Push(index++);
                    Value(shape.Element!, entry, shape.ElementAllowsNull);
                    path.Pop();
                }
                break;
            case ShapeKind.Map:
                Require(kind == JsonValueKind.Object, shape, element);
                // Enumerating a JSON object yields repeated keys too, so they can be caught here
                // before a dictionary hides them. Keys differing in case count as different.
                var keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var entry in element.EnumerateObject())
                {
                    string key = NameOf(entry);
                    if (!keys.Add(key))
                    {
                        throw new ContentException(file, path.With(key), $"the key '{ContentText.Echo(key)}' is given twice");
                    }
                    path.Push(key);
                    Value(shape.Element!, entry.Value, shape.ElementAllowsNull);
                    path.Pop();
                }
                break;
            case ShapeKind.Row:
                Require(kind == JsonValueKind.Object, shape, element);
                Row(shape, element);
                break;
            case ShapeKind.Converted:
                // The type's converter reads and checks it; its texts are read here all the same.
                AllTexts(element);
                break;
        }
    }

    private void Row(TypeShape shape, JsonElement element)
    {
        // One bit per member index marks what the file gave: index 2 sets the value 4. A row must
        // stay within 64 members, because the shift uses only the low six bits and index 64 would
        // share bit 0.
        ulong given = 0;
        foreach (var entry in element.EnumerateObject())
        {
            string name = NameOf(entry);
            int member = shape.IndexOf(name);
            // The test must precede the shift, since -1 is no valid bit position.
            if (member < 0)
            {
                throw new ContentException(file, path.With(name), $"unknown member '{ContentText.Echo(name)}' (a {shape.Type.Name} has {Names(shape)})");
            }
            ulong bit = 1UL << member;
            if ((given & bit) != 0)
            {
                throw new ContentException(file, path.With(name), $"the member '{ContentText.Echo(name)}' is given twice");
            }
            given |= bit;
            var memberShape = shape.Members[member];
            path.Push(name);
            Value(memberShape.Shape, entry.Value, memberShape.AllowsNull);
            path.Pop();
        }
        // Members may come in any order, so absence is known only after the loop. A member given
        // as null counts as given; Value has already judged whether null is allowed.
        for (int i = 0; i < shape.Members.Length; i++)
        {
            if (shape.Members[i].Required && (given & (1UL << i)) == 0)
            {
                throw Fault($"missing required member '{shape.Members[i].Name}'");
            }
        }
    }

    /// <summary>Reads every text and member name below <paramref name="element"/>.</summary>
    private void AllTexts(JsonElement element)
    {
        // Numbers, flags and null hold no text and need no case.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                ReadText(element);
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var entry in element.EnumerateArray())
                {
                    path.Push(index++);
                    AllTexts(entry);
                    path.Pop();
                }
                break;
            case JsonValueKind.Object:
                foreach (var entry in element.EnumerateObject())
                {
                    path.Push(NameOf(entry));
                    AllTexts(entry.Value);
                    path.Pop();
                }
                break;
        }
    }

    /// <summary>
    /// Callers pass only string elements, so the exception caught here means undecodable text and
    /// not a wrong kind, and the result is not null.
    /// </summary>
    private string ReadText(JsonElement element)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fault($"the text {Raw(element)} cannot be read: {BadText}");
        }
    }

    /// <summary>
    /// Callers read the name before pushing it, so a fault here is placed at the object that holds
    /// the member.
    /// </summary>
    private string NameOf(JsonProperty entry)
    {
        try
        {
            return entry.Name;
        }
        catch (InvalidOperationException)
        {
            throw Fault($"a member name cannot be read: {BadText}");
        }
    }

    /// <summary>
    /// The raw text keeps its quotes and escapes as the file wrote them, so it can be shown even
    /// when it cannot be decoded.
    /// </summary>
    private static string Raw(JsonElement element) => ContentText.Echo(element.GetRawText());

    private void Require(bool holds, TypeShape shape, JsonElement found)
    {
        if (!holds)
        {
            throw Fault($"expected {Expected(shape)}, found {Found(found)}");
        }
    }

    private ContentException Fault(string problem) => new(file, path.ToString(), problem);

    private static string Names(TypeShape shape)
    {
        var names = new string[shape.Members.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = shape.Members[i].Name;
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// The last arm serves converted types, which reach this method only when null is found where
    /// it is not allowed, as they never pass through Require.
    /// </summary>
    private static string Expected(TypeShape shape) => shape.Kind switch
    {
        ShapeKind.Text => "text",
        ShapeKind.Flag => "true or false",
        ShapeKind.Whole => "a whole number",
        ShapeKind.Number => "a number",
        ShapeKind.Choice => "one of " + string.Join(", ", shape.Choices),
        ShapeKind.List => "a list [...]",
        ShapeKind.Map => "an object {...}",
        ShapeKind.Row => $"an object {{...}} (a {shape.Type.Name})",
        _ => "a " + shape.Type.Name,
    };

    /// <summary>
    /// GetString cannot fail on a text here, because Value read the same element before any
    /// Require.
    /// </summary>
    private static string Found(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{ContentText.Echo(element.GetString()!)}\"",
        JsonValueKind.Number => "the number " + ContentText.Echo(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
