/*
 * Runs ImportCommand in the test's own process over and over, on a sheet damaged afresh each time
 * and a table put back to its shipped bytes. The exit code decides what is checked next, and
 * whatever goes wrong is gathered in one list and reported at the end. The files live in a
 * temporary folder that belongs to the test instance and goes with it in Dispose.
 */
using System.Text;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;
using Keepfire.Game.Loc;
using Keepfire.LocImport;

namespace Keepfire.Game.Tests.Loc;

/// <summary>
/// Seeded damage to a small sheet export, imported over the shipped table: each run either writes
/// a table the game loads or refuses in one line with exit code 1; nothing is thrown through.
/// </summary>
public sealed class LocImportFuzzTests : IDisposable
{
    private const int Runs = 600;

    /// <summary>
    /// Pieces that keep the text close to JSON while upsetting it: brackets and quotes, half a
    /// surrogate pair, a cut-off escape, a number too large for a double, broken or extra
    /// placeholders.
    /// </summary>
    private static readonly string[] Tokens = ["\"", "{", "}", "[", "]", ",", ":", "\\uD800", "\\u", "null", "1e400", "{0", "{x}", "{2}", "\n", "\u00C9", "\"result\""];

    private readonly string folder = Directory.CreateTempSubdirectory("keepfire-import-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EveryDamagedExportIsImportedOrRefusedInOneLine()
    {
        string table = Path.Combine(folder, LocalizationFile.FileName);
        string export = Path.Combine(folder, "export.json");
        var shipped = File.ReadAllBytes(Path.Combine(GameData.ShippedFolder, LocalizationFile.FileName));
        var sheet = Encoding.UTF8.GetBytes("""
            { "result": [["", "English", "Notes", "French"], ["menu_level", "LEVEL {0}", "", "NIVEAU {0}"],
              ["play", "PLAY", "n", "JOUER", "プレイ"], ["hud_wave_progress", "wave {0}/{1}"]] }
            """);
        // One stream serves all runs, so repeating run n means replaying those before it.
        var random = new Random(2606);
        var faults = new List<string>();
        for (int n = 0; n < Runs; n++)
        {
            // An import that succeeds rewrites the table, so each run needs it restored.
            File.WriteAllBytes(table, shipped);
            var bytes = new List<byte>(sheet);
            // The bound is drawn again before each pass, giving one to three edits.
            for (int e = 0; e < 1 + random.Next(3); e++)
            {
                // May equal the length, which lets an insertion append; the other two edits then
                // do nothing.
                int at = random.Next(bytes.Count + 1);
                switch (random.Next(3))
                {
                    case 0:
                        if (at < bytes.Count)
                        {
                            bytes[at] = (byte)random.Next(256);
                        }
                        break;
                    case 1:
                        bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                        break;
                    default:
                        if (at < bytes.Count)
                        {
                            bytes.RemoveAt(at);
                        }
                        break;
                }
            }
            File.WriteAllBytes(export, bytes.ToArray());
            var error = new StringWriter();
            try
            {
                int code = ImportCommand.Run([export, table], new StringWriter(), error);
                var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (code == ImportCommand.BadInput && (lines.Length != 1 || !File.ReadAllBytes(table).AsSpan().SequenceEqual(shipped)))
                {
                    faults.Add($"run {n}: refused in {lines.Length} lines or with the table changed: {error}");
                }
                else if (code == ImportCommand.Done)
                {
                    // Loading is the check: a table the game cannot read throws, and the catch
                    // below records it.
                    new ContentLoader(new ContentFolder(folder)).Load<LocalizationFile>(LocalizationFile.FileName);
                }
                else if (code != ImportCommand.BadInput)
                {
                    faults.Add($"run {n}: exit code {code}");
                }
            }
            catch (Exception x)
            {
                faults.Add($"run {n}: {x.GetType().Name}: {x.Message}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
    }
}
