/*
 * Turns C# types into the TypeShape trees that ShapeCheck and RuleCheck walk. Of is the entry
 * point: it asks the serializer for the type's contract, picks a kind, then calls itself for list
 * entries and map values, and through Members for the members of a row. Types the contract does
 * not treat as object, list or dictionary go to Scalar, which uses WholeRange for integers. The
 * shapes dictionary is shared by these calls, so a type met twice gives the same TypeShape
 * instance.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Keepfire.Engine.Data;

/// <summary>
/// Works out the shape of each C# type once, from the serializer's contract (member names as they
/// appear in files, required members, nullability) and the row attributes. Loading reads these
/// shapes; nothing reflects over a type twice.
/// </summary>
internal sealed class ShapeBuilder
{
    private readonly JsonSerializerOptions options;
    private readonly Dictionary<Type, TypeShape> shapes = new();

    public ShapeBuilder(JsonSerializerOptions options)
    {
        this.options = options;
    }

    public TypeShape Of(Type type)
    {
        // This lookup also ends the recursion for a type that contains itself: the inner call gets
        // the shape already stored, whose Members are filled in once the outer call finishes.
        if (shapes.TryGetValue(type, out var known))
        {
            return known;
        }
        var info = options.GetTypeInfo(type);
        var shape = info.Kind switch
        {
            JsonTypeInfoKind.Object => new TypeShape(type, ShapeKind.Row),
            JsonTypeInfoKind.Enumerable => new TypeShape(type, ShapeKind.List),
            JsonTypeInfoKind.Dictionary => new TypeShape(type, ShapeKind.Map),
            _ => Scalar(type),
        };
        // Stored before its members are worked out, so a row may hold rows of its own type.
        shapes[type] = shape;
        if (shape.Kind is ShapeKind.List or ShapeKind.Map)
        {
            if (shape.Kind == ShapeKind.Map && info.KeyType != typeof(string))
            {
                throw new InvalidOperationException($"{type}: a map in a data file needs text keys.");
            }
            var element = info.ElementType!;
            // Only a nullable value type lets entries be null: a list of int? gives true with the
            // shape of int, while a list of string gives false whatever its annotation says.
            shape.ElementAllowsNull = Nullable.GetUnderlyingType(element) is not null;
            shape.Element = Of(Nullable.GetUnderlyingType(element) ?? element);
        }
        else if (shape.Kind == ShapeKind.Row)
        {
            shape.Members = Members(info);
        }
        return shape;
    }

    /// <summary>
    /// Keeps the contract's order, and a member's position here is the index that TypeShape.IndexOf
    /// returns and ShapeCheck uses as a bit number.
    /// </summary>
    private MemberShape[] Members(JsonTypeInfo info)
    {
        var members = new List<MemberShape>();
        foreach (var property in info.Properties)
        {
            // RuleCheck reads values through Get, so a property without a getter gets no
            // MemberShape, and ShapeCheck then treats its name as unknown.
            if (property.Get is null)
            {
                continue;
            }
            var provider = property.AttributeProvider;
            var type = property.PropertyType;
            var underlying = Nullable.GetUnderlyingType(type);
            // A nullable value type is unwrapped, so int and int? share one shape and differ only
            // in AllowsNull. For a reference type the contract's IsSetNullable decides.
            members.Add(new MemberShape(property.Name, Of(underlying ?? type), property.Get)
            {
                Required = property.IsRequired,
                AllowsNull = underlying is not null || (!type.IsValueType && property.IsSetNullable),
                IsId = Attribute<IdAttribute>(provider) is not null,
                Range = Attribute<RangeAttribute>(provider),
                MinCount = Attribute<MinCountAttribute>(provider),
                References = Attribute<ReferencesAttribute>(provider)?.RowType,
            });
        }
        // ShapeCheck marks the members it has seen in a 64-bit ulong. A member at index 64 would
        // shift round to bit 0 and be confused with the first, so raising this limit means
        // changing that mask too.
        if (members.Count > 64)
        {
            throw new InvalidOperationException($"{info.Type}: a row of a data file has at most 64 members.");
        }
        return members.ToArray();
    }

    /// <summary>
    /// Gives null when there is no provider or no such attribute, which the rule checks read as no
    /// rule. Inherited attributes are searched as well.
    /// </summary>
    private static T? Attribute<T>(ICustomAttributeProvider? provider)
        where T : Attribute =>
        provider?.GetCustomAttributes(typeof(T), true) is { Length: > 0 } found ? (T)found[0] : null;

    private static TypeShape Scalar(Type type)
    {
        if (type == typeof(string))
        {
            return new TypeShape(type, ShapeKind.Text);
        }
        if (type == typeof(bool))
        {
            return new TypeShape(type, ShapeKind.Flag);
        }
        // Names are converted to camel case because ShapeCheck compares them exactly with the
        // file's text: an enum name Info becomes the choice info.
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            var choices = new string[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                choices[i] = JsonNamingPolicy.CamelCase.ConvertName(names[i]);
            }
            return new TypeShape(type, ShapeKind.Choice) { Choices = choices };
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return new TypeShape(type, ShapeKind.Number) { IsSingle = type == typeof(float) };
        }
        // Null means the type is not one of the listed integers, and it falls through to
        // Converted.
        var whole = WholeRange(type);
        if (whole is { } range)
        {
            return new TypeShape(type, ShapeKind.Whole) { WholeMin = range.Min, WholeMax = range.Max };
        }
        // Colours, vectors and the like: their converters check what they read.
        return new TypeShape(type, ShapeKind.Converted);
    }

    /// <summary>
    /// Bounds are held as long, which fits the full range of the types listed here, uint included.
    /// ulong is not listed, as its largest value exceeds a long.
    /// </summary>
    private static (long Min, long Max)? WholeRange(Type type)
    {
        if (type == typeof(int))
        {
            return (int.MinValue, int.MaxValue);
        }
        if (type == typeof(long))
        {
            return (long.MinValue, long.MaxValue);
        }
        if (type == typeof(short))
        {
            return (short.MinValue, short.MaxValue);
        }
        if (type == typeof(byte))
        {
            return (byte.MinValue, byte.MaxValue);
        }
        if (type == typeof(uint))
        {
            return (uint.MinValue, uint.MaxValue);
        }
        if (type == typeof(ushort))
        {
            return (ushort.MinValue, ushort.MaxValue);
        }
        return null;
    }
}
