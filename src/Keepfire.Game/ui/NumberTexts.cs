using System.Globalization;
using Keepfire.Engine.Core;

namespace Keepfire.Game.UI;

/// <summary>
/// The texts of the whole numbers the HUD and the world labels show (hearts, elixir, rewards,
/// levels), made once per world, so a number that changes in play needs no new string. Whole
/// numbers from 0 up are written with the same digits in every culture the game supports; the
/// rest are formatted when asked.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>Numbers below this are made all at once, the first time a text is asked for.</summary>
    public const int Cached = 10_000;

    private readonly string[] texts = new string[Cached];

    public NumberTexts()
    {
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The world's texts, made on first use.</summary>
    public static NumberTexts Of(World world) => world.Singletons.State<NumberTexts>();

    /// <summary><paramref name="n"/> as the player reads it: plain digits, no grouping.</summary>
    public string Get(int n) => n >= 0 && n < Cached ? texts[n] : n.ToString("0.##", CultureInfo.CurrentCulture);
}
