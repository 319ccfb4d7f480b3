/*
 * Turns the level and purchase records of a run into a Markdown report and the PNG charts it links
 * to. Write picks the players and the range of levels, then Summary and PlotsAndTables append
 * their sections to one shared StringBuilder, the latter calling Coins, Items and Kills. The order
 * of those calls is the order of the sections. Charts are saved along the way, and the text is
 * written last. A campaign is recognised by its player and seed together, and Rate and Median
 * return NaN where there are no records.
 */
using System.Globalization;
using System.Text;

namespace Keepfire.Balance;

/// <summary>Writes report.md and its plots from a run's records.</summary>
internal static class Report
{
    public const string FileName = "report.md";

    /// <summary>Levels before and after a purchase over which its effect on the win rate is measured.</summary>
    public const int Window = 5;

    /// <summary>
    /// Passed to the interpolated appends and number formats, so that decimal points and thousands
    /// separators do not change with the machine's language.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Sets the order of rows and columns throughout the report. The names must match the Player
    /// text in the records exactly, since records under any other name appear in no table.
    /// </summary>
    private static readonly string[] AllPlayers = ["idle", "casual", "skilled"];
    private static readonly string[] Sources = ["gun", "turret", "mine"];

    public static void Write(string folder, BalanceData data, Options options)
    {
        Directory.CreateDirectory(folder);
        // A player without level records is left out, which spares the later tables empty rows.
        var players = AllPlayers.Where(p => data.Levels.Exists(r => r.Player == p)).ToArray();
        int last = data.Levels.Count == 0 ? 0 : data.Levels.Max(r => r.Level);
        // Holds at least level 1 even when there are no records, because the charts read the first
        // and last entries. The values are doubles since they also serve as x positions.
        var levels = Enumerable.Range(1, Math.Max(1, last)).Select(l => (double)l).ToArray();
        var md = new StringBuilder();
        // Counts pairs of player and seed, which are campaigns: three players with five seeds each
        // give 15.
        int seeds = data.Levels.Select(r => (r.Player, r.Seed)).Distinct().Count();
        md.AppendLine("# Balance report");
        md.AppendLine();
        md.Append(Inv, $"Written by the balance tool (`tools/Keepfire.Balance`, usage in its README) from {seeds} campaigns: ");
        md.Append(Inv, $"{string.Join(", ", players)}, {data.Levels.Select(r => r.Seed).Distinct().Count()} seeds each, from a fresh save through the tutorial ");
        md.Append(Inv, $"and levels 1–{last}, {data.Levels.Count} levels played in all. ");
        md.AppendLine("Every campaign goes through the real flow (menu, level, result screen, shop) " +
            "by pointer presses, drags, releases and the shop's wheel only. A level lost " + options.Attempts.ToString(Inv) + " times in a row is left behind: " +
            "the tool moves the progress on (the one thing it does that a player cannot) so that every level is measured; " +
            "\"moved on\" counts those levels.");
        md.AppendLine();
        md.AppendLine("- *idle* never fires, places nothing and buys nothing.");
        md.AppendLine("- *casual* is the automated player (`tests/Keepfire.Bots/AutoPlayer.cs`) as the tests use it: aim held within 1.5°, 0.25 s to react, " +
            "heads within 20 m, fences straight out in front of the doors, a turret beside the road; between levels it buys the cheapest item it does not own " +
            "as soon as it can, otherwise it upgrades its gun.");
        md.AppendLine("- *skilled* is the same player with a steadier, quicker hand (0.6°, 0.15 s), heads at any range up to 45 m, fences laid toward " +
            "where the enemies come from; between levels it buys by value per coin (damage a second added for the price, an upgrade that raises its " +
            "highest item level counted net of the enemies' growth, since the enemies' level follows it) and saves for the best choice.");
        md.AppendLine();

        Summary(md, data, players);
        PlotsAndTables(folder, md, data, players, levels);
        File.WriteAllText(Path.Combine(folder, FileName), md.ToString());
    }

