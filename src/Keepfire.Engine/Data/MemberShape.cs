namespace Keepfire.Engine.Data;

/// <summary>One member of a row: its name in files, its shape, whether it must be given, and its rules.</summary>
internal sealed class MemberShape
{
    public MemberShape(string name, TypeShape shape, Func<object, object?> get)
    {
        Name = name;
        Shape = shape;
        Get = get;
    }

    public string Name { get; }

    public TypeShape Shape { get; }

    public Func<object, object?> Get { get; }

    public bool Required { get; init; }

    public bool AllowsNull { get; init; }

    public bool IsId { get; init; }

    public RangeAttribute? Range { get; init; }

    public MinCountAttribute? MinCount { get; init; }

    public Type? References { get; init; }
}
