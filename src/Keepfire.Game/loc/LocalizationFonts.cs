namespace Keepfire.Game.Loc;

/// <summary>The "fonts" member of localization.json: the asset path of the font each group of languages is drawn in.</summary>
public sealed record LocalizationFonts
{
    /// <summary>English, Italian, Indonesian and every language the table has no column for.</summary>
    public required string DefaultFont { get; init; }

    /// <summary>French, German, Spanish and Portuguese.</summary>
    public required string LiberationSans { get; init; }

    public required string RussianFont { get; init; }

    /// <summary>Simplified Chinese, and Chinese that names no script.</summary>
    public required string ChineseSFont { get; init; }

    public required string ChineseTFont { get; init; }

    public required string JapaneseFont { get; init; }

    public required string KoreanFont { get; init; }
}