    /// <summary>
    /// Works out one figure per campaign first and then takes the median over the campaigns, so
    /// that a campaign with many retries weighs no more than the others.
    /// </summary>
    private static void Summary(StringBuilder md, BalanceData data, string[] players)
    {
        md.AppendLine("## Summary");
        md.AppendLine();
        md.AppendLine("| player | campaigns | levels 1–30 won (median) | won in a row from level 1 (median, range) | levels moved on (median) | wins at the first attempt | hung levels |");
        md.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var p in players)
        {
            var campaigns = data.Levels.Where(r => r.Player == p).GroupBy(r => r.Seed).ToList();
            // Records below level 1 are left out, and a level counts once however many records it
            // has.
            var won = campaigns.Select(c => (double)c.Where(r => r.Level >= 1 && r.Won).Select(r => r.Level).Distinct().Count()).ToArray();
            var streak = campaigns.Select(c => (double)Streak(c)).ToArray();
            var moved = campaigns.Select(c => (double)c.Count(r => r.MovedOn)).ToArray();
            int first = data.Levels.Count(r => r.Player == p && r.Level >= 1 && r.Won && r.Attempt == 1);
            // Attempts at the same level in the same campaign collapse into one pair, so the table
            // reads as levels won at the first attempt out of levels tried.
            int levelsTried = data.Levels.Where(r => r.Player == p && r.Level >= 1).Select(r => (r.Seed, r.Level)).Distinct().Count();
            int hung = data.Levels.Count(r => r.Player == p && r.Hung);
            md.AppendLine(Inv, $"| {p} | {campaigns.Count} | {Median(won):0} | {Median(streak):0} ({streak.DefaultIfEmpty().Min():0}–{streak.DefaultIfEmpty().Max():0}) | {Median(moved):0} | {first} of {levelsTried} | {hung} |");
        }
        md.AppendLine();
    }

    /// <summary>The last level of the unbroken run of wins from level 1 (losses retried within the attempts do not break it; being moved on does).</summary>
    private static int Streak(IEnumerable<LevelResult> campaign)
    {
        // Stays 0 when level 1 was never won. For example, a win at level 1, a loss and then a win
        // at level 2, three losses at level 3 and a move on to level 4 give 2.
        int reached = 0;
        // Records arrive in no promised order, and the walk below relies on levels and attempts
        // rising.
        foreach (var r in campaign.OrderBy(r => r.Level).ThenBy(r => r.Attempt))
        {
            if (r.Level < 1)
            {
                continue;
            }
            // Tested before the win, so that winning a level reached by being moved on does not
            // lengthen the run.
            if (r.MovedOn)
            {
                break;
            }
            if (r.Won)
            {
                reached = r.Level;
            }
        }
        return reached;
    }

    private static void PlotsAndTables(string folder, StringBuilder md, BalanceData data, string[] players, double[] levels)
    {
        var hearts = new Dictionary<string, double[]>(StringComparer.Ordinal);
        var winRate = new Dictionary<string, double[]>(StringComparer.Ordinal);
        foreach (var p in players)
        {
            // Takes the attempts of all seeds at a level together. A level the player has no
            // records for gives NaN, which Plots.Lines leaves out. The cast back to int is exact,
            // since the levels were made from whole numbers.
            hearts[p] = levels.Select(l => Median(data.Levels.Where(r => r.Player == p && r.Level == (int)l).Select(r => (double)r.Hearts).ToArray())).ToArray();
            winRate[p] = levels.Select(l => Rate(data.Levels.Where(r => r.Player == p && r.Level == (int)l))).ToArray();
        }
        // The last argument fixes the top of the axis, so charts from different runs can be
        // compared by eye.
        Plots.Lines(Path.Combine(folder, "hearts.png"), "Hearts left by level (median of every attempt; a loss leaves 0)", "hearts left", hearts, levels, 10);
        Plots.Lines(Path.Combine(folder, "winrate.png"), "Win rate by level (wins per attempt)", "win rate, %", winRate, levels, 100);
        md.AppendLine("## Hearts left and win rate by level");
        md.AppendLine();
        md.AppendLine("![Hearts left by level](hearts.png)");
        md.AppendLine();
        md.AppendLine("![Win rate by level](winrate.png)");
        md.AppendLine();
        md.Append("| level |");
        foreach (var p in players)
        {
            md.Append(Inv, $" {p}: wins / attempts | {p}: median hearts |");
        }
        md.AppendLine();
        // One separator for the level column and two per player, matching the two columns each
        // player gets in the header.
        md.AppendLine("|---|" + string.Concat(Enumerable.Repeat("---|---|", players.Length)));
        foreach (var l in levels)
        {
            md.Append(Inv, $"| {l} |");
            foreach (var p in players)
            {
                var at = data.Levels.Where(r => r.Player == p && r.Level == (int)l).ToList();
                md.Append(Inv, $" {at.Count(r => r.Won)} / {at.Count} | {Median(at.Select(r => (double)r.Hearts).ToArray()):0.#} |");
            }
            md.AppendLine();
        }
        md.AppendLine();

        Coins(folder, md, data, players, levels);
        Items(folder, md, data, players);
        Kills(folder, md, data, players);
    }

    private static void Coins(string folder, StringBuilder md, BalanceData data, string[] players, double[] levels)
    {
        var earned = new Dictionary<string, double[]>(StringComparer.Ordinal);
        foreach (var p in players)
        {
            // Builds a running total per campaign. Every record up to the level counts, lost
            // attempts and levels below 1 included: rewards of 10 for a loss and 50 for a win at
            // level 1, then 60 at level 2, give 60 and 120. A campaign that ended early keeps its
            // last total for the remaining levels.
            var perCampaign = data.Levels.Where(r => r.Player == p).GroupBy(r => r.Seed).Select(c =>
            {
                var sorted = c.OrderBy(r => r.Level).ThenBy(r => r.Attempt).ToList();
                return levels.Select(l => (double)sorted.Where(r => r.Level <= (int)l).Sum(r => r.Reward)).ToArray();
            }).ToList();
            // The median is taken at each level separately, so neighbouring points of the line may
            // come from different campaigns.
            earned[p] = levels.Select((_, i) => Median(perCampaign.Select(c => c[i]).ToArray())).ToArray();
        }
        var bought = data.Purchases.Select(b => (b.Player, b.BeforeLevel, b.Price, b.Item));
        Plots.Coins(Path.Combine(folder, "coins.png"), earned, levels, bought);
        md.AppendLine("## Coins earned and what they buy");
        md.AppendLine();
        md.AppendLine("![Coins earned against the prices of what is bought](coins.png)");
        md.AppendLine();
        md.AppendLine("| player | coins earned by level 10 / 20 / 30 (median) | share of coins earned from lost levels |");
        md.AppendLine("|---|---|---|");
        foreach (var p in players)
        {
            // Level 1 sits at index 0. A level beyond the last one recorded shows a dash instead
            // of a number.
            string At(int level) => level <= earned[p].Length ? earned[p][level - 1].ToString("#,##0", Inv) : "–";
            var mine = data.Levels.Where(r => r.Player == p).ToList();
            // A player who earned nothing would cause a division by zero, so the share is given as
            // 0. Multiplying by 100.0 first keeps the division from being a whole-number one.
            double fromLosses = mine.Sum(r => r.Reward) == 0 ? 0 : 100.0 * mine.Where(r => !r.Won).Sum(r => r.Reward) / mine.Sum(r => r.Reward);
            md.AppendLine(Inv, $"| {p} | {At(10)} / {At(20)} / {At(30)} | {fromLosses:0} % |");
        }
        md.AppendLine();
    }

    private static void Items(string folder, StringBuilder md, BalanceData data, string[] players)
    {
        // Players without purchases get no columns here and no bars in the two charts.
        var buyers = players.Where(p => data.Purchases.Exists(b => b.Player == p)).ToArray();
        // The position in this sorted array is the index into counts and changes below, and the
        // same array labels the groups of bars, so its order must not change in between.
        var items = data.Purchases.Select(b => b.Item).Distinct().OrderBy(i => i, StringComparer.Ordinal).ToArray();
        md.AppendLine("## Purchases");
        md.AppendLine();
        // Returns before any chart is drawn, as there would be no labels to draw bars for.
        if (items.Length == 0)
        {
            md.AppendLine("Nothing was bought.");
            md.AppendLine();
            return;
        }
        var series = new List<(string, ScottPlot.Color, double[])>();
        var effect = new List<(string, ScottPlot.Color, double[])>();
        md.AppendLine(Inv, $"Bought: campaigns that bought the item (of all that player's campaigns) and upgrades made. Win-rate change: the win rate over the attempts of the {Window} levels after the purchase, less that over the {Window} levels before it, in the same campaign, averaged over the purchases (later levels are harder, so a change near 0 still means the item carried its weight).");
        md.AppendLine();
        md.AppendLine("| item | " + string.Join(" | ", buyers.Select(p => $"{p}: bought / upgrades | {p}: first bought at level (median) | {p}: win-rate change")) + " |");
        md.AppendLine("|---|" + string.Concat(Enumerable.Repeat("---|---|---|", buyers.Length)));
        // The table has a row per item, but the loop below goes player by player, so each row
        // grows in its own builder. The cells line up with the header because both follow the
        // order of buyers.
        var rows = items.ToDictionary(i => i, _ => new StringBuilder());
        foreach (var p in buyers)
        {
            int campaigns = data.Levels.Where(r => r.Player == p).Select(r => r.Seed).Distinct().Count();
            var counts = new double[items.Length];
            var changes = new double[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var buys = data.Purchases.Where(b => b.Player == p && b.Item == items[i] && b.Action == "buy").ToList();
                int upgrades = data.Purchases.Count(b => b.Player == p && b.Item == items[i] && b.Action == "upgrade");
                counts[i] = buys.Count + upgrades;
                // Gives one change for each purchase or upgrade of the item, measured inside the
                // campaign that made it.
                var deltas = data.Purchases.Where(b => b.Player == p && b.Item == items[i]).Select(b =>
                {
                    // Levels reached by being moved on are left out of both windows, so they
                    // affect neither rate.
                    var campaign = data.Levels.Where(r => r.Player == p && r.Seed == b.Seed && !r.MovedOn).ToList();
                    // With a purchase before level 8 and a window of 5, this covers levels 3 to 7
                    // and the next line covers 8 to 12. The level about to be played belongs to
                    // the later window, since it is the first one played with the item.
                    double before = Rate(campaign.Where(r => r.Level >= b.BeforeLevel - Window && r.Level < b.BeforeLevel));
                    double after = Rate(campaign.Where(r => r.Level >= b.BeforeLevel && r.Level < b.BeforeLevel + Window));
                    return after - before;
                }).Where(d => !double.IsNaN(d)).ToArray();
                // A side without records makes the difference NaN, and such purchases were dropped
                // above. If none remain, the chart gets a bar of height 0 while the table shows a
                // dash, so only the table tells no data from no change.
                changes[i] = deltas.Length == 0 ? 0 : deltas.Average();
                var first = buys.Select(b => (double)b.BeforeLevel).ToArray();
                // The format gives gains a plus sign, losses a minus sign and zero neither.
                rows[items[i]].Append(Inv, $" {buys.Count} of {campaigns} / {upgrades} | {(first.Length == 0 ? "–" : Median(first).ToString("0", Inv))} | {(deltas.Length == 0 ? "–" : changes[i].ToString("+0;-0;0", Inv) + " pts")} |");
            }
            var colour = Plots.PlayerColours.GetValueOrDefault(p, ScottPlot.Colors.Black);
            series.Add((p, colour, counts));
            effect.Add((p, colour, changes));
        }
        foreach (var i in items)
        {
            md.AppendLine(Inv, $"| {i} |{rows[i]}");
        }
        md.AppendLine();
        Plots.GroupedBars(Path.Combine(folder, "purchases.png"), "How often each item is bought or upgraded", "purchases and upgrades", items, series);
        Plots.GroupedBars(Path.Combine(folder, "item-effect.png"), $"What a purchase adds to the win rate ({Window} levels after less {Window} before)", "win-rate change, points", items, effect);
        md.AppendLine("![How often each item is bought](purchases.png)");
        md.AppendLine();
        md.AppendLine("![What each purchase adds to the win rate](item-effect.png)");
        md.AppendLine();
    }

    private static void Kills(string folder, StringBuilder md, BalanceData data, string[] players)
    {
        var sources = Sources;
        var shares = players.Select(p =>
        {
            var at = data.Levels.Where(r => r.Player == p).ToList();
            // At least 1, so a player without kills gets shares of 0 instead of a division by
            // zero. As a double it also makes the divisions below fractional: 30, 15 and 5 kills
            // give 60, 30 and 10 %.
            double all = Math.Max(1, at.Sum(r => r.KillsByGun + r.KillsByTurret + r.KillsByMine));
            // The order must match Sources, because both the chart and the table below find a
            // share by its position.
            return new[] { 100 * at.Sum(r => r.KillsByGun) / all, 100 * at.Sum(r => r.KillsByTurret) / all, 100 * at.Sum(r => r.KillsByMine) / all };
        }).ToArray();
        Plots.KillShares(Path.Combine(folder, "kills.png"), players, shares, sources);
        md.AppendLine("## Kills by gun, turret and mine");
        md.AppendLine();
        md.AppendLine("![Share of kills by gun, turret and mine](kills.png)");
        md.AppendLine();
        md.AppendLine("| player | kills | gun | turret | mine | turret affordable after (median s, levels with one equipped) |");
        md.AppendLine("|---|---|---|---|---|---|");
        for (int i = 0; i < players.Length; i++)
        {
            var at = data.Levels.Where(r => r.Player == players[i]).ToList();
            // Drops the -1 that stands for a turret that could never be paid for, which would
            // otherwise pull the median down.
            var afford = at.Where(r => r.TurretAffordableAt >= 0).Select(r => (double)r.TurretAffordableAt).ToArray();
            // Looks for the word in the list of equipped traps, as in "fence:1 turret:2". The last
            // column then shows in how many of these attempts the price was reached.
            int withTurret = at.Count(r => r.Traps.Contains("turret", StringComparison.Ordinal));
            md.Append(Inv, $"| {players[i]} | {at.Sum(r => r.Kills):#,##0} | {shares[i][0]:0.#} % | {shares[i][1]:0.#} % | {shares[i][2]:0.#} % | ");
            md.AppendLine(Inv, $"{(afford.Length == 0 ? "never" : Median(afford).ToString("0", Inv) + " s")} ({afford.Length} of {withTurret}) |");
        }
        md.AppendLine();
    }

    /// <summary>
    /// Returns the percentage of attempts won, so three wins in four give 75. No attempts give NaN
    /// and not 0, which lets callers tell a level never played from one always lost: Plots.Lines
    /// skips it and Items drops it.
    /// </summary>
    private static double Rate(IEnumerable<LevelResult> results)
    {
        int n = 0, won = 0;
        foreach (var r in results)
        {
            n++;
            won += r.Won ? 1 : 0;
        }
        return n == 0 ? double.NaN : 100.0 * won / n;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. An odd count gives the middle value and
    /// an even one the mean of the middle two: 1, 2, 3 and 10 give 2.5.
    /// </summary>
    private static double Median(double[] values)
    {
        if (values.Length == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
