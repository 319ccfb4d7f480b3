/*
 * Checks the component that fills a text field from the localization table, with prefix, suffix,
 * replacements and font. The constructor builds a world whose table holds three rows, and the
 * Label helper makes an entity with a text and a localizer in that world. A test then changes the
 * device language or switches the component off and on, and reads the label. The text is applied
 * on enabling, so fields have to be set before that.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Tests.Loc;

public class LocalizerTextTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a language set on this world does not
    /// carry over to the next.
    /// </summary>
    private readonly World world;

    public LocalizerTextTests()
    {
        var coins = LocTables.Row("coins");
        coins.English = "{0} coins";
        var prize = LocTables.Row("prize");
        prize.English = "Won {0} of {1}";
        world = LocTables.WorldWith(LocTables.Row("play"), coins, prize);
    }

    /// <summary>
    /// Columns are id, prefix, suffix, replacements and the shown text. Null and an empty list both
    /// leave "{0}" standing. Replacements go into the joined text, not just the table's: prefix
    /// "{0} " plus "play:en" gives "{0} play:en", and "1." turns that into "1. play:en". An unknown
    /// id adds nothing between prefix and suffix.
    /// </summary>
    public static TheoryData<string, string, string, string[]?, string> Cases => new()
    {
        { "no_such_text", "x", "y", null, "xy" },
        { "play", "[", "]", null, "[play:en]" },
        { "coins", "", "", null, "{0} coins" },
        { "coins", "", "", [], "{0} coins" },
        { "coins", "", "", ["12"], "12 coins" },
        { "prize", "", "!", ["3", "5"], "Won 3 of 5!" },
        { "play", "{0} ", "", ["1."], "1. play:en" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFieldShowsPrefixTextAndSuffixWithTheReplacementsPutIn(string id, string prefix, string suffix, string[]? replaces, string shown)
    {
        var (label, localizer) = Label(id, l =>
        {
            l.preffix = prefix;
            l.suffix = suffix;
            l.replaces = replaces?.ToList();
        });

        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, localizer.translation);
    }

    [Fact]
    public void TheFontOfTheDeviceLanguageIsSetBeforeTheText()
    {
        world.Device.Language = SystemLanguage.Japanese;
        var (label, localizer) = Label("play", _ => { });
        Assert.Equal(("play:ja", "japanese"), (label.Text, label.Font!.Name));

        // Formatting alone switches the font, so it is in place by the time the text is set.
        label.Font = null;
        label.Text = "";
        // Returns the text and sets the font, but leaves the label's own text alone, which is why
        // it is still "" below.
        Assert.Equal("play:ja", localizer.GetFormatedText());
        Assert.Equal(("", "japanese"), (label.Text, label.Font!.Name));
    }

    [Fact]
    public void TheTextIsAppliedEachTimeTheComponentIsEnabledAndOnlyThen()
    {
        var (label, localizer) = Label("play", _ => { });
        Assert.Equal("play:en", label.Text);

        world.Device.Language = SystemLanguage.ChineseTraditional;
        // A frame passes with the new language and the old text stays: the component does not
        // watch the device.
        world.Step(1f / 60f);
        Assert.Equal("play:en", label.Text);

        localizer.Entity.SetActive(false);
        localizer.Entity.SetActive(true);
        Assert.Equal(("play:zh-t", "chineseT"), (label.Text, label.Font!.Name));

        world.Device.Language = SystemLanguage.German;
        // The second way to enable it: the entity stays active and just the component is switched.
        localizer.Enabled = false;
        localizer.Enabled = true;
        Assert.Equal(("play:de", "liberation"), (label.Text, label.Font!.Name));
    }

    [Fact]
    public void AComponentWithoutATextToFillSaysSo()
    {
        var entity = world.CreateUiEntity("Bare");
        // The entity is active, so the component wakes inside AddComponent and the error comes out
        // of that very call.
        var e = Assert.Throws<EngineUsageException>(() => entity.AddComponent<LocalizerText>());
        Assert.Contains("no text on this entity", e.Message);
    }

    // An inactive entity gets its fields first; activating it wakes and enables the component.
    private (TextUi Label, LocalizerText Localizer) Label(string id, Action<LocalizerText> setUp)
    {
        var entity = world.CreateUiEntity("Label");
        entity.SetActive(false);
        // The text goes on before the localizer, which looks for one on its own entity.
        var label = entity.AddComponent<TextUi>();
        var localizer = entity.AddComponent<LocalizerText>();
        localizer.locId = id;
        setUp(localizer);
        entity.SetActive(true);
        return (label, localizer);
    }
}
