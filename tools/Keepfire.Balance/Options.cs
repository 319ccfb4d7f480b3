/*
 * Turns command-line words into typed, range-checked settings, by which Program.Main chooses
 * between one worker campaign, a report from saved data and a full run. Parse starts from the
 * defaults and throws ArgumentException at the first word it cannot accept. WorkerArguments goes
 * the other way and writes words that Parse reads back in a child process.
 */
using System.Globalization;

namespace Keepfire.Balance;

/// <summary>The tool's command line.</summary>
internal sealed class Options
{
    public const string DataFile = "data.jsonl";

    public const string Usage =
        "usage: dotnet run --project tools/Keepfire.Balance -c Release -- [--levels N] [--seeds N] [--players idle,casual,skilled]\n" +
        "       [--attempts N] [--jobs N] [--out DIR] [--report-only]";

    public int LastLevel { get; private set; } = 30;
    public int Seeds { get; private set; } = 5;
    public int Attempts { get; private set; } = 3;
    /// <summary>
    /// Half the processors, kept between 1 and 8: 12 processors give 6, while a single one gives 0
    /// and is raised to 1.
    /// </summary>
    public int Jobs { get; private set; } = Math.Max(1, Math.Min(8, Environment.ProcessorCount / 2));
    public string Out { get; private set; } = Path.Combine("docs", "balance");
    public List<PlayerKind> Players { get; private set; } = [PlayerKind.Idle, PlayerKind.Casual, PlayerKind.Skilled];
    public bool ReportOnly { get; private set; }
    public (PlayerKind Player, int Seed)? Worker { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not read it as an
            // option: for "--levels 10" i goes from 0 to 1 here, then to 2. At the end of the
            // arguments i stays put, so the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels": o.LastLevel = Number(Next(), 1, 1000, "--levels"); break;
                case "--seeds": o.Seeds = Number(Next(), 1, 1000, "--seeds"); break;
                case "--attempts": o.Attempts = Number(Next(), 1, 100, "--attempts"); break;
                case "--jobs": o.Jobs = Number(Next(), 1, 64, "--jobs"); break;
                case "--out": o.Out = Next(); break;
                case "--report-only": o.ReportOnly = true; break;
                case "--players": o.Players = Next().Split(',').Select(Player).ToList(); break;
                case "--worker":
                    var p = Player(Next());
                    // The worker option takes two words, the player and then the seed, so the two
                    // calls of Next must keep this order.
                    o.Worker = (p, Number(Next(), 0, int.MaxValue, "--worker seed"));
                    break;
                default: throw new ArgumentException($"unknown argument \"{args[i]}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Passes on only the settings a worker's campaign uses. The lower-case player name is the form
    /// that Player matches.
    /// </summary>
    public IEnumerable<string> WorkerArguments(PlayerKind player, int seed) =>
        ["--worker", player.ToString().ToLowerInvariant(), seed.ToString(CultureInfo.InvariantCulture),
         "--levels", LastLevel.ToString(CultureInfo.InvariantCulture), "--attempts", Attempts.ToString(CultureInfo.InvariantCulture)];

    private static PlayerKind Player(string name) => name.ToLowerInvariant() switch
    {
        "idle" => PlayerKind.Idle,
        "casual" => PlayerKind.Casual,
        "skilled" => PlayerKind.Skilled,
        _ => throw new ArgumentException($"unknown player \"{name}\" (idle, casual or skilled)"),
    };

    /// <summary>
    /// Text that is no number, a number too big for an int and one outside min to max all end in
    /// the same exception.
    /// </summary>
    private static int Number(string text, int min, int max, string what) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n : throw new ArgumentException($"{what} takes a whole number from {min} to {max}, not \"{text}\"");
}
