/*
 * Walks a finished object and its TypeShape side by side, and throws a ContentException at the
 * first rule that does not hold. Value descends through lists, maps and rows; Row applies the
 * rules declared on each member before going deeper, then asks the row for its own. The methods
 * share one path, pushed on the way down and popped on the way back, which gives a fault its
 * place. Ids and references go into the ContentIndex handed in, where an id is compared with those
 * already added, while references are only noted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Keepfire.Engine.Data;

/// <summary>
/// Walks the rows made from one file and applies their declared rules: ranges, smallest counts,
/// ids (well formed and unique among rows of their type) and each row's own rule. References are
/// noted here and resolved once every file is in (<see cref="ContentLoader.CheckReferences"/>).
/// </summary>
internal sealed class RuleCheck
{
    private readonly string file;
    private readonly ContentIndex index;
    /// <summary>
    /// A throw skips the pending Pops, so after a fault the path still points at the bad place and
    /// the instance cannot start another walk.
    /// </summary>
    private readonly ContentPath path = new();

    public RuleCheck(string file, ContentIndex index)
    {
        this.file = file;
        this.index = index;
    }

    public void Check(TypeShape shape, object root) => Value(shape, root);

    private void Value(TypeShape shape, object? value)
    {
        if (value is null)
        {
            return;
        }
        // Kinds without a case hold no rows to descend into; rules on such values hang on the
        // member and were applied in Row.
        switch (shape.Kind)
        {
            case ShapeKind.Row:
                Row(shape, value);
                break;
            case ShapeKind.List:
                int i = 0;
                foreach (var entry in (IEnumerable)value)
                {
                    path.Push(i++);
                    Value(shape.Element!, entry);
                    path.Pop();
                }
                break;
            case ShapeKind.Map:
                // Going through IDictionary makes the enumerator yield DictionaryEntry; plain
                // IEnumerable on a generic dictionary would yield key-value pairs and break the
                // cast.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    path.Push((string)entry.Key);
                    Value(shape.Element!, entry.Value);
                    path.Pop();
                }
                break;
        }
    }

    /// <summary>
    /// An unset ImmutableArray is a struct, so it is not null when boxed. Its entry type is unknown
    /// here, hence the reflection; the int in nameof only supplies the property's name.
    /// </summary>
    private static bool IsUnsetList(object? value)
    {
        if (value is null)
        {
            return false;
        }
        var type = value.GetType();
        return type.IsGenericType
            && type.GetGenericTypeDefinition() == typeof(System.Collections.Immutable.ImmutableArray<>)
            && (bool)type.GetProperty(nameof(System.Collections.Immutable.ImmutableArray<int>.IsDefault))!.GetValue(value)!;
    }

    private void Row(TypeShape shape, object row)
    {
        foreach (var member in shape.Members)
        {
            var value = member.Get(row);
            path.Push(member.Name);
            if (IsUnsetList(value))
            {
                // An immutable array left out of the file and given no default is unusable: any walk over it throws.
                throw Fault("is missing: give the list (it may be empty, [])");
            }
            if (member.IsId)
            {
                Id(row.GetType(), value as string);
            }
            if (member.Range is { } range)
            {
                Range(range, member.Shape, value);
            }
            // A null list is not counted and passes. With a minimum of 2, one entry fails and two
            // pass.
            if (member.MinCount is { } minCount && value is ICollection collection && collection.Count < minCount.Min)
            {
                throw Fault($"holds {collection.Count} entries; at least {minCount.Min} are needed");
            }
            if (member.References is { } rowType)
            {
                Reference(rowType, value);
            }
            Value(member.Shape, value);
            path.Pop();
        }
        // The path is back at the row by now, so With adds the member name the rule reports.
        if (row is IValidatedRow validated && validated.Validate() is { } problem)
        {
            throw new ContentException(file, path.With(problem.Member), problem.Problem);
        }
    }

    private void Id(Type rowType, string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            throw Fault("an id must not be empty");
        }
        foreach (char c in id)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                throw Fault($"the id '{ContentText.Echo(id)}' has a blank in it; an id is one word");
            }
        }
        var place = file + ": " + path;
        // AddId gives null for a new id, otherwise the earlier place, which the message quotes.
        var first = index.AddId(rowType, id, file, place);
        if (first is not null)
        {
            throw Fault($"the id '{ContentText.Echo(id)}' is used twice; it is first given at {first}");
        }
    }

    private void Range(RangeAttribute range, TypeShape shape, object? value)
    {
        // Entries are tested one by one so a fault carries its index: with a range of 0 to 1, the
        // list [0.5, 2] fails at index 1.
        if (shape.Kind == ShapeKind.List && value is IEnumerable entries)
        {
            int i = 0;
            foreach (var entry in entries)
            {
                path.Push(i++);
                InRange(range, entry);
                path.Pop();
            }
            return;
        }
        InRange(range, value);
    }

    private void InRange(RangeAttribute range, object? value)
    {
        switch (value)
        {
            case null:
                return;
            case Vector2 pair:
                InRange(range, value, pair.X, pair.Y);
                return;
            case Vector3 triple:
                InRange(range, value, triple.X, triple.Y, triple.Z);
                return;
        }
        // The boxed number may be of several types, so it is widened to double before comparing.
        // Both bounds are allowed: 1 to 5 accepts 1 and 5.
        double number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (number < range.Min || number > range.Max)
        {
            throw Fault(string.Create(CultureInfo.InvariantCulture, $"{value} is out of range: it must be from {range.Min} to {range.Max}"));
        }
    }

    // A point or a size is in range when each of its numbers is; it is written back as the file writes it.
    private void InRange(RangeAttribute range, object value, params ReadOnlySpan<float> numbers)
    {
        foreach (float number in numbers)
        {
            if (number < range.Min || number > range.Max)
            {
                // Callers pass a Vector2 with two numbers or a Vector3 with three, so the second
                // form can index up to 2. The whole value is quoted even when one number is at
                // fault.
                string written = value is Vector2 pair
                    ? string.Create(CultureInfo.InvariantCulture, $"[{pair.X}, {pair.Y}]")
                    : string.Create(CultureInfo.InvariantCulture, $"[{numbers[0]}, {numbers[1]}, {numbers[2]}]");
                throw Fault(string.Create(CultureInfo.InvariantCulture, $"{written} is out of range: each of its numbers must be from {range.Min} to {range.Max}"));
            }
        }
    }

    private void Reference(Type rowType, object? value)
    {
        // Text must be tested first, because a string is also an IEnumerable of its characters.
        // Null matches neither branch and notes nothing.
        if (value is string id)
        {
            // The place is turned into text now, since the path moves on long before references
            // are resolved.
            index.AddReference(rowType, id, file, path.ToString());
        }
        else if (value is IEnumerable ids)
        {
            int i = 0;
            foreach (var entry in ids)
            {
                path.Push(i++);
                // A null entry is skipped but still counted, so later indexes match the file.
                if (entry is string text)
                {
                    index.AddReference(rowType, text, file, path.ToString());
                }
                path.Pop();
            }
        }
    }

    private ContentException Fault(string problem) => new(file, path.ToString(), problem);
}
