/*
 * Runs as parent or worker, depending on the arguments. The parent splits the requested levels
 * among copies of its own program, and one task per copy reads that copy's standard output. Lines
 * starting with "done " carry progress and the "result " line carries the counts as JSON, so both
 * sides must agree on those prefixes. Each task writes only its own slot in the shared arrays, and
 * the results are added up once the tasks have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Keepfire.Soak;

// Plays thousands of levels headless, in parallel processes, and counts what went wrong:
//   Keepfire.Soak [--levels N] [--processes P] [--report file.md]
// A worker (started by the soak itself) is: Keepfire.Soak --worker SEED LEVELS
var options = new JsonSerializerOptions { WriteIndented = false };
if (args.Length == 3 && args[0] == "--worker")
{
    int seed = int.Parse(args[1], CultureInfo.InvariantCulture);
    int levels = int.Parse(args[2], CultureInfo.InvariantCulture);
    var counts = new SoakWorker(seed).Run(levels, done => Console.WriteLine("done " + done.ToString(CultureInfo.InvariantCulture)));
    Console.WriteLine("result " + JsonSerializer.Serialize(counts, options));
    return 0;
}

int total = 1000;
int processes = Math.Max(1, Environment.ProcessorCount - 1);
string? report = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length:
            total = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--processes" when i + 1 < args.Length:
            processes = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--report" when i + 1 < args.Length:
            report = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: Keepfire.Soak [--levels N] [--processes P] [--report file.md]");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
var self = Environment.ProcessPath ?? throw new InvalidOperationException("The soak cannot find its own program.");
// Under the dotnet host the process path is the host itself, which needs the program's assembly as
// its first argument.
var selfArgs = self.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.GetCommandLineArgs()[0] + " " : "";
var done = new int[processes];
var results = new SoakCounts[processes];
var workers = Enumerable.Range(0, processes).Select(p => Task.Run(() =>
{
    // The first total % processes workers take one level more: 1000 levels over 7 processes give
    // six shares of 143 and one of 142.
    int share = total / processes + (p < total % processes ? 1 : 0);
    var start = new ProcessStartInfo(self)
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    if (selfArgs.Length > 0)
    {
        start.ArgumentList.Add(selfArgs.Trim());
    }
    foreach (var a in new[] { "--worker", (p + 1).ToString(CultureInfo.InvariantCulture), share.ToString(CultureInfo.InvariantCulture) })
    {
        start.ArgumentList.Add(a);
    }
    using var process = Process.Start(start)!;
    string? line;
    while ((line = process.StandardOutput.ReadLine()) is not null)
    {
        if (line.StartsWith("done ", StringComparison.Ordinal))
        {
            // The worker sends its running total, so the value replaces the previous one instead
            // of being added.
            Volatile.Write(ref done[p], int.Parse(line[5..], CultureInfo.InvariantCulture));
        }
        else if (line.StartsWith("result ", StringComparison.Ordinal))
        {
            results[p] = JsonSerializer.Deserialize<SoakCounts>(line[7..], options)!;
        }
    }
    process.WaitForExit();
    // A worker that ended without a result line counts as one exception, which makes the exit code
    // 1.
    if (results[p] is null)
    {
        results[p] = new SoakCounts { Exceptions = 1 };
        results[p].Sample($"worker {p + 1} ended with exit code {process.ExitCode} and no result");
    }
})).ToArray();

// WaitAll returns false when five seconds pass with tasks still running, and throws if a task
// failed.
while (!Task.WaitAll(workers, TimeSpan.FromSeconds(5)))
{
    int sum = done.Sum();
    Console.WriteLine($"soak: {sum}/{total} levels, {clock.Elapsed.TotalMinutes:0.0} min");
}
var all = new SoakCounts();
foreach (var r in results)
{
    all.Add(r);
}
var summary = SoakReport.Write(all, total, processes, clock.Elapsed);
Console.WriteLine(summary);
if (report is not null)
{
    File.WriteAllText(report, summary);
}
// Lost, left or held-still levels do not fail the run, but a shortfall in levels does.
bool clean = all.Exceptions == 0 && all.Hangs == 0 && all.LogErrors == 0 && all.Levels == total;
return clean ? 0 : 1;
