namespace Keepfire.Engine.Core;

/// <summary>
/// Marks a component field as run-time state: a copy made from a template keeps the value its
/// constructor gave it instead of the template's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
