using System.Text;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

/// <summary>
/// Each shipped data file damaged in many seeded ways, the rest as shipped: loading either works or
/// stops with the loader's own error, in one bounded line that names a file of the game. Any other
/// exception (the serializer's, a row's) escaping the loader is a fault.
/// </summary>
public class DataFileFuzzTests
{
    private const int MutationsPerFile = 300;

    // Bytes and pieces of text that damaged or hand-edited files hold: JSON's own marks, control
    // characters, bytes that are not UTF-8, escapes of half a surrogate pair, extreme numbers.
    private static readonly string[] Tokens =
    [
        "\"", "{", "}", "[", "]", ",", ":", "\\", "null", "true", "0", "-1", "1e39", "-1e39", "1e400", "4294967296",
        "99999999999999999999", "0.0000001", "NaN", "\"\\uD800\"", "\"\\uDC00x\"", "\\uD83D", "\"\\u0000\"", "\"a\\nb\"",
        "\"\u2028\"", "{}", "[]", "\"\"", "//", "/*", "\"id\"", "\"" + new string('w', 3000) + "\"", "\n", "\t",
    ];

    [Fact]
    public void EveryDamagedDataFileLoadsOrStopsWithOneBoundedLineNamingAFile()
    {
        var shipped = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in GameData.Files)
        {
            shipped[file] = File.ReadAllBytes(Path.Combine(GameData.ShippedFolder, file));
        }
        // One loader's converters and worked-out shapes serve every load, as they would one game's.
        var loaders = new ContentLoader(new MemoryContentSource());
        var random = new Random(2604);
        int loaded = 0;
        int refused = 0;
        foreach (var file in GameData.Files)
        {
            for (int n = 0; n < MutationsPerFile; n++)
            {
                var source = new MemoryContentSource();
                foreach (var (name, bytes) in shipped)
                {
                    source.With(name, bytes);
                }
                var damaged = Mutate(shipped[file], random);
                source.With(file, damaged);
                try
                {
                    GameData.Load(loaders.Over(source));
                    loaded++;
                }
                catch (ContentException e)
                {
                    refused++;
                    string context = $"{file}, mutation {n}: {e.Message}";
                    Assert.True(e.Message.Length <= ContentText.MessageLength, context);
                    Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
                    Assert.Contains(e.File, GameData.Files);
                    Assert.StartsWith(e.File + ": ", e.Message, StringComparison.Ordinal);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{file}, mutation {n}: {e.GetType().Name} escaped the loader: {e.Message}\n{Encoding.UTF8.GetString(damaged)[..Math.Min(200, damaged.Length)]}");
                }
            }
        }
        // Both outcomes happen, so the mutations neither only break the text nor only miss it.
        Assert.True(loaded > 0 && refused > MutationsPerFile, $"{loaded} loaded, {refused} refused");
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits; e++)
        {
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(7))
            {
                case 0:
                    if (at < bytes.Count)
                    {
                        bytes[at] = (byte)random.Next(256);
                    }
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2:
                    bytes.RemoveRange(Math.Min(at, bytes.Count), Math.Min(1 + random.Next(16), bytes.Count - Math.Min(at, bytes.Count)));
                    break;
                case 3:
                case 4:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 5:
                    // A piece of the file again somewhere else: members and rows given twice.
                    int from = random.Next(bytes.Count);
                    int length = Math.Min(1 + random.Next(200), bytes.Count - from);
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
                default:
                    // A number of the file swapped for an extreme one, keeping the text valid JSON.
                    int digit = bytes.FindIndex(Math.Min(at, bytes.Count), b => b is >= (byte)'0' and <= (byte)'9');
                    if (digit >= 0)
                    {
                        bytes.InsertRange(digit, Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "1e3" : "-9"));
                    }
                    break;
            }
        }
        if (random.Next(20) == 0)
        {
            bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
        }
        return bytes.ToArray();
    }
}
