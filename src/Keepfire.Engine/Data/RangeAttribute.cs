namespace Keepfire.Engine.Data;

/// <summary>
/// The inclusive range of a number member; on a list of numbers it holds for every entry, and on a
/// point or size (<see cref="System.Numerics.Vector2"/>, <see cref="System.Numerics.Vector3"/>) for each of its numbers.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }
}
