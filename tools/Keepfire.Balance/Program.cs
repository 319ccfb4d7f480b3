/*
 * Runs the tool in one of three ways: as a worker that plays a single campaign, as a writer of the
 * report from saved records, or as the parent that starts the workers. The parent launches this
 * same program once per player and seed, and each worker sends its records back over standard
 * output as lines marked "L " for a level or "P " for a purchase. Reader tasks collect those lines
 * into one BalanceData under a lock. When all workers have ended, the parent sorts the records
 * into the data file, which uses the same line format, and hands them to Report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;
using Keepfire.Game.UI.Art;

namespace Keepfire.Balance;

/// <summary>
/// The balance tool. Plays campaigns headlessly (every player with every seed, each in a process
/// of its own, several at a time), prints a progress line as levels finish, keeps every record in
/// data.jsonl and writes report.md with its plots. See README.md beside this file.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Each record must stay on one line, since both the pipe and the data file are read line by
    /// line. Writers and readers share these options so that their formats agree.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>
    /// Returns 0 on success, 1 when a campaign's process failed and 2 when the arguments were
    /// refused.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args);
            // Tested before the other modes, so a process started as a worker never starts workers
            // of its own.
            if (options.Worker is { } worker)
            {
                return RunWorker(worker.Player, worker.Seed, options);
            }
            if (options.ReportOnly)
            {
                // The report's text quotes the attempt limit from these options and not from the
                // data, so a run recorded with another limit needs the same --attempts here.
                Report.Write(options.Out, ReadData(Path.Combine(options.Out, Options.DataFile)), options);
                return 0;
            }
            return RunAll(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
    }

    /// <summary>One campaign in this process: its records go to standard output, one JSON line each.</summary>
    private static int RunWorker(PlayerKind player, int seed, Options options)
    {
        var data = GameData.LoadShipped();
        // The two callbacks write each record as it is made, which lets the parent show progress
        // while the campaign is still being played.
        var campaign = new Campaign(player, seed, options.LastLevel, options.Attempts, data, new GameArt(), new GameSounds(data.Sounds),
            r => Console.Out.WriteLine("L " + JsonSerializer.Serialize(r, Json)),
            p => Console.Out.WriteLine("P " + JsonSerializer.Serialize(p, Json)));
        campaign.Play();
        Console.Out.Flush();
        return 0;
    }

    /// <summary>
    /// Keeps up to options.Jobs workers going until the queue is empty, then writes the data file
    /// and the report. A failed worker does not stop the others, and the records it sent before
    /// failing are kept.
    /// </summary>
    private static int RunAll(Options options)
    {
        var jobs = new Queue<(PlayerKind Player, int Seed)>();
        foreach (var player in options.Players)
        {
            for (int seed = 1; seed <= options.Seeds; seed++)
            {
                jobs.Enqueue((player, seed));
            }
        }
        // Taken now because the queue shrinks as workers start.
        int total = jobs.Count;
        var records = new BalanceData();
        var running = new List<(Process Process, Task Reader, string Name)>();
        var latest = new Dictionary<string, string>();
        var clock = Stopwatch.StartNew();
        int failed = 0, done = 0;
        // Guards records and latest, which the reader tasks change while this loop reads them. The
        // other counters and the running list belong to this loop's thread alone and need no lock.
        var gate = new object();
        long lastPrint = 0;
        while (jobs.Count > 0 || running.Count > 0)
        {
            while (jobs.Count > 0 && running.Count < options.Jobs)
            {
                var (player, seed) = jobs.Dequeue();
                string name = $"{player.ToString().ToLowerInvariant()} #{seed}";
                var process = StartWorker(player, seed, options);
                // One task per worker drains its output, as ReadLine blocks until a line comes. It
                // returns null, which ends the task, once the worker's output is closed and read
                // to the end.
                var reader = Task.Run(() =>
                {
                    string? line;
                    while ((line = process.StandardOutput.ReadLine()) is not null)
                    {
                        lock (gate)
                        {
                            if (line.StartsWith("L ", StringComparison.Ordinal))
                            {
                                var r = JsonSerializer.Deserialize<LevelResult>(line[2..], Json)!;
                                records.Levels.Add(r);
                                latest[name] = $"L{r.Level}{(r.Won ? "✓" : "✗")}";
                            }
                            else if (line.StartsWith("P ", StringComparison.Ordinal))
                            {
                                records.Purchases.Add(JsonSerializer.Deserialize<Purchase>(line[2..], Json)!);
                            }
                        }
                    }
                });
                running.Add((process, reader, name));
            }
            Thread.Sleep(200);
            // Goes backwards so that RemoveAt shifts only entries already looked at.
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var (process, reader, name) = running[i];
                // The process can end while its last lines are still unread, so a campaign counts
                // as finished only when its reader has ended too. Otherwise the data could be
                // written without its final records.
                if (process.HasExited && reader.IsCompleted)
                {
                    if (process.ExitCode != 0)
                    {
                        failed++;
                        Console.Error.WriteLine($"{name} stopped with exit code {process.ExitCode}: {process.StandardError.ReadToEnd()}");
                    }
                    // Counts failed campaigns as well, so the progress line still reaches the
                    // total.
                    done++;
                    process.Dispose();
                    running.RemoveAt(i);
                    lock (gate)
                    {
                        latest.Remove(name);
                    }
                }
            }
            // Prints about every five seconds, and once more when nothing is left to run, so the
            // last line shows the final counts.
            if (clock.ElapsedMilliseconds - lastPrint > 5000 || (jobs.Count == 0 && running.Count == 0))
            {
                lastPrint = clock.ElapsedMilliseconds;
                lock (gate)
                {
                    var now = string.Join(", ", latest.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}"));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"[{clock.Elapsed:mm\\:ss}] campaigns {done}/{total} done, {running.Count} running; levels played {records.Levels.Count}; {now}"));
                }
            }
        }
        Directory.CreateDirectory(options.Out);
        using (var file = new StreamWriter(Path.Combine(options.Out, Options.DataFile)))
        {
            // Workers finish in no fixed order, so sorting gives the file a stable layout. The
            // lock is not needed here, since the loop ends only after every reader has.
            foreach (var r in records.Levels.OrderBy(r => r.Player, StringComparer.Ordinal).ThenBy(r => r.Seed).ThenBy(r => r.Level).ThenBy(r => r.Attempt))
            {
                file.WriteLine("L " + JsonSerializer.Serialize(r, Json));
            }
            // The sort is stable, so purchases made before the same level stay in the order in
            // which the worker reported them.
            foreach (var p in records.Purchases.OrderBy(p => p.Player, StringComparer.Ordinal).ThenBy(p => p.Seed).ThenBy(p => p.BeforeLevel))
            {
                file.WriteLine("P " + JsonSerializer.Serialize(p, Json));
            }
        }
        Report.Write(options.Out, records, options);
        Console.WriteLine($"Wrote {Path.Combine(options.Out, Report.FileName)} from {records.Levels.Count} levels played in {clock.Elapsed:mm\\:ss}.");
        return failed == 0 ? 0 : 1;
    }

    private static Process StartWorker(PlayerKind player, int seed, Options options)
    {
        // The same program again: through the dotnet host when this one runs as a .dll.
        string self = Environment.ProcessPath!;
        // Output can be redirected only when the shell is not used to start the process.
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            // Must be added before the worker's own arguments, because the dotnet host takes the
            // first one as the program to run.
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        foreach (var a in options.WorkerArguments(player, seed))
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }

    /// <summary>
    /// Reads back what RunAll wrote, telling the records apart by the same two-character marks.
    /// Lines with neither mark are passed over.
    /// </summary>
    private static BalanceData ReadData(string path)
    {
        var data = new BalanceData();
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith("L ", StringComparison.Ordinal))
            {
                data.Levels.Add(JsonSerializer.Deserialize<LevelResult>(line[2..], Json)!);
            }
            else if (line.StartsWith("P ", StringComparison.Ordinal))
            {
                data.Purchases.Add(JsonSerializer.Deserialize<Purchase>(line[2..], Json)!);
            }
        }
        return data;
    }
}
