using System.Globalization;

namespace Keepfire.Engine.Globalization;

/// <summary>
/// What the device says about its user's language and how its user writes numbers. The host sets
/// both before the game starts (the desktop host from the current UI culture or a choice for the
/// run, and the user's regional formats); a world without a host's word, such as a headless test,
/// is in English and writes numbers in the invariant culture. Read afresh wherever a text is
/// looked up or a number written, so a change shows on the next text that is applied.
/// </summary>
public sealed class DeviceLocale
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    /// <summary>The culture whose number formats (thousands separator, decimal mark) the game's texts use.</summary>
    public CultureInfo Culture
    {
        get => culture;
        set => culture = value ?? throw new ArgumentNullException(nameof(value), "The device's number formats need a culture.");
    }

    private CultureInfo culture = CultureInfo.InvariantCulture;
}
