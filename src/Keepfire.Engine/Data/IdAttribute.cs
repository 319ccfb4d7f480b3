namespace Keepfire.Engine.Data;

/// <summary>
/// Marks the member that names a row. Ids are text without blanks (the game joins them with
/// blanks in its stored settings), not empty, and unique among all loaded rows of the same type.
/// </summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false)]
public sealed class IdAttribute : Attribute
{
}
