/*
 * Compares a JsonElement tree with a TypeShape tree, both walked in step. Check starts at the
 * root, where null is refused; Value tests one element's kind and recurses into lists and maps,
 * and Row matches an object's members by name before handing their values back to Value. The path
 * field is pushed before a nested value and popped after it, so Fault can name the place. A fault
 * throws without popping, so an instance should not be used again after one. Values of kind
 * Converted pass unchecked apart from null.
 */
using System.Text.Json;

namespace Keepfire.Engine.Data;

/// <summary>
/// Checks a parsed file against the shape of the type it must become, before anything is made
/// from it: unknown, doubled and missing members, nulls where none may be, and values of the wrong
/// kind. The first fault found stops the check with a message naming its place.
/// </summary>
internal sealed class ShapeCheck
{
    private readonly string file;
    private readonly ContentPath path = new();

    public ShapeCheck(string file)
    {
        this.file = file;
    }

    public void Check(TypeShape shape, JsonElement root) => Value(shape, root, allowsNull: false);

    /// <summary>
    /// Whether null is allowed comes from the caller, not the shape, because one shape serves both
    /// int and int? members. With null settled first, the cases below deal only with real values.
    /// </summary>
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
        switch (shape.Kind)
        {
            case ShapeKind.Text:
                Require(kind == JsonValueKind.String, shape, element);
                break;
            case ShapeKind.Flag:
                Require(kind is JsonValueKind.True or JsonValueKind.False, shape, element);
                break;
            case ShapeKind.Whole:
                // The kind is tested first because TryGetInt64 throws on anything but a number. It
                // fails on fractions such as 1.5, and the bounds then narrow the result to the C#
                // type: for a byte, 255 passes and 256 does not.
                Require(kind == JsonValueKind.Number && element.TryGetInt64(out long whole) && whole >= shape.WholeMin && whole <= shape.WholeMax, shape, element);
                break;
            case ShapeKind.Number:
                // A number can be a finite double and still be too large for a float: 1e39 is
                // refused for a float member but passes for a double. The IsFinite test refuses
                // numbers that overflow to infinity when parsed.
                Require(kind == JsonValueKind.Number && element.TryGetDouble(out double number) && double.IsFinite(number)
                    && (!shape.IsSingle || Math.Abs(number) <= float.MaxValue), shape, element);
                break;
            case ShapeKind.Choice:
                // The match is exact, case included, and a number is refused even if it equals an
                // enum value.
                Require(kind == JsonValueKind.String && Array.IndexOf(shape.Choices, element.GetString()) >= 0, shape, element);
                break;
            case ShapeKind.List:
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
                foreach (var entry in element.EnumerateObject())
                {
                    path.Push(entry.Name);
                    Value(shape.Element!, entry.Value, shape.ElementAllowsNull);
                    path.Pop();
                }
                break;
            case ShapeKind.Row:
                Require(kind == JsonValueKind.Object, shape, element);
                Row(shape, element);
                break;
            case ShapeKind.Converted:
                // The type's converter reads and checks it.
                break;
        }
    }

    private void Row(TypeShape shape, JsonElement element)
    {
        // Bit i is set once member i has been seen: after members 0 and 2 it is binary 101.
        // ShapeBuilder's limit of 64 members keeps the bits distinct.
        ulong given = 0;
        foreach (var entry in element.EnumerateObject())
        {
            int member = shape.IndexOf(entry.Name);
            if (member < 0)
            {
                // The name has not been pushed yet, so it is added to the path just for this
                // message. The known names are listed to help with a misspelling.
                throw new ContentException(file, path.With(entry.Name), $"unknown member '{entry.Name}' (a {shape.Type.Name} has {Names(shape)})");
            }
            ulong bit = 1UL << member;
            // EnumerateObject yields repeated names one by one, so a second use finds its bit
            // already set.
            if ((given & bit) != 0)
            {
                throw new ContentException(file, path.With(entry.Name), $"the member '{entry.Name}' is given twice");
            }
            given |= bit;
            var memberShape = shape.Members[member];
            path.Push(entry.Name);
            Value(memberShape.Shape, entry.Value, memberShape.AllowsNull);
            path.Pop();
        }
        // Runs after the given members have been checked, so a wrong value is reported before a
        // missing member. With several missing, the first in contract order is named. A required
        // member given as null counts as given; Value judges the null.
        for (int i = 0; i < shape.Members.Length; i++)
        {
            if (shape.Members[i].Required && (given & (1UL << i)) == 0)
            {
                throw Fault($"missing required member '{shape.Members[i].Name}'");
            }
        }
    }

    /// <summary>
    /// The texts for expected and found are built only on failure, so values that pass cost no
    /// string work.
    /// </summary>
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
    /// The last arm serves Converted, which never goes through Require; it is reached only when a
    /// null is refused, giving for instance "a Vector2".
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
    /// Numbers are quoted from the raw text, so the message shows them as the file writes them,
    /// even when they fit no C# type.
    /// </summary>
    private static string Found(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => "the number " + Shorten(element.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Keeps a long value from flooding the message: 40 characters stay whole, 41 become the first
    /// 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
