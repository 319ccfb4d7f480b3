/*
 * Checks how a .NET culture becomes a device language and how a culture name given as text is
 * parsed. CultureLanguage.Of takes a CultureInfo and picks the language, while ParseCulture turns
 * text into such a CultureInfo or throws a FormatException. The last test covers the starting
 * value, the language a new World reports before anything sets it.
 */
using System.Globalization;
using Keepfire.Engine.Globalization;

namespace Keepfire.Engine.Tests.Globalization;

public class CultureLanguageTests
{
    /// <summary>
    /// Outside Chinese the region makes no difference here: fr and fr-CA both give French. For
    /// Chinese an explicit script wins over the region, so zh-HK is Traditional but zh-Hans-HK is
    /// Simplified, and a bare zh stays Chinese. A language without a match, such as sw-KE, gives
    /// Unknown and does not throw.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("pt-PT", SystemLanguage.Portuguese)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("nl-NL", SystemLanguage.Dutch)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("uk-UA", SystemLanguage.Ukrainian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void ACultureMapsOntoItsDeviceLanguage(string name, SystemLanguage language)
    {
        Assert.Equal(language, CultureLanguage.Of(CultureInfo.GetCultureInfo(name)));
    }

    /// <summary>
    /// The padded row shows that surrounding spaces are dropped before the name is looked up.
    /// </summary>
    [Theory]
    [InlineData("fr", "fr")]
    [InlineData(" zh-Hant ", "zh-Hant")]
    [InlineData("pt-BR", "pt-BR")]
    public void ACultureNameForARunIsTaken(string given, string name)
    {
        Assert.Equal(name, CultureLanguage.ParseCulture(given).Name);
    }

    [Theory]
    [InlineData("", "not an empty text")]
    [InlineData("  ", "not an empty text")]
    [InlineData("xx-yy", "'xx-yy' is not a culture name")]
    [InlineData("french", "'french' is not a culture name")]
    public void AnUnknownCultureNameIsRefusedWithItsName(string given, string message)
    {
        var e = Assert.Throws<FormatException>(() => CultureLanguage.ParseCulture(given));
        // Matches a part of the message, so the wording around it may change as long as the
        // refused name stays quoted in it.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AWorldIsInEnglishUntilItsHostSaysOtherwise()
    {
        var world = new Keepfire.Engine.Core.World();
        Assert.Equal(SystemLanguage.English, world.Device.Language);
    }
}
