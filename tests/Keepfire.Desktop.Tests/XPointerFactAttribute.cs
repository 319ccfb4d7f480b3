namespace Keepfire.Desktop.Tests;

/// <summary>
/// A window test that plays through the X server's pointer: skipped, with the reason, on a machine
/// without the libraries for faking pointer events, so it never passes without having played.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XPointerFactAttribute : FactAttribute
{
    public XPointerFactAttribute()
    {
        if (!XPointerHand.Available(out var why))
        {
            Skip = why;
        }
    }
}
