namespace Keepfire.Engine.Routines;

/// <summary>Wait until the condition holds; it is checked once per frame, from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal Func<bool> Condition { get; } = condition;
}
