namespace Keepfire.Engine.Core;

/// <summary>
/// Orders the callbacks of one behaviour type relative to others: lower orders run first, in
/// every phase (start-up, updates, late updates). Types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
