namespace Keepfire.Desktop.Tests.Fonts;

/// <summary>
/// The shipped fonts can draw every text of the game's table in its language: a character the
/// table gains without the CJK subsets being cut again (tools/fonts/subset-cjk.py) fails here.
/// </summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void EveryTextOfTheTableHasEveryCharacterInItsLanguagesFont()
    {
        var table = File.ReadAllText(FontCoverage.TablePath());
        var missing = FontCoverage.Missing(table, FontCoverage.FontsFolder());
        Assert.True(missing.Count == 0, "Characters the fonts lack (run /usr/bin/python3 tools/fonts/subset-cjk.py):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void ACharacterTheFontLacksIsNamedWithItsRowAndLanguageAndTagsAndPlaceholdersAreNotCharacters()
    {
        // One row in every language: the Korean text has a Chinese character the Korean subset lacks,
        // the French one a Japanese character; tags, placeholders and line breaks draw nothing. The
        // CJK texts use only the punctuation every subset keeps, whatever the table holds.
        const string Texts = """
            "english": "<sprite=0> {0}\n<size=75%>PLAY</size> {1:N0}", "french": "JOUER プ", "japanese": "「！」", "chineseSimplified": "、。",
            "chineseTraditional": "（１）", "korean": "！ 龍", "indonesian": "MAIN", "german": "SPIELEN", "spanish": "JUGAR",
            "italian": "GIOCA", "portuguese": "JOGAR", "russian": "ИГРАТЬ <sprite name=\"coin\">"
            """;
        var table = """{ "fonts": { "defaultFont": "Fonts/UI", "liberationSans": "Fonts/LiberationSans", "russianFont": "Fonts/Russian", """
            + """ "chineseSFont": "Fonts/ChineseSimplified", "chineseTFont": "Fonts/ChineseTraditional", "japaneseFont": "Fonts/Japanese", "koreanFont": "Fonts/Korean" }, """
            + """ "locEntries": [ { "id": "play", """ + Texts + " } ] }";

        Assert.Equal(
            ["play.french: 'プ' U+30D7 not in LiberationSans-Bold.ttf", "play.korean: '龍' U+9F8D not in NotoSansCJKkr-Bold-subset.otf"],
            FontCoverage.Missing(table, FontCoverage.FontsFolder()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ATableFontThatTheGameDoesNotRegisterIsReported()
    {
        var table = """{ "fonts": { "defaultFont": "Fonts/UI", "liberationSans": "Fonts/LiberationSans", "russianFont": "Fonts/Cyrillic", """
            + """ "chineseSFont": "Fonts/ChineseSimplified", "chineseTFont": "Fonts/ChineseTraditional", "japaneseFont": "Fonts/Japanese", "koreanFont": "Fonts/Korean" }, """
            + """ "locEntries": [ { "id": "x", "english": "", "french": "", "japanese": "", "chineseSimplified": "", "chineseTraditional": "", "korean": "", """
            + """ "indonesian": "", "german": "", "spanish": "", "italian": "", "portuguese": "", "russian": "" } ] }""";
        Assert.Equal(["russianFont: 'Fonts/Cyrillic' is no font the game registers"], FontCoverage.Missing(table, FontCoverage.FontsFolder()));
    }
}
