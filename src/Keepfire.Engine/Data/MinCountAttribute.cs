namespace Keepfire.Engine.Data;

/// <summary>The fewest entries a list member may hold.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class MinCountAttribute : Attribute
{
    public MinCountAttribute(int min)
    {
        Min = min;
    }

    public int Min { get; }
}
