namespace Keepfire.Engine.Data;

/// <summary>
/// What the loader knows of one C# type, worked out once from the serializer's contract and the
/// row attributes: the JSON form it takes, and for a row its members and their rules.
/// </summary>
internal sealed class TypeShape
{
    public TypeShape(Type type, ShapeKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public ShapeKind Kind { get; }

    /// <summary>For a list, its entries; for a map, its values.</summary>
    public TypeShape? Element { get; set; }

    /// <summary>True when list entries or map values may be null (a list of a nullable value type).</summary>
    public bool ElementAllowsNull { get; set; }

    public MemberShape[] Members { get; set; } = [];

    /// <summary>For a whole number, the range its C# type holds.</summary>
    public long WholeMin { get; set; }

    public long WholeMax { get; set; }

    /// <summary>For a floating-point number held in a float, whose range is smaller than a double's.</summary>
    public bool IsSingle { get; set; }

    /// <summary>For a choice (an enum), the names a file may give, as written in files.</summary>
    public string[] Choices { get; set; } = [];

    public int IndexOf(string jsonName)
    {
        for (int i = 0; i < Members.Length; i++)
        {
            if (string.Equals(Members[i].Name, jsonName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}
