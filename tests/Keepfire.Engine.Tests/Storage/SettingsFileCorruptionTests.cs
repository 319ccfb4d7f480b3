/*
 * Checks that opening refuses a damaged or malformed settings file, moves it aside unchanged and
 * carries on with an empty store that can save. The Damage table spoils the bytes of a file the
 * store saved, while WellSealedButWrong builds files whose checksum is right but whose contents
 * are not. Both tables feed AssertSetAside, which holds the full list of what must be true after
 * such an opening. The remaining tests cover a correct hand-built file, a folder in the file's
 * place, and how copies set aside are named and pruned.
 */
using System.Text;
using System.Text.RegularExpressions;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>What opening does with a settings file it cannot trust.</summary>
public sealed class SettingsFileCorruptionTests : IDisposable
{
    /// <summary>
    /// The name carries a UTC time to the second, then an optional number that tells apart copies
    /// from the same second, as in settings.kfs.corrupt-20220101T000000Z-2.
    /// </summary>
    private static readonly Regex AsideName = new(@"^settings\.kfs\.corrupt-\d{8}T\d{6}Z(-\d+)?$");

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A real file saved by the store: an int, a float and a text.</summary>
    private static byte[] ValidFile()
    {
        // A folder of its own keeps this file out of temp, where the tests count what is left. The
        // bytes are read before the folder is disposed.
        using var folder = new TempFolder();
        var store = FileSettingsStore.Open(folder.Path, new Log());
        store.SetInt("volume", 8);
        store.SetFloat("gamma", 2.2f);
        store.SetString("name", "Keep");
        return File.ReadAllBytes(store.FilePath);
    }

    /// <summary>
    /// The offsets follow the layout: byte 8 is the low byte of the entry count, so 3 becomes 252.
    /// The first key starts at 16 (header) + 1 (kind) + 4 (length) = 21, so byte 22 is the upper
    /// half of its first character. With bytes added at the end, all the original content is
    /// intact, so the surplus itself must be noticed.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damage = new()
    {
        ["zero-length"] = _ => [],
        ["cut inside the header"] = file => file[..10],
        ["cut in half"] = file => file[..(file.Length / 2)],
        ["last byte missing"] = file => file[..^1],
        ["bytes added at the end"] = file => [.. file, .. "junk"u8.ToArray()],
        ["signature byte flipped"] = file => Flip(file, 0),
        ["count byte flipped"] = file => Flip(file, 8),
        ["key byte flipped"] = file => Flip(file, 22),
        ["checksum byte flipped"] = file => Flip(file, file.Length - 1),
        ["random garbage"] = _ => Garbage(300),
        ["garbage after the signature"] = _ => [.. "KFST"u8.ToArray(), .. Garbage(300)],
        ["a text file"] = _ => Encoding.UTF8.GetBytes("volume=8\ngamma=2.2\nname=Keep\n"),
    };

    public static TheoryData<string> DamageCases => new(Damage.Keys);

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_store_starts_empty(string damageCase)
    {
        var damaged = Damage[damageCase](ValidFile());
        AssertSetAside(damaged);
    }

