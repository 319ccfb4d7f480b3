/*
 * Checks that SaveFolder writes graphs of values to files and gives them back with the same values
 * and types, and that it refuses what it cannot hold. The tests save and load in a temporary
 * folder of their own, and compare graphs with AssertSameGraph, which walks both sides together.
 * Broken files are made in two ways: by damaging a real save, or by building one from the helpers
 * in SaveFileBytes. In both cases the load must fail with InvalidDataException naming the file.
 * Further tests cover cleaning up after killed writers, loading during saves, and names that lead
 * out of the folder.
 */
using Keepfire.Game.GameFlow.SaveFiles;
using System.Collections;
using Keepfire.Game.GameFlow;
using Orvanta;
using static Keepfire.Game.Tests.SaveFiles.SaveFileBytes;

namespace Keepfire.Game.Tests.SaveFiles;

public sealed class MemoryCardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfire-saves-" + Guid.NewGuid().ToString("N"));

    private readonly SaveFolder saves;

    public MemoryCardTests() => saves = new SaveFolder(folder);

    public void Dispose()
    {
        // A test that never saved may have left no folder, and deleting a missing one throws.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The numbers all differ, so two fields swapped while writing or reading would show up.
    /// </summary>
    private static PostGameData Result() => new() { topWave = 3, totalWaves = 8, enemiesKilled = 41, damageDealt = 12345, coinReward = 97 };

    /// <summary>
    /// The theory passes the name of a case and looks up the graph here, so the runner can list
    /// each case by a readable name. The graphs are built by functions, which gives each test run
    /// fresh objects.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> Graphs = new()
    {
        ["none"] = () => null,
        ["plain values"] = () => new Dictionary<string, object?>
        {
            ["name"] = "Keepfire 城 🔥",
            ["empty"] = "",
            ["flag"] = true,
            ["count"] = -7,
            ["small"] = (byte)200,
            ["big"] = long.MaxValue,
            ["ratio"] = 0.4f,
            ["negative zero"] = -0f,
            ["not a number"] = float.NaN,
            ["precise"] = Math.PI,
            ["none"] = null,
        },
        ["arrays"] = () => new List<object?>
        {
            new byte[] { 0, 1, 255 }, new[] { 1, 2, 5 }, new[] { 0.5f, 0f }, new[] { "fence", null, "mine" },
            Array.Empty<int>(), new[] { new[] { 1L }, null, [] },
        },
        ["typed lists"] = () => new List<object?>
        {
            new List<int> { 1, -2, int.MaxValue }, new List<string?> { "a", null }, new List<double>(), new List<bool> { true, false },
            new List<List<int>> { new() { 1 }, new() }, new List<PostGameData?> { Result(), null },
        },
        ["typed dictionaries"] = () => new Dictionary<string, object?>
        {
            ["levels"] = new Dictionary<string, int> { ["castle"] = 3, ["moat"] = 0 },
            ["by id"] = new Dictionary<int, string?> { [7] = "seven", [-1] = null },
            ["by long"] = new Dictionary<long, float[]> { [long.MinValue] = [1f] },
            ["nested"] = new Dictionary<string, List<Dictionary<string, object?>>> { ["x"] = [new() { ["deep"] = new List<object?> { 2.5, "y" } }] },
        },
        ["a record"] = Result,
        ["a record among others"] = () => new List<object?> { "a", 1, new Dictionary<string, object?> { ["result"] = Result() } },
        ["deepest nesting"] = () => Nest(63),
    };

    /// <summary>
    /// Puts the given number of lists around an innermost list, so the depth is one more than the
    /// argument. Nest(63) is 64 deep and must still save, while Nest(64) is 65 deep and must be
    /// refused.
    /// </summary>
    private static object Nest(int levels)
    {
        object value = new List<int> { 1 };
        for (var i = 0; i < levels; i++)
        {
            value = new List<object?> { value };
        }
        return value;
    }

    public static TheoryData<string> GraphCases => new(Graphs.Keys);

    [Theory]
    [MemberData(nameof(GraphCases))]
    public void Save_then_load_gives_back_an_equal_graph_of_the_same_types(string graphCase)
    {
        var graph = Graphs[graphCase]();

        saves.Save(graph, "progress");
        var loaded = saves.Load("progress");

        AssertSameGraph(graph, loaded, "$");
        // The save must end as this one file, with no temporary file beside it.
        Assert.Equal([Path.Combine(folder, "progress.dat")], Directory.GetFiles(folder));
    }

    [Fact]
    public void SavingAgainReplacesAndDeletingRemoves()
    {
        saves.Save("first", "slot");
        // The second value has another type on purpose: the type comes from the file, and nothing
        // of the first save may remain.
        saves.Save(2, "slot");
        Assert.Equal(2, saves.Load("slot"));

        saves.Delete("slot");
        Assert.Null(saves.Load("slot"));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void ASaveRemovesTheTemporaryFilesOfKilledWritersButNotOfALivingOne()
    {
        saves.Save(1, "slot");
        // Both names follow the pattern of the temporary files a save makes, since the clean-up
        // has to recognise them.
        var killed = Path.Combine(folder, ".save-0123456789abcdef.tmp");
        var living = Path.Combine(folder, ".save-fedcba9876543210.tmp");
        File.WriteAllText(killed, "half a save");
        // Holding the file open without sharing is what marks its writer as alive. The checks have
        // to stay inside this block, because once the stream is closed the file is no different
        // from the killed writer's.
        using (new FileStream(living, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            saves.Save(2, "slot");
            Assert.False(File.Exists(killed));
            Assert.True(File.Exists(living));
        }
        Assert.Equal(2, saves.Load("slot"));
    }

    [Fact]
    public void NamesAsLongAsTheSystemAllowsSaveAndLoad()
    {
        // 251 characters and ".dat" fill the 255 a file name may have.
        var name = new string('n', 251);
        // The name leaves no room for anything more than ".dat", so a save that named its
        // temporary file by adding to this name would fail here.
        saves.Save("long", name);
        Assert.Equal("long", saves.Load(name));
        saves.Delete(name);
        Assert.Null(saves.Load(name));
    }

    [Fact]
    public async Task LoadingWhileAnotherThreadSavesAndDeletesGivesTheSaveOrNothingAndNeverThrows()
    {
        saves.Save(7, "raced");
        using var stop = new CancellationTokenSource();
        var churn = Task.Run(() =>
        {
            // Churns for as long as the loads go on (bounded all the same).
            for (var i = 0; i < 200_000 && !stop.IsCancellationRequested; i++)
            {
                // Deleting before each save opens moments without a file, so that loads meet a
                // missing file as well as a replaced one.
                saves.Delete("raced");
                saves.Save(7, "raced");
            }
        });
        try
        {
            for (var i = 0; i < 10_000; i++)
            {
                // A load may see the whole save or none, but never an exception or part of a
                // value.
                Assert.Contains(saves.Load("raced"), new object?[] { null, 7 });
            }
        }
        finally
        {
            // Stopping in the finally block ends the other thread even when a load fails. Waiting
            // for it brings out its own exceptions and keeps Dispose from deleting the folder
            // while it still writes.
            stop.Cancel();
            await churn;
        }
    }

    [Fact]
    public void MissingFileLoadsAsNothingAndDeletesQuietly()
    {
        Assert.Null(saves.Load("never-saved"));
        saves.Delete("never-saved");
        // Whether the folder exists is left open; what counts is that neither call made a file.
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
    }

    /// <summary>
    /// This has to stay a property that is worked out when read. Static fields are initialised from
    /// top to bottom, so as a field it would run before the dictionary below exists.
    /// </summary>
    public static TheoryData<string> UnsavableCases => new(Unsavable.Keys);

    private static readonly Dictionary<string, Func<object>> Unsavable = new()
    {
        ["a type outside the format"] = () => new Uri("file:///x"),
        ["a bare object"] = () => new List<object> { new() },
        ["a collection outside the format"] = () => new HashSet<int> { 1 },
        ["a list of nullable ints"] = () => new List<int?> { 1 },
        ["a dictionary keyed by float"] = () => new Dictionary<float, int> { [1f] = 1 },
        ["a value that holds itself"] = () =>
        {
            // A list that contains itself has no end, so a writer without a depth limit would
            // recurse until the stack overflowed, which no test can catch.
            var loop = new List<object?>();
            loop.Add(loop);
            return loop;
        },
        ["nesting too deep"] = () => Nest(64),
        ["a broken surrogate pair"] = () => "\ud800",
    };

    [Theory]
    [MemberData(nameof(UnsavableCases))]
    public void Values_outside_the_format_are_refused_and_the_old_file_is_kept(string unsavableCase)
    {
        // The old save has to survive, so a refused value must not have touched the file by the
        // time the exception comes.
        saves.Save("old", "slot");

        Assert.Throws<InvalidOperationException>(() => saves.Save(Unsavable[unsavableCase](), "slot"));

        Assert.Equal("old", saves.Load("slot"));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Every_cut_and_every_changed_byte_of_a_real_save_gives_the_one_error_naming_the_file()
    {
        saves.Save(Graphs["typed dictionaries"](), "real");
        var path = Path.Combine(folder, "real.dat");
        var real = File.ReadAllBytes(path);
        var damaged = new List<(string What, byte[] Bytes)>();
        // Covers each length from an empty file to one byte short of the whole.
        for (var length = 0; length < real.Length; length++)
        {
            damaged.Add(($"cut to {length} bytes", real[..length]));
        }
        for (var i = 0; i < real.Length; i++)
        {
            // The masks flip the lowest bit, the highest bit and all bits. None is zero, so the
            // byte really changes each time. A file of n bytes gives 3n such cases besides the n
            // cuts.
            foreach (var mask in new byte[] { 0x01, 0x80, 0xFF })
            {
                var flipped = real.ToArray();
                flipped[i] ^= mask;
                damaged.Add(($"byte {i} xor {mask:X2}", flipped));
            }
        }
        damaged.Add(("a byte added", [.. real, 0]));

        foreach (var (what, bytes) in damaged)
        {
            File.WriteAllBytes(path, bytes);
            // The exception is recorded instead of asserted, so that a failure can say which of
            // the many damages was let through. A change inside a plain number must be noticed
            // too, though it would still read as a valid number.
            var error = Record.Exception(() => saves.Load("real"));
            Assert.True(error is InvalidDataException && error.Message.Contains(path, StringComparison.Ordinal), $"{what}: {error?.GetType().Name ?? "no error"}: {error?.Message}");
        }
    }

    public static TheoryData<string> CraftedCases => new(Crafted.Keys);

    /// <summary>
    /// Each file comes with a part of the message it must cause, so a file refused for some other
    /// reason fails the test. Sealed wraps a body so that reading gets as far as the fault inside
    /// it. A container starts with its length in bytes and then its count of entries: Int(1000),
    /// Int(0) claims 1000 bytes that are not there, and Container(1, 0, 0) claims one entry but
    /// holds two, each a none.
    /// </summary>
    private static readonly Dictionary<string, (byte[] File, string Reason)> Crafted = new()
    {
        ["just the signature"] = ("KFSAVE"u8.ToArray(), "cut short"),
        ["another file"] = ([0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0], "not a save file"),
        ["a newer version"] = ([.. "KFSAVE"u8.ToArray(), 3, 0, 0, 0, 0, 0], "version 3"),
        ["a .NET type name"] = (Sealed([KindRecord], Text("System.Diagnostics.Process"), [1], Container(0)), "'System.Diagnostics.Process'"),
        ["an unknown kind"] = (Sealed([42]), "kind of value 42"),
        ["a count the file cannot hold"] = (Sealed([KindList, KindObject, 1], Container(int.MaxValue, 0, 0)), "count of 2147483647"),
        ["a negative count"] = (Sealed([KindList, KindObject, 1], Container(-1)), "count of -1"),
        ["a container larger than the file"] = (Sealed([KindList, KindObject, 1], Int(1000), Int(0)), "1000 bytes"),
        ["bytes after the last entry"] = (Sealed([KindList, KindObject, 1], Container(1, 0, 0)), "after its last entry"),
        ["bytes after the value"] = (Sealed([0, 0]), "bytes follow"),
        ["a dictionary keyed by float"] = (Sealed([KindDictionary, 4, 2, 1], Container(0)), "keyed by float"),
        ["a key given twice"] = (Sealed([KindDictionary, 6, 2, 1], Container(2, [.. Text("k"), .. Int(1), .. Text("k"), .. Int(2)])), "'k' at byte"),
        ["a text that is not UTF-8"] = (Sealed([6, 1, 2, 0xC3, 0x28]), "UTF-8"),
        ["a yes/no of 2"] = (Sealed([1, 2]), "2 is not a yes/no"),
        ["values nested too deep"] = (Sealed(NestedLists(70)), "nest deeper than 64"),
        ["a value of type object"] = (Sealed([.. Enumerable.Repeat(KindObject, 100_000)]), "gives object as its own type"),
        ["types nested too deep"] = (Sealed([.. Enumerable.Repeat(KindList, 10_000), 2]), "nest deeper than 64"),
    };

    /// <summary>A list of objects holding one such list, <paramref name="levels"/> deep, around a none.</summary>
    private static byte[] NestedLists(int levels) =>
        levels == 0 ? [0] : [KindList, KindObject, 1, .. Container(1, NestedLists(levels - 1))];

    [Theory]
    [MemberData(nameof(CraftedCases))]
    public void A_crafted_file_is_refused_with_what_is_wrong(string craftedCase)
    {
        var (file, reason) = Crafted[craftedCase];
        // Nothing has been saved yet, so the folder must be made before a file can be put there by
        // hand.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "crafted.dat");
        File.WriteAllBytes(path, file);

        var error = Assert.Throws<InvalidDataException>(() => saves.Load("crafted"));

        Assert.Contains(path, error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_crafted_file_of_huge_counts_takes_memory_in_proportion_to_its_size()
    {
        // Sixty lists, each inside the one before and each claiming as many entries as the
        // bytes up to the end of the file: checked against the rest of the file, every list
        // would reserve room for a million entries.
        const int Size = 1 << 20;
        // Kept below the limit of 64 levels, so that the nesting itself is not what gets the file
        // refused.
        const int Levels = 60;
        var body = new byte[Size];
        var at = 0;
        body[at++] = KindList;
        body[at++] = KindObject;
        body[at++] = 1;
        for (var level = 0; level < Levels; level++)
        {
            // The length counts what follows its own 4 bytes, including the 4 of the count, so at
            // most rest - 4 entries of one byte each could fit. For the outermost list, at is 3,
            // which gives a length of 1,048,569 and a count of 1,048,565.
            var rest = Size - at - 4;
            Int(rest).CopyTo(body, at);
            Int(rest - 4).CopyTo(body, at + 4);
            at += 8;
            // The innermost list gets no further list inside it. Its entries are the zero bytes
            // left in the body, each one a none, so its count is the one that is true.
            if (level < Levels - 1)
            {
                body[at++] = KindList;
                body[at++] = KindObject;
                body[at++] = 1;
            }
        }
        var file = Sealed(body);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "crafted.dat"), file);

        // Counted for this thread alone, so tests running at the same time do not disturb it, and
        // memory already collected still counts.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => saves.Load("crafted"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is about 33 MB for this file. Sixty lists with room for a million references
        // of 8 bytes would take about 480 MB, so the test tells the two apart clearly.
        Assert.True(allocated < 32L * file.Length, $"{allocated:N0} bytes allocated to read a file of {file.Length:N0}");
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    public void NamesThatLeaveTheDataFolderAreRefused(string name)
    {
        // The name is checked by each of the three calls, since loading or deleting outside the
        // folder must be refused as much as saving there.
        Assert.Throws<ArgumentException>(() => saves.Save(1, name));
        Assert.Throws<ArgumentException>(() => saves.Load(name));
        Assert.Throws<ArgumentException>(() => saves.Delete(name));
        // This is where "../outside" would have ended up: beside the data folder, with the
        // extension added.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "outside.dat")));
    }

    /// <summary>Equal values of exactly the same types, all the way down; records compared by their fields.</summary>
    private static void AssertSameGraph(object? expected, object? actual, string where)
    {
        if (expected is null)
        {
            Assert.True(actual is null, $"{where}: expected none, got {actual}");
            return;
        }
        Assert.True(actual is not null, $"{where}: expected a {expected.GetType().Name}, got none");
        // Types must match exactly, so a List<int> that comes back as a list of objects fails even
        // when its items are equal. This also makes the casts below succeed.
        Assert.True(expected.GetType() == actual.GetType(), $"{where}: expected a {expected.GetType()}, got a {actual.GetType()}");
        switch (expected)
        {
            case ISaveRecord record:
                // The loaded record must be a new object, which shows it was read from the file
                // and not handed back. Its fields are then compared as a dictionary by the same
                // method.
                Assert.NotSame(expected, actual);
                AssertSameGraph(Fields(record), Fields((ISaveRecord)actual), where);
                break;
            case IDictionary dictionary:
                var other = (IDictionary)actual;
                // With equal counts, finding each expected key in the other dictionary is enough
                // to rule out extra keys.
                Assert.True(dictionary.Count == other.Count, $"{where}: {other.Count} entries instead of {dictionary.Count}");
                foreach (DictionaryEntry entry in dictionary)
                {
                    Assert.True(other.Contains(entry.Key), $"{where}: the key {entry.Key} is missing");
                    AssertSameGraph(entry.Value, other[entry.Key], $"{where}[{entry.Key}]");
                }
                break;
            // Arrays are IList as well as List<T>, so this one case covers both, including arrays
            // of arrays through the recursion.
            case IList list:
                var items = (IList)actual;
                Assert.True(list.Count == items.Count, $"{where}: {items.Count} items instead of {list.Count}");
                for (var i = 0; i < list.Count; i++)
                {
                    AssertSameGraph(list[i], items[i], $"{where}[{i}]");
                }
                break;
            default:
                // Equals treats two NaN values as equal where == would not, and the "not a number"
                // case depends on that.
                Assert.True(expected.Equals(actual), $"{where}: expected {expected}, got {actual}");
                break;
        }
    }

    /// <summary>
    /// Collects what the record itself writes for saving, so the comparison covers those fields
    /// without naming them here.
    /// </summary>
    private static Dictionary<string, object?> Fields(ISaveRecord record)
    {
        var fields = new Dictionary<string, object?>();
        record.WriteFields(fields);
        return fields;
    }
}
