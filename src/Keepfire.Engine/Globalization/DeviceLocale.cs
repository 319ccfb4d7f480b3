namespace Keepfire.Engine.Globalization;

/// <summary>
/// What the device says about its user's language. The host sets it before the game starts (the
/// desktop host from the current UI culture or a choice for the run); a world without a host's
/// word, such as a headless test, is in English. Read afresh wherever a text is looked up, so a
/// change shows on the next text that is applied.
/// </summary>
public sealed class DeviceLocale
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
}
