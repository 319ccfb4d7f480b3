/*
 * Checks that a text with placeholders is refused when the table loads, if the game could not fill
 * it with the values it passes for that id. Table builds a one-row file around a single text, and
 * the theory loads it from memory and compares the whole message. The last test takes the shipped
 * table and fills its texts with string.Format, using TextFormats for the number of values each id
 * gets.
 */
using System.Globalization;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Tests.Loc;

/// <summary>The texts the game fills in with values are checked at load against the values they get.</summary>
public class TextFormatsTests
{
    /// <summary>A table of one row, its id and one language's text given, every other text plain.</summary>
    private static string Table(string id, string member, string text)
    {
        // The other languages get "{0}", which each id used here accepts, so an error can come
        // only from the text under test. Serializing the text escapes its quotes and line breaks,
        // which keeps the file valid JSON.
        var texts = new[] { "english", "french", "japanese", "chineseSimplified", "chineseTraditional", "korean", "indonesian", "german", "spanish", "italian", "portuguese", "russian" }
            .Select(m => $"\"{m}\": {System.Text.Json.JsonSerializer.Serialize(m == member ? text : "{0}")}");
        // With two dollar signs a single brace is plain JSON and a double one inserts a value.
        return $$"""
            {
              "languageOverride": "", "googleSheetsEndpoint": "",
              "fonts": { "defaultFont": "a", "liberationSans": "b", "russianFont": "c", "chineseSFont": "d", "chineseTFont": "e", "japaneseFont": "f", "koreanFont": "g" },
              "locEntries": [ { "id": "{{id}}", {{string.Join(", ", texts)}} } ]
            }
            """;
    }

    /// <summary>
    /// A null message means the text must load. "shop_unknown" is not filled by the game, so its
    /// stray braces do not matter, and placeholders may have a width or come in another order. With
    /// 2 values the highest placeholder is {1}, so {2} is refused. "Vagues {{0}}/{1}" is a valid
    /// format as a whole, but from its first "{0}" on it reads "{0}}/{1}", where a closing brace
    /// stands alone.
    /// </summary>
    [Theory]
    [InlineData("shop_rate", "english", "rate: {x}s",
        "$.locEntries[0].english: the text \"rate: {x}s\" cannot be filled in: its one placeholder is {0}, each closed by '}' (write {{ or }} for a brace itself)")]
    [InlineData("shop_damage", "japanese", "攻撃力：{0\n",
        "$.locEntries[0].japanese: the text \"攻撃力：{0\\n\" cannot be filled in: its one placeholder is {0}, each closed by '}' (write {{ or }} for a brace itself)")]
    [InlineData("result_reached_wave", "russian", "Волна {0}/{2}",
        "$.locEntries[0].russian: the text \"Волна {0}/{2}\" uses {2}, but the game fills it with 2 values: its placeholders are {0} to {1}")]
    [InlineData("hud_level", "german", "LEVEL {1}",
        "$.locEntries[0].german: the text \"LEVEL {1}\" uses {1}, but the game fills it with 1 value: its one placeholder is {0}")]
    [InlineData("result_waves_completed", "french", "Vagues {{0}}/{1}",
        "$.locEntries[0].french: the text \"Vagues {{0}}/{1}\" does not work as a breakdown line: from its first {0} on it must be a text the game can fill in")]
    [InlineData("result_reward", "english", "Reward: {0} {x}",
        "$.locEntries[0].english: the text \"Reward: {0} {x}\" cannot be filled in: its placeholders are {0} to {1}, each closed by '}' (write {{ or }} for a brace itself)")]
    [InlineData("shop_unknown", "english", "{x} ?{", null)]
    [InlineData("loading_percent", "english", "{0,3}% {{", null)]
    [InlineData("hud_wave_intro", "korean", "웨이브 {1}/{0}", null)]
    public void ATextTheGameCannotFillIsRefusedAtLoad(string id, string member, string text, string? message)
    {
        var loader = new ContentLoader(new MemoryContentSource().With(LocalizationFile.FileName, Table(id, member, text)));

        if (message is null)
        {
            // The text has to come through as written, with its braces neither filled in nor
            // unescaped.
            Assert.Equal(text, loader.Load<LocalizationFile>(LocalizationFile.FileName).LocEntries[0].Texts().Single(t => t.Member == member).Text);
            return;
        }
        var e = Assert.Throws<ContentException>(() => loader.Load<LocalizationFile>(LocalizationFile.FileName));
        Assert.Equal(LocalizationFile.FileName + ": " + message, e.Message);
    }

    [Fact]
    public void EveryShippedTextTheGameFillsInTakesItsValues()
    {
        // What the loader promises, in the terms of the game's own calls: no text throws when filled.
        var rows = GameData.LoadShipped().Localization.LocEntries;
        // Without this, an id missing from the shipped table would go unnoticed, since the loop
        // below looks only at rows that exist.
        Assert.All(TextFormats.Ids, id => Assert.Contains(rows, row => row.Id == id));
        foreach (var row in rows)
        {
            // An id the game does not fill has 0 values, and its texts may hold any braces.
            int values = TextFormats.ValuesOf(row.Id);
            if (values == 0)
            {
                continue;
            }
            // For 2 values these are "0" and "1". A placeholder beyond them makes Format throw,
            // which fails the test.
            var arguments = Enumerable.Range(0, values).Select(i => (object)i.ToString(CultureInfo.InvariantCulture)).ToArray();
            foreach (var (member, text) in row.Texts())
            {
                var filled = string.Format(CultureInfo.InvariantCulture, text, arguments);
                // "{{0}}" would fill without an error but show "{0}" to the player. The values are
                // bare digits, so a "{0}" in the result can come only from the text itself.
                Assert.False(filled.Contains("{0}", StringComparison.Ordinal), $"{row.Id}.{member}");
            }
        }
    }
}
