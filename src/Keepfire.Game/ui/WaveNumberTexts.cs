using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The texts of one localized "wave n of N" line for every wave of a level, written when the level
/// starts, so announcing a wave does not format (and allocate) a text in the middle of play. A
/// language or total that changed since they were written is formatted on the spot, as before.
/// </summary>
public sealed class WaveNumberTexts(string locId)
{
    private string[] texts = [];
    private string? format;
    private CultureInfo? culture;
    private int total = -1;

    /// <summary>Writes the line for waves 1 to <paramref name="totalWaves"/> in the world's language.</summary>
    public void Prepare(World world, int totalWaves)
    {
        format = LocManager.Get(world, locId);
        culture = world.Device.Culture;
        total = totalWaves;
        texts = new string[Math.Max(totalWaves, 0)];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = Format(format, culture, i + 1, totalWaves);
        }
    }

    /// <summary>The line for wave <paramref name="wave"/> of <paramref name="totalWaves"/>.</summary>
    public string Get(World world, int wave, int totalWaves)
    {
        string current = LocManager.Get(world, locId);
        var deviceCulture = world.Device.Culture;
        if (totalWaves == total && wave >= 1 && wave <= texts.Length
            && ReferenceEquals(current, format) && Equals(deviceCulture, culture))
        {
            return texts[wave - 1];
        }
        return Format(current, deviceCulture, wave, totalWaves);
    }

    private static string Format(string format, CultureInfo culture, int wave, int totalWaves) =>
        string.Format(culture, format, wave.ToString(culture), totalWaves.ToString(culture));
}