    [Fact]
    public void Every_single_flipped_byte_is_noticed()
    {
        var valid = ValidFile();
        for (var i = 0; i < valid.Length; i++)
        {
            // Each flip gets a new folder and log, so that the copy and the error from the
            // previous byte cannot count for this one.
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File(FileSettingsStore.FileName), Flip(valid, i));
            var log = new Log();
            var store = FileSettingsStore.Open(folder.Path, log);
            Assert.True(log.Errors().Count == 1, $"flipping byte {i} of {valid.Length} went unnoticed");
            Assert.False(store.HasKey("volume") || store.HasKey("gamma") || store.HasKey("name"));
        }
    }

    /// <summary>
    /// Build computes the checksum over the faulty contents, so only the checks on the contents can
    /// catch these. Entry counts itself but Raw does not, which is why the cases starting with Raw
    /// set Count = 1. In "count below the entries", one entry is read and the 19 bytes of "music"
    /// are left over. In "key longer than the file", doubling the length to get bytes would wrap to
    /// -2 in 32-bit arithmetic.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> WellSealedButWrong = new()
    {
        ["newer format version"] = () => new SettingsFileBuilder { Version = 2 }.Int("volume", 8).Build(),
        ["unknown header flags"] = () => new SettingsFileBuilder { Flags = 1 }.Int("volume", 8).Build(),
        ["unknown value kind"] = () => new SettingsFileBuilder().Entry(9, "volume").Int32(8).Build(),
        ["kind zero"] = () => new SettingsFileBuilder().Entry(0, "volume").Int32(8).Build(),
        ["empty key"] = () => new SettingsFileBuilder().Int("", 8).Build(),
        ["negative key length"] = () => new SettingsFileBuilder { Count = 1 }.Raw([1]).Int32(-1).Int32(8).Build(),
        ["key longer than the file"] = () => new SettingsFileBuilder { Count = 1 }.Raw([1]).Int32(int.MaxValue).Int32(8).Build(),
        ["text longer than the file"] = () => new SettingsFileBuilder().Entry(3, "name").Int32(1_000_000).Raw([0x41, 0]).Build(),
        ["number cut short"] = () => new SettingsFileBuilder().Entry(1, "volume").Raw([8, 0]).Build(),
        ["count above the entries"] = () => new SettingsFileBuilder { Count = 3 }.Int("volume", 8).Int("music", 1).Build(),
        ["count below the entries"] = () => new SettingsFileBuilder { Count = 1 }.Int("volume", 8).Int("music", 1).Build(),
        ["negative count"] = () => new SettingsFileBuilder { Count = -1 }.Int("volume", 8).Build(),
        ["key given twice"] = () => new SettingsFileBuilder().Int("volume", 8).Text("volume", "loud").Build(),
    };

    public static TheoryData<string> WellSealedCases => new(WellSealedButWrong.Keys);

    [Theory]
    [MemberData(nameof(WellSealedCases))]
    public void A_file_with_a_good_checksum_but_bad_contents_is_moved_aside(string contentCase)
    {
        AssertSetAside(WellSealedButWrong[contentCase]());
    }

    [Fact]
    public void A_hand_written_file_in_the_current_format_loads()
    {
        // The same builder as above, asked for a correct file: the bad-content cases fail
        // for the fault each one names, and files saved by earlier builds keep loading.
        var file = new SettingsFileBuilder()
            .Int("volume", 8)
            .Float("gamma", -0f)
            .Text("name", "城 🔥\n")
            .Build();
        File.WriteAllBytes(temp.File(FileSettingsStore.FileName), file);
        var log = new Log();

        var store = FileSettingsStore.Open(temp.Path, log);

        Assert.Empty(log.Recent);
        Assert.Equal(8, store.GetInt("volume"));
        // Negative zero equals zero as a number, so only the bits show that the sign survived. The
        // default of 1 would expose a missing key.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(store.GetFloat("gamma", 1f)));
        // Lengths count UTF-16 units, not characters: the flame takes two, so this text is stored
        // with length 5.
        Assert.Equal("城 🔥\n", store.GetString("name"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_moved_aside_too()
    {
        var path = temp.File(FileSettingsStore.FileName);
        // The inner folder makes the obstacle non-empty, and finding it again below shows that the
        // folder was moved whole.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var log = new Log();

        var store = FileSettingsStore.Open(temp.Path, log);
        store.SetInt("volume", 5);

        Assert.Contains(path, Assert.Single(log.Errors()));
        Assert.True(store.IsPersistent);
        var aside = Assert.Single(Directory.GetDirectories(temp.Path));
        Assert.Matches(AsideName, Path.GetFileName(aside));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.Equal(5, FileSettingsStore.Open(temp.Path, log).GetInt("volume"));
    }

    [Fact]
    public void Files_set_aside_twice_in_a_row_keep_both_copies()
    {
        var path = temp.File(FileSettingsStore.FileName);
        File.WriteAllText(path, "first");
        // Both openings usually fall within the same second, so the second copy needs a different
        // name or it would collide with the first.
        FileSettingsStore.Open(temp.Path, new Log());
        File.WriteAllText(path, "second");
        FileSettingsStore.Open(temp.Path, new Log());

        var aside = Directory.GetFiles(temp.Path).Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first", "second"], aside);
    }

    [Fact]
    public void Only_the_newest_copies_set_aside_are_kept()
    {
        string Aside(string suffix) => temp.File($"{FileSettingsStore.FileName}.corrupt-{suffix}");
        // Each file contains its own suffix, so the contents read back at the end tell which
        // copies survived.
        string[] older = ["20200101T000000Z", "20220101T000000Z", "20220101T000000Z-2", "20220101T000000Z-10"];
        foreach (var suffix in older)
        {
            File.WriteAllText(Aside(suffix), suffix);
        }
        var byHand = Aside("kept by hand");
        File.WriteAllText(byHand, "not one of ours");
        File.WriteAllText(temp.File(FileSettingsStore.FileName), "damaged now");

        FileSettingsStore.Open(temp.Path, new Log());

        var left = Directory.GetFiles(temp.Path).Select(File.ReadAllText).Order().ToList();
        // The extra one is the copy kept by hand: its name lacks the time stamp, so it is neither
        // counted nor deleted. Of the five stamped copies, counting the one just set aside, the
        // newest three stay; the one from 2020 and the unnumbered one from 2022 go.
        Assert.Equal(FileSettingsStore.KeptCorruptCopies + 1, left.Count);
        Assert.Equal(["20220101T000000Z-10", "20220101T000000Z-2", "damaged now", "not one of ours"], left);
    }

    /// <summary>
    /// Needs temp to be empty beforehand, because it expects the copy set aside to be the only file
    /// there after opening.
    /// </summary>
    private void AssertSetAside(byte[] damaged)
    {
        var path = temp.File(FileSettingsStore.FileName);
        File.WriteAllBytes(path, damaged);
        var log = new Log();

        var store = FileSettingsStore.Open(temp.Path, log);

        var error = Assert.Single(log.Errors());
        Assert.Single(log.Recent);
        Assert.Contains(path, error);
        Assert.True(store.IsPersistent);
        Assert.Equal(SettingsNotice.SetAside, store.Notice);
        Assert.False(store.HasKey("volume"));
        Assert.Equal(3, store.GetInt("volume", 3));
        // Opening leaves no new settings file behind; one appears only with the first change,
        // further down.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(temp.Path));
        Assert.Matches(AsideName, Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        store.SetInt("volume", 5);
        // The first log already holds the error, so a new one is needed to show that the next
        // opening is quiet.
        var afterLog = new Log();
        Assert.Equal(5, FileSettingsStore.Open(temp.Path, afterLog).GetInt("volume"));
        Assert.Empty(afterLog.Recent);
    }

    private static byte[] Flip(byte[] file, int index)
    {
        var copy = file.ToArray();
        // Inverting all eight bits guarantees a different byte whatever was there. Working on a
        // copy lets the loop over every byte start from the same valid file each time.
        copy[index] ^= 0xFF;
        return copy;
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed yields the same bytes on each run, so a failing case can be repeated.
        new Random(20240611).NextBytes(bytes);
        return bytes;
    }
}
