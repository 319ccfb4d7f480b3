using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Globalization;

namespace Keepfire.Game.UI;

/// <summary>
/// The texts of the whole numbers the HUD and the world labels show (hearts, elixir, rewards,
/// levels), made once per world, so a number that changes in play needs no new string. The numbers
/// below <see cref="Small"/> are made at once, the first time a text is asked for; those up to
/// <see cref="Large"/> all together the first time one of them is asked for (a long level's elixir
/// climbs through them one by one). Whole numbers from 0 up are written with the same digits in
/// every culture the game supports; the rest are formatted when asked.
/// </summary>
public sealed class NumberTexts
{
    public const int Small = 10_000;
    public const int Large = 100_000;

    private readonly string[] small = Make(0, Small);
    private string[]? large;
    private DeviceLocale? device;

    /// <summary>The world's texts, made on first use; the numbers past the made ones are written as the world's device writes them.</summary>
    public static NumberTexts Of(World world)
    {
        var texts = world.Singletons.State<NumberTexts>();
        texts.device ??= world.Device;
        return texts;
    }

    /// <summary><paramref name="n"/> as the player reads it: plain digits, no grouping.</summary>
    public string Get(int n)
    {
        if (n >= 0 && n < Small)
        {
            return small[n];
        }
        if (n >= Small && n < Large)
        {
            large ??= Make(Small, Large);
            return large[n - Small];
        }
        return n.ToString("0.##", device?.Culture ?? CultureInfo.InvariantCulture);
    }

    private static string[] Make(int from, int to)
    {
        var texts = new string[to - from];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = (from + i).ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
