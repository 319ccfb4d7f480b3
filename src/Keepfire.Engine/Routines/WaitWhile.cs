namespace Keepfire.Engine.Routines;

/// <summary>Wait as long as the condition holds; it is checked once per frame, from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}
