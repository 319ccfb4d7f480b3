namespace Keepfire.Engine.UI;

/// <summary>
/// A font as the game names it: the font files to try, in order (file names or paths; the host
/// looks them up), and whether the host may fall back to its own default font when none is found.
/// The engine never opens font files; the host resolves the asset once and keeps the result.
/// </summary>
public sealed class FontAsset
{
    public FontAsset(string name, IReadOnlyList<string> candidates, bool fallbackToDefault = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(candidates);
        Name = name;
        Candidates = candidates.ToArray();
        FallbackToDefault = fallbackToDefault;
    }

    public string Name { get; }

    /// <summary>Font files to try, first match wins.</summary>
    public IReadOnlyList<string> Candidates { get; }

    /// <summary>Whether the host may use its default font when no candidate is found.</summary>
    public bool FallbackToDefault { get; }

    public override string ToString() => $"font '{Name}'";
}
