/*
 * Defines tests that a concrete subclass runs against its own settings store through CreateStore
 * and Reopen. A typical test creates a store, writes through the typed setters, swaps the store
 * for the one Reopen returns, and reads back with a default that differs from the stored value, so
 * a lost entry cannot pass as a kept one. The static tables feed the theories, and Set writes the
 * entries for the cross-type test. The remaining tests cover batches, replacement and refused
 * arguments.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

/// <summary>
/// Behaviour every settings store must share. A store that persists reopens itself in
/// <see cref="Reopen"/>, so every value below also makes the trip through its storage.
/// </summary>
public abstract class SettingsStoreContract
{
    public static TheoryData<int> Ints => new() { 0, 1, -1, 1000, int.MinValue, int.MaxValue };

    /// <summary>
    /// Includes negative zero, subnormals such as 1e-42f and NaN, which an ordinary float
    /// comparison or a rounded text form could blur.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 1.5f, -2.25f, 0.1f, 1e-42f, 1.17549435E-38f,
        float.MinValue, float.MaxValue, float.Epsilon, -float.Epsilon,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    /// <summary>
    /// The theory receives the dictionary key and looks the text up here, so a new case needs only
    /// a new entry. The "long" case repeats 25 UTF-16 units 5000 times, giving 125,000.
    /// </summary>
    private static readonly Dictionary<string, string> TextCases = new()
    {
        ["empty"] = "",
        ["space"] = " ",
        ["newlines and tabs"] = "first line\nsecond\r\nthird\tafter a tab\n",
        ["quotes and backslashes"] = "\"double\" 'single' `back` \\ \\\\ \\n",
        ["CJK"] = "城を守れ、火を絶やすな。키프파이어",
        ["emoji with joiners"] = "🏰🔥 👨‍👩‍👧 🏳️‍🌈 flag 🇳🇴",
        ["control characters"] = "nul\0bell\aescape\u001b end",
        ["lone surrogate"] = "broken \uD800 pair",
        ["long"] = string.Concat(Enumerable.Repeat("keep the fire burning 🔥 ", 5000)),
    };

    public static TheoryData<string> Texts => new(TextCases.Keys);

    /// <summary>
    /// "k", "K" and "k " differ only by case or a trailing space, so a store that folds case or
    /// trims keys would merge them.
    /// </summary>
    private static readonly string[] OddKeys =
    [
        "k", "with spaces", "dotted.key.name", "new\nline", "tab\tkey", "\"quoted\"", "ключ",
        "設定の鍵", "🔑", "\0", new string('x', 2000), "K", "k ",
    ];

    public static TheoryData<string, string> KindPairs => new()
    {
        { "int", "float" }, { "int", "text" },
        { "float", "int" }, { "float", "text" },
        { "text", "int" }, { "text", "float" },
    };

    /// <summary>
    /// Must return a store without the keys the tests use, since several of them assert that a key
    /// is absent.
    /// </summary>
    protected abstract ISettingsStore CreateStore();

    /// <summary>The same store as a later run would see it; the store itself if it does not persist.</summary>
    protected abstract ISettingsStore Reopen(ISettingsStore store);

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_round_trip(int value)
    {
        var store = CreateStore();
        store.SetInt("value", value);
        store = Reopen(store);
        // The default differs from the value in its lowest bit, for example 1 for 0, so a missing
        // entry fails for any input.
        Assert.Equal(value, store.GetInt("value", value ^ 1));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        var store = CreateStore();
        store.SetFloat("value", value);
        store = Reopen(store);
        // Flipping the lowest bit gives a default that differs even for NaN, and for 0f it gives
        // float.Epsilon. Comparing bits then also tells -0f from 0f, which compare as equal
        // floats.
        var read = store.GetFloat("value", BitConverter.Int32BitsToSingle(bits ^ 1));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_round_trip(string textCase)
    {
        var value = TextCases[textCase];
        var store = CreateStore();
        store.SetString("value", value);
        store = Reopen(store);
        Assert.Equal(value, store.GetString("value", value + "?"));
    }

    [Fact]
    public void Odd_keys_are_kept_apart_and_round_trip()
    {
        var store = CreateStore();
        for (var i = 0; i < OddKeys.Length; i++)
        {
            store.SetString(OddKeys[i], $"value {i}");
        }
        // Reading starts only after the last write, so merged keys show up: if "k" and "K" shared
        // an entry, index 0 would read "value 11".
        store = Reopen(store);
        for (var i = 0; i < OddKeys.Length; i++)
        {
            Assert.Equal($"value {i}", store.GetString(OddKeys[i], "absent"));
        }
    }

    [Fact]
    public void Absent_keys_read_as_the_default()
    {
        var store = CreateStore();
        store.SetInt("present", 5);
        store = Reopen(store);

        Assert.False(store.HasKey("absent"));
        // Only the case differs from the stored "present", so key lookup has to be case-sensitive.
        Assert.False(store.HasKey("Present"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-7, store.GetInt("absent", -7));
        // The implicit default must be positive zero; -0f would have its sign bit set and fail
        // this bit comparison.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(store.GetFloat("absent")));
        Assert.Equal(-0.5f, store.GetFloat("absent", -0.5f));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        // Reading under an empty key gives the default, although setting one throws.
        Assert.Equal(-7, store.GetInt("", -7));
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void Reading_a_key_as_another_type_gives_the_default(string storedKind, string readKind)
    {
        var store = CreateStore();
        Set(store, storedKind, "key");
        store = Reopen(store);

        // The entry still counts as present, so the default read below comes from the type
        // mismatch and not from a missing key.
        Assert.True(store.HasKey("key"));
        switch (readKind)
        {
            case "int":
                Assert.Equal(-99, store.GetInt("key", -99));
                break;
            case "float":
                Assert.Equal(-99.5f, store.GetFloat("key", -99.5f));
                break;
            default:
                Assert.Equal("fallback", store.GetString("key", "fallback"));
                break;
        }
    }

    [Fact]
    public void A_later_set_replaces_the_value_and_its_type()
    {
        var store = CreateStore();
        store.SetInt("volume", 3);
        store.SetInt("volume", 4);
        store.SetString("name", "first");
        store.SetFloat("name", 2.5f);
        store = Reopen(store);

        Assert.Equal(4, store.GetInt("volume"));
        Assert.Equal(2.5f, store.GetFloat("name"));
        // Setting the float must also remove the older text; a store keeping one table per type
        // could still return "first" here.
        Assert.Equal("fallback", store.GetString("name", "fallback"));
    }

    [Fact]
    public void Changes_in_a_batch_read_back_at_once_and_all_of_them_are_kept_when_it_ends()
    {
        var store = CreateStore();
        using (store.BeginBatch())
        {
            store.SetInt("coins", 40);
            // Batches nest: disposing the inner one must leave the outer one open for the write
            // that follows.
            using (store.BeginBatch())
            {
                store.SetString("equipped", "smg");
            }
            store.SetInt("smg.owned", 1);
            Assert.Equal(40, store.GetInt("coins"));
            Assert.Equal("smg", store.GetString("equipped"));
        }
        store = Reopen(store);

        Assert.Equal((40, "smg", 1), (store.GetInt("coins"), store.GetString("equipped"), store.GetInt("smg.owned")));
        // Both batches were closed by their using blocks, so an extra EndBatch has nothing to end
        // and must throw.
        Assert.Throws<InvalidOperationException>(store.EndBatch);
    }

    [Fact]
    public void Bad_arguments_are_refused_and_change_nothing()
    {
        var store = CreateStore();
        // Assert.Throws matches the exact type, so an ArgumentNullException for the empty key
        // would fail here.
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Throws<ArgumentException>(() => store.SetString("", "x"));
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.False(store.HasKey(""));
        Assert.False(store.HasKey("name"));
    }

    /// <summary>
    /// The three stored forms all mean twelve, so a store that converted between types would return
    /// 12 or "12" instead of the caller's default.
    /// </summary>
    private static void Set(ISettingsStore store, string kind, string key)
    {
        switch (kind)
        {
            case "int":
                store.SetInt(key, 12);
                break;
            case "float":
                store.SetFloat(key, 12f);
                break;
            default:
                store.SetString(key, "12");
                break;
        }
    }
}
