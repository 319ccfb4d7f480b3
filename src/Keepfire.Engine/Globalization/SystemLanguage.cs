namespace Keepfire.Engine.Globalization;

/// <summary>
/// The language a device is set to, as the platform reports it. Chinese comes in three: the
/// simplified and traditional scripts, and plain Chinese for a device that names no script or
/// region. <see cref="Unknown"/> is a language the platform could not name.
/// </summary>
public enum SystemLanguage
{
    Unknown,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Czech,
    Danish,
    Dutch,
    English,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Malay,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
}
