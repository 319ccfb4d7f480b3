/*
 * Draws the report's charts, each method building a fresh plot from arrays that Report has already
 * worked out and saving it to the given path. Nothing is computed from raw records here, so the
 * arrays must match: one value per level, per label or per source, in the same order. The methods
 * share only the picture size and the colours, which keep a player recognisable from one chart to
 * the next.
 */
using ScottPlot;

namespace Keepfire.Balance;

/// <summary>The report's pictures, drawn with ScottPlot into PNG files beside it.</summary>
internal static class Plots
{
    public const int Width = 1000;
    public const int Height = 520;

    /// <summary>
    /// Keyed by the lower-case player names that the records carry. Report reads it too, for the
    /// bars of the purchase charts, and a name without an entry is drawn in black.
    /// </summary>
    public static readonly Dictionary<string, Color> PlayerColours = new(StringComparer.Ordinal)
    {
        ["idle"] = Color.FromHex("#9AA0A6"),
        ["casual"] = Color.FromHex("#1F77B4"),
        ["skilled"] = Color.FromHex("#D62728"),
    };

    /// <summary>
    /// Indexed by the position of a source in the array given to KillShares, so the order must stay
    /// gun, turret, mine, and that array can hold no more than three names.
    /// </summary>
    private static readonly Color[] SourceColours = [Color.FromHex("#1F77B4"), Color.FromHex("#FF7F0E"), Color.FromHex("#2CA02C")];

    /// <summary>One line per player over the levels; a missing value (NaN) breaks nothing, it is left out.</summary>
    public static void Lines(string path, string title, string yLabel, IReadOnlyDictionary<string, double[]> byPlayer, double[] levels, double? yMax = null)
    {
        var plot = new Plot();
        foreach (var (player, values) in byPlayer)
        {
            // The points are gathered anew for each player because gaps differ between players.
            // With no value at level 4, the line runs straight from level 3 to level 5.
            var xs = new List<double>();
            var ys = new List<double>();
            for (int i = 0; i < values.Length; i++)
            {
                if (!double.IsNaN(values[i]))
                {
                    xs.Add(levels[i]);
                    ys.Add(values[i]);
                }
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = player;
            line.Color = PlayerColours.GetValueOrDefault(player, Colors.Black);
            line.LineWidth = 2;
            line.MarkerSize = 6;
        }
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        // Half a level of room on both sides keeps the first and last markers off the frame. It
        // reads both ends of the array, so levels must hold at least one entry.
        plot.Axes.SetLimitsX(levels[0] - 0.5, levels[^1] + 0.5);
        // Beyond 15 levels only every second one gets a tick, so that the numbers do not crowd.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(levels.Length > 15 ? 2 : 1);
        if (yMax is { } top)
        {
            // A margin of 5 % at both ends keeps points at zero and at the top value visible: a
            // top of 10 gives an axis from -0.5 to 10.5.
            plot.Axes.SetLimitsY(-0.05 * top, top * 1.05);
        }
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Coins earned so far against the level, per player (the median campaign), with each purchase's price as a point where it was made.</summary>
    public static void Coins(string path, IReadOnlyDictionary<string, double[]> earned, double[] levels, IEnumerable<(string Player, int Level, int Price, string Item)> purchases)
    {
        var plot = new Plot();
        foreach (var (player, values) in earned)
        {
            // Unlike Lines, this passes the values on unfiltered, so each array needs exactly one
            // entry per level.
            var line = plot.Add.Scatter(levels, values);
            line.LegendText = player + ": coins earned so far (median)";
            line.Color = PlayerColours.GetValueOrDefault(player, Colors.Black);
            line.LineWidth = 2;
            line.MarkerSize = 0;
        }
        // Prices share the axis with the running totals, so a point's height can be read against
        // the coins earned by that level. A player who bought nothing gets no points and no legend
        // entry.
        foreach (var group in purchases.GroupBy(p => p.Player))
        {
            var points = plot.Add.ScatterPoints(group.Select(p => (double)p.Level).ToArray(), group.Select(p => (double)p.Price).ToArray());
            points.LegendText = group.Key + ": price of a purchase";
            points.Color = PlayerColours.GetValueOrDefault(group.Key, Colors.Black).WithAlpha(0.6);
            points.MarkerShape = MarkerShape.OpenCircle;
            points.MarkerSize = 9;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(levels.Length > 15 ? 2 : 1);
        plot.Title("Coins earned against the prices of what is bought");
        plot.XLabel("level");
        plot.YLabel("coins");
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.ShowLegend();
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Grouped bars: one group per label, one bar per series.</summary>
    public static void GroupedBars(string path, string title, string yLabel, string[] labels, IReadOnlyList<(string Name, Color Colour, double[] Values)> series)
    {
        var plot = new Plot();
        // The bars of one group share 0.8 of the unit between two labels, which leaves a gap of
        // 0.2 between groups. With three series each slot is about 0.267 wide, and the bars of
        // label 0 are centred at about -0.267, 0 and 0.267.
        double width = 0.8 / series.Count;
        for (int s = 0; s < series.Count; s++)
        {
            var (name, colour, values) = series[s];
            var bars = new List<Bar>();
            for (int i = 0; i < labels.Length; i++)
            {
                bars.Add(new Bar { Position = i - 0.4 + width * (s + 0.5), Value = values[i], FillColor = colour, Size = width * 0.95 });
            }
            plot.Add.Bars(bars);
            // The legend entry is added by hand, once per series, since the bars are separate
            // objects with their own colours.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = colour });
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Length).Select(i => (double)i).ToArray(), labels);
        plot.Title(title);
        plot.YLabel(yLabel);
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        // Marks the baseline, because the values may be negative, as a change in win rate can be.
        plot.Add.HorizontalLine(0, 1, Colors.Black);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Stacked shares (gun, turret, mine) per player, each bar adding up to 100 %.</summary>
    public static void KillShares(string path, string[] players, double[][] shares, string[] sources)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        for (int p = 0; p < players.Length; p++)
        {
            // Each bar starts where the one before it ended: shares of 70, 20 and 10 span 0 to 70,
            // 70 to 90 and 90 to 100.
            double baseValue = 0;
            for (int s = 0; s < sources.Length; s++)
            {
                bars.Add(new Bar { Position = p, ValueBase = baseValue, Value = baseValue + shares[p][s], FillColor = SourceColours[s], Size = 0.6 });
                baseValue += shares[p][s];
            }
        }
        plot.Add.Bars(bars);
        for (int s = 0; s < sources.Length; s++)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = sources[s], FillColor = SourceColours[s] });
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, players.Length).Select(i => (double)i).ToArray(), players);
        // Full bars end at 100, and the 5 above them keep their tops clear of the frame.
        plot.Axes.SetLimitsY(0, 105);
        plot.Title("Share of kills by gun, turret and mine");
        plot.YLabel("% of kills");
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        plot.SavePng(path, Width, Height);
    }
}
