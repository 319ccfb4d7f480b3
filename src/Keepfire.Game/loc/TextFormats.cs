using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Keepfire.Engine.Data;

namespace Keepfire.Game.Loc;

/// <summary>
/// The texts of the table that code fills in with <see cref="string.Format(IFormatProvider, string, object[])"/>,
/// and with how many values, so that the loader and the sheet's import refuse a text the game
/// would fail to fill (a '{' left open, "{x}", "{2}" where two values are given) instead of the
/// shop, the HUD or a result screen throwing in play. A breakdown line is written in two parts:
/// its label up to "{0}" as it stands, and from "{0}" on filled with the number and the total.
/// Every other text is shown as it stands, braces and all.
/// </summary>
public static class TextFormats
{
    /// <summary>The values a breakdown line is filled with: the number counted and the total.</summary>
    public const int BreakdownValues = 2;

    private static readonly FrozenDictionary<string, int> Values = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["menu_level"] = 1,
        ["hud_level"] = 1,
        ["hud_wave_intro"] = 2,
        ["hud_wave_progress"] = 2,
        ["loading_percent"] = 1,
        ["result_level_complete"] = 1,
        ["result_reached_wave"] = 2,
        ["shop_upgrade"] = 1,
        ["shop_rate"] = 1,
        ["shop_damage"] = 1,
        ["shop_cost"] = 1,
        ["shop_health"] = 1,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly FrozenSet<string> BreakdownLines = new[]
    {
        "result_waves_completed", "result_enemies_killed", "result_damage_dealt", "result_reward",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The ids of every text the game fills in.</summary>
    public static IEnumerable<string> Ids => Values.Keys.Concat(BreakdownLines);

    /// <summary>How many values the game fills the text of <paramref name="id"/> with; 0 for a text shown as it stands.</summary>
    public static int ValuesOf(string id) =>
        Values.TryGetValue(id, out int count) ? count : BreakdownLines.Contains(id) ? BreakdownValues : 0;

    /// <summary>Null when the game can fill <paramref name="text"/> as the row <paramref name="id"/> is filled; otherwise why not.</summary>
    public static string? Problem(string id, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int values = ValuesOf(id);
        if (values == 0)
        {
            return null;
        }
        if (FormatProblem(text, values) is { } problem)
        {
            return problem;
        }
        if (BreakdownLines.Contains(id))
        {
            // The part from the first "{0}" on is filled on its own as the number counts up.
            int at = text.IndexOf("{0}", StringComparison.Ordinal);
            if (at >= 0 && FormatProblem(text[at..], values) is not null)
            {
                return $"the text \"{ContentText.Echo(text)}\" does not work as a breakdown line: from its first {{0}} on it must be a text the game can fill in";
            }
        }
        return null;
    }

    private static string? FormatProblem(string text, int values)
    {
        CompositeFormat format;
        try
        {
            format = CompositeFormat.Parse(text);
        }
        catch (FormatException)
        {
            return $"the text \"{ContentText.Echo(text)}\" cannot be filled in: {Expected(values)}, each closed by '}}' (write {{{{ or }}}} for a brace itself)";
        }
        if (format.MinimumArgumentCount > values)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"the text \"{ContentText.Echo(text)}\" uses {{{format.MinimumArgumentCount - 1}}}, but the game fills it with {values} value{(values == 1 ? "" : "s")}: {Expected(values)}");
        }
        return null;
    }

    private static string Expected(int values) => values == 1 ? "its one placeholder is {0}" : $"its placeholders are {{0}} to {{{values - 1}}}";
}
