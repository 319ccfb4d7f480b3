/*
 * Turns the merged counts into one markdown string, which the caller prints and can also save.
 * Write builds a heading, the command that repeats the run, a two-column table and, when there are
 * any, the sampled messages. Range formats the low and high pairs, including those that were never
 * sampled. Numbers use the invariant culture, so their format does not depend on the machine's
 * settings.
 */
using System.Globalization;
using System.Text;

namespace Keepfire.Soak;

/// <summary>The soak's findings as a short markdown page.</summary>
internal static class SoakReport
{
    public static string Write(SoakCounts c, int asked, int processes, TimeSpan took)
    {
        var culture = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(culture, $"# Soak: {c.Levels:#,##0} levels");
        s.AppendLine();
        s.AppendLine(culture, $"`dotnet run --project tools/Keepfire.Soak -c Release -- --levels {asked} --processes {processes}`, {took.TotalMinutes:0.0} minutes.");
        s.AppendLine();
        s.AppendLine("| what | count |");
        s.AppendLine("|---|---|");
        s.AppendLine(culture, $"| levels played (asked {asked:#,##0}) | {c.Levels:#,##0} in {c.Campaigns:#,##0} campaigns |");
        // The indexes follow the order of SoakPlayer's members, so reordering that enum would
        // mislabel these counts.
        s.AppendLine(culture, $"| by the automated / idle / random player | {c.ByPlayer[0]:#,##0} / {c.ByPlayer[1]:#,##0} / {c.ByPlayer[2]:#,##0} |");
        s.AppendLine(culture, $"| won / lost / left by the back button | {c.Won:#,##0} / {c.Lost:#,##0} / {c.Left:#,##0} |");
        s.AppendLine(culture, $"| exceptions | {c.Exceptions} |");
        s.AppendLine(culture, $"| errors in the log | {c.LogErrors} |");
        s.AppendLine(culture, $"| levels that never ended, flows that stuck | {c.Hangs} |");
        s.AppendLine(culture, $"| levels the random hand left paused for good (then taken back to the menu) | {c.HeldStill} |");
        s.AppendLine(culture, $"| live entities at each return to the menu | {Range(c.EntitiesLow, c.EntitiesHigh)} |");
        s.AppendLine(culture, $"| copies made by the pool, at menu returns after a campaign's first level | {Range(c.PoolCopiesLow, c.PoolCopiesHigh)} |");
        s.AppendLine(culture, $"| the automated player's frames after a level's first 5 s, until it is won or lost: allocating / all, bytes | {c.SteadyFramesThatAllocated:#,##0} / {c.SteadyFrames:#,##0}, {c.SteadyBytes:#,##0} B |");
        s.AppendLine(culture, $"| its frames from the win or loss to the result screen: all, bytes | {c.EndingFrames:#,##0}, {c.EndingBytes:#,##0} B |");
        // SoakCounts.Add keeps the largest value across workers, not the sum, so these three
        // numbers may come from different workers.
        s.AppendLine(culture, $"| managed heap after a full collection: first / last / highest sample | {c.HeapFirstKb:#,##0} / {c.HeapLastKb:#,##0} / {c.HeapHighKb:#,##0} KB |");
        if (c.Samples.Count > 0)
        {
            s.AppendLine();
            s.AppendLine("What was seen:");
            s.AppendLine();
            foreach (var sample in c.Samples)
            {
                // Sample has already replaced line breaks with spaces, so a message stays one list
                // item.
                s.AppendLine("- " + sample);
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// The low starts at int.MaxValue and the high at 0, so a low above the high means nothing was
    /// sampled and gives a dash. 1200 and 1350 give 1,200–1,350; equal ends give one number.
    /// </summary>
    private static string Range(int low, int high) =>
        low > high ? "–" : low == high ? low.ToString("#,##0", CultureInfo.InvariantCulture) : $"{low.ToString("#,##0", CultureInfo.InvariantCulture)}–{high.ToString("#,##0", CultureInfo.InvariantCulture)}";
}
