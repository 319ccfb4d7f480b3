namespace Keepfire.Engine.UI;

/// <summary>
/// Measures text with the host's real fonts. Set by the host on <see cref="UiSystem.TextMeasurer"/>;
/// headless runs have none, so code that lays text out must cope without it.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontAsset? font, float fontSize, bool bold);
}
