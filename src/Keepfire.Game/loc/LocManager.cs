using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.UI;

namespace Keepfire.Game.Loc;

/// <summary>
/// The game's way to its texts: static, so any code can ask for one, but it keeps nothing of its
/// own. The table in use is a world's asset "Localization Data", installed with the game's
/// content: behaviours name their own world; the forms without one read the world running on the
/// calling thread (<see cref="World.Current"/>). A lookup is a dictionary read and allocates
/// nothing. A world without a table reads every id as "".
/// </summary>
public static class LocManager
{
    /// <summary>Where each world keeps its table among its assets.</summary>
    public const string AssetPath = "Localization Data";

    /// <summary>The text of <paramref name="id"/> in the device's language; "" for an id the table lacks.</summary>
    public static string Get(string? id) => id is null ? string.Empty : Get(RunningWorld("LocManager.Get"), id);

    /// <summary>The text of <paramref name="id"/> in the language of <paramref name="world"/>'s device; "" for an id its table lacks.</summary>
    public static string Get(World world, string? id) => id is null ? string.Empty : Table(world)?.Get(id) ?? string.Empty;

    public static bool HasLoc(string? id) => id is not null && HasLoc(RunningWorld("LocManager.HasLoc"), id);

    public static bool HasLoc(World world, string? id) => id is not null && (Table(world)?.HasLoc(id) ?? false);

    /// <summary>Sets the text's font to the font of its world's device language; a world without a table leaves it as it is.</summary>
    public static void UpdateText(TextUi text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Table(text.World)?.GetFont() is { } font)
        {
            text.Font = font;
        }
    }

    /// <summary>The device's language, read now.</summary>
    public static SystemLanguage CurrentLanguage() => CurrentLanguage(RunningWorld("LocManager.CurrentLanguage"));

    /// <summary>The language of <paramref name="world"/>'s device, read now.</summary>
    public static SystemLanguage CurrentLanguage(World world) => Table(world)?.CurrentLanguage() ?? world.Device.Language;

    /// <summary>Makes <paramref name="data"/> the table of the running world.</summary>
    public static void _SetLocData(LocalizationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RunningWorld("LocManager._SetLocData").Assets.Register(AssetPath, data);
    }

    /// <summary>
    /// Hours, minutes and seconds, two digits at least each, joined by ":" (1 h 5 min 9 s is
    /// 01:05:09). The hours are those of the day: whole days are dropped, so 26 h is 02:00:00.
    /// </summary>
    public static string ParseTimespan(TimeSpan t) =>
        t.Hours.ToString("#00", CultureInfo.InvariantCulture) + ":"
        + t.Minutes.ToString("#00", CultureInfo.InvariantCulture) + ":"
        + t.Seconds.ToString("#00", CultureInfo.InvariantCulture);

    private static LocalizationData? Table(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Assets.TryLoad<LocalizationData>(AssetPath);
    }

    private static World RunningWorld(string call) =>
        World.Current ?? throw new EngineUsageException(call, null, "no world runs on this thread, so there is no table to read");
}
