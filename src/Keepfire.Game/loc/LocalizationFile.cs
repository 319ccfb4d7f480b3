using System.Collections.Immutable;
using System.Text.Json;
using Keepfire.Engine.Data;
using Keepfire.Engine.Globalization;

namespace Keepfire.Game.Loc;

/// <summary>
/// localization.json as stored: the language override (kept with the table, not used by lookups),
/// the address the sheet is exported from (edit-time tooling only), the fonts by asset path, and
/// the rows in sheet order. Immutable, so every world may share it; each world builds its own
/// <see cref="LocalizationData"/> from it.
/// </summary>
public sealed record LocalizationFile : IValidatedRow
{
    public const string FileName = "localization.json";

    /// <summary>"" for none, else a device language by its camelCase name ("french", "chineseTraditional").</summary>
    public required string LanguageOverride { get; init; }

    public required string GoogleSheetsEndpoint { get; init; }

    public required LocalizationFonts Fonts { get; init; }

    public required ImmutableArray<LocRow> LocEntries { get; init; }

    /// <summary>The override as a device language; <see cref="SystemLanguage.Unknown"/> when none is set.</summary>
    public SystemLanguage OverrideLanguage()
    {
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            if (language != SystemLanguage.Unknown && JsonNamingPolicy.CamelCase.ConvertName(language.ToString()) == LanguageOverride)
            {
                return language;
            }
        }
        return SystemLanguage.Unknown;
    }

    public RowProblem? Validate() =>
        LanguageOverride.Length == 0 || OverrideLanguage() != SystemLanguage.Unknown
            ? null
            : new RowProblem("languageOverride", $"'{LanguageOverride}' is not a device language; give \"\" for none or a name such as \"french\" or \"chineseTraditional\"");
}
