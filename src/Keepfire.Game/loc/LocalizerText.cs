using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Loc;

/// <summary>
/// Fills the text beside it with the localized text of <see cref="locId"/>, between a fixed
/// <see cref="preffix"/> and <see cref="suffix"/>, with <see cref="replaces"/> put into its
/// placeholders {0}, {1}, …, in the font of the device's language. The text is applied each time
/// the component is enabled, so a screen shown again speaks the device's language of that moment;
/// a text that changes while shown is set by its owner instead.
/// </summary>
public sealed class LocalizerText : Behaviour
{
    /// <summary>The text to fill; the one on the same entity when left unset.</summary>
    public TextUi? text;
    public string locId = string.Empty;

    /// <summary>The text last formatted, for a look at the component without running the game.</summary>
    public string translation = string.Empty;
    public string preffix = string.Empty;
    public string suffix = string.Empty;

    /// <summary>Format arguments for the placeholders; none (or an empty list) leaves braces as they are.</summary>
    public List<string>? replaces;

    protected override void Awake() => text ??= GetComponent<TextUi>();

    protected override void OnEnable() => Apply();

    /// <summary>Switches the text to the language's font, then gives the formatted text.</summary>
    public string GetFormatedText()
    {
        LocManager.UpdateText(Text());
        // Fields set from scene data may be left empty (null): they read as no text, never as an error.
        string localized = LocManager.Get(World, locId);
        string before = preffix ?? string.Empty;
        string after = suffix ?? string.Empty;
        string joined = before.Length == 0 && after.Length == 0 ? localized : before + localized + after;
        if (replaces is not { Count: > 0 })
        {
            return joined;
        }
        var arguments = new object?[replaces.Count];
        for (int i = 0; i < arguments.Length; i++)
        {
            arguments[i] = replaces[i];
        }
        try
        {
            return string.Format(World.Device.Culture, joined, arguments);
        }
        catch (FormatException e)
        {
            throw new EngineUsageException("LocalizerText", this, $"the text of '{locId}' does not fit its {replaces.Count} replacement(s): {e.Message}");
        }
    }

    /// <summary>Sets the text to <see cref="GetFormatedText"/>.</summary>
    public void Apply()
    {
        translation = GetFormatedText();
        Text().Text = translation;
    }

    private TextUi Text() => text ??= GetComponent<TextUi>()
        ?? throw new EngineUsageException("LocalizerText", this, "there is no text on this entity to fill; add a TextUi beside it or set the text");
}
