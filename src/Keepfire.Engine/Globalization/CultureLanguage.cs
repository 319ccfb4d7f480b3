using System.Globalization;

namespace Keepfire.Engine.Globalization;

/// <summary>
/// Maps a .NET culture onto the device languages. Chinese is told apart by script, else by region:
/// Hans, CN and SG are simplified; Hant, TW, HK and MO are traditional; plain "zh" is Chinese with
/// no script. The invariant culture reads as English, the language its texts are in. A language
/// the enum does not list is <see cref="SystemLanguage.Unknown"/>.
/// </summary>
public static class CultureLanguage
{
    public static SystemLanguage Of(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0)
        {
            return SystemLanguage.English;
        }
        string language = culture.TwoLetterISOLanguageName;
        return language switch
        {
            "zh" => ChineseOf(culture.Name),
            "ar" => SystemLanguage.Arabic,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ms" => SystemLanguage.Malay,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// The culture of a name such as "fr", "pt-BR" or "zh-Hant", as a user gives it for a run.
    /// Only cultures the platform knows are taken, so a typing slip is refused, not guessed at.
    /// </summary>
    /// <exception cref="FormatException">The name is empty or names no culture the platform knows.</exception>
    public static CultureInfo ParseCulture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string trimmed = name.Trim();
        if (trimmed.Length == 0)
        {
            throw new FormatException("a language is a culture name such as fr, pt-BR or zh-Hant, not an empty text");
        }
        try
        {
            return CultureInfo.GetCultureInfo(trimmed, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            throw new FormatException($"'{trimmed}' is not a culture name this system knows (try fr, pt-BR or zh-Hant)");
        }
    }

    // The script subtag decides when there is one; otherwise the region; otherwise none is named.
    private static SystemLanguage ChineseOf(string name)
    {
        var parts = name.Split('-');
        foreach (var part in parts)
        {
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part.Equals("CHS", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseSimplified;
            }
            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part.Equals("CHT", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }
        }
        foreach (var part in parts)
        {
            switch (part.ToUpperInvariant())
            {
                case "CN":
                case "SG":
                    return SystemLanguage.ChineseSimplified;
                case "TW":
                case "HK":
                case "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }
}
