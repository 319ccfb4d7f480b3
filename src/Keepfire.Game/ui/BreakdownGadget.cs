using System.Collections;
using System.Globalization;
using Keepfire.Engine.Core;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The statistics text of the result screens, counted up line by line on a fixed timetable in
/// steps of 0.5 s: each line's label appears, half a second later its number counts up from 0 over
/// 0.5 s, and half a second after that the next label follows. Waves at 0.0 / 0.5, kills at
/// 1.5 / 2.0, damage at 3.0 / 3.5, the reward at 4.5 / 5.0; the callback runs at 6.0.
/// </summary>
public sealed class BreakdownGadget : Behaviour
{
    public delegate void d_BreakdownCallback();

    /// <summary>The time between two steps of the timetable.</summary>
    public const float StepSeconds = 0.5f;

    /// <summary>From the start to the completion callback.</summary>
    public const float TotalSeconds = 12 * StepSeconds;

    private const string Grouped = "#,##0";

    public TextUi text = null!;

    private readonly WaitForSeconds step = new(StepSeconds);
    [NotCopied] private Routine? running;
    // The line being counted: the text before its number, and how the number is written.
    [NotCopied] private string linePrefix = "";
    [NotCopied] private string lineFormat = "{0}";
    [NotCopied] private int lineTotal;

    /// <summary>Empties the text and stops a breakdown still running.</summary>
    public void Clear()
    {
        StopRoutine(running);
        running = null;
        World.Tweens.Kill(this);
        text.Text = "";
    }

    /// <summary>Counts the level's statistics up from the start; <paramref name="callback"/> (may be empty) runs at the end.</summary>
    public void StartBreakdown(d_BreakdownCallback? callback)
    {
        StopRoutine(running);
        running = StartRoutine(IBreakdown(callback));
    }

    private IEnumerator IBreakdown(d_BreakdownCallback? callback)
    {
        // The record is read once: what the level wrote by the time the breakdown starts.
        var data = World.Singletons.Find<GameManager>()?.postgameData ?? new PostGameData();
        // Each line: what comes before it, its label's text in the table, its number and (for the
        // waves) the total written after the number.
        var lines = new (string Separator, string LocId, int Value, int Total)[]
        {
            ("", "result_waves_completed", data.topWave, data.totalWaves),
            ("\n", "result_enemies_killed", data.enemiesKilled, 0),
            ("\n", "result_damage_dealt", data.damageDealt, 0),
            ("\n\n", "result_reward", data.coinReward, 0),
        };
        LocManager.UpdateText(text);
        foreach (var line in lines)
        {
            Append(line.Separator, line.LocId);
            yield return step;
            CountUp(line.Value, line.Total);
            yield return step;
            yield return step;
        }

        running = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Adds a line's label: the table's text up to its number ("Waves completed: " of
    /// "Waves completed: {0}/{1}"); what follows the number is written with it as it counts.
    /// </summary>
    private void Append(string separator, string locId)
    {
        string line = LocManager.Get(World, locId);
        int at = line.IndexOf("{0}", StringComparison.Ordinal);
        string label = at < 0 ? line : line[..at];
        lineFormat = at < 0 ? "" : line[at..];
        text.Text += separator + label;
        linePrefix = text.Text;
    }

    /// <summary>Counts the line's number from 0 to <paramref name="value"/> over one step, linearly, truncating as it goes.</summary>
    private void CountUp(int value, int total)
    {
        lineTotal = total;
        WriteNumber(0);
        float counted = 0f;
        World.Tweens.To(this, () => counted, v =>
        {
            counted = v;
            WriteNumber((int)v);
        }, value, StepSeconds).SetEase(Ease.Linear);
    }

    private void WriteNumber(int number)
    {
        var culture = World.Device.Culture;
        text.Text = linePrefix + string.Format(culture, lineFormat, number.ToString(Grouped, culture), lineTotal.ToString(culture));
    }
}
