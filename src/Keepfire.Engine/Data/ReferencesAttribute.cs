namespace Keepfire.Engine.Data;

/// <summary>
/// Marks a text member, or a list of texts, that holds ids of rows of <see cref="RowType"/>.
/// After every file is loaded each id must name a loaded row of that type; the rows may come
/// from any file. An absent optional member (null) refers to nothing and is fine.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class ReferencesAttribute : Attribute
{
    public ReferencesAttribute(Type rowType)
    {
        RowType = rowType;
    }

    public Type RowType { get; }
}
