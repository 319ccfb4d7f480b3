using System.Numerics;
using Keepfire.Desktop.Rendering;
using Raylib_cs;

namespace Keepfire.Desktop.Tests.Rendering;

/// <summary>
/// The order the batches are drawn in: opaque lit ones nearest first and the flat ones (ground,
/// roads) after them, highest first, so depth rejects what is hidden before it is lit; the unlit
/// and see-through ones after every opaque one, in the order the world showed them, as they may
/// be layered on each other and must be drawn over what is behind them.
/// </summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void OpaqueBatchesGoNearestFirstAndFlatLastAndTheLayeredOnesKeepWorldOrderAfterThem()
    {
        var table = new BatchTable();
        table.Clear();
        // Added in world order: (name, key, nearest, top, flat).
        (string Name, BatchKey Key, float Nearest, float Top, bool Flat)[] items =
        [
            ("ground", Opaque(1), 0f, 0f, true),
            ("sky", new BatchKey(2, 0xFFFFFFFF, Vector3.Zero, Unlit: true), 0f, 50f, false),
            ("far wall", Opaque(3), 30f, 4f, false),
            ("glass", new BatchKey(4, 0x80FFFFFF, Vector3.Zero, Unlit: false), 2f, 1f, false),
            ("road", Opaque(5), 1f, 0.02f, true),
            ("gunner", Opaque(6), 0.5f, 2f, false),
            ("flash", new BatchKey(7, 0xFFFFFFFF, Vector3.One, Unlit: true), 1f, 2f, false),
            ("crowd far", Opaque(8), 12f, 2f, false),
        ];
        foreach (var item in items)
        {
            table.Add(item.Key, default, Matrix4x4.Identity, item.Nearest, item.Top, item.Flat);
        }
        // A crowd copy near the camera brings its whole batch forward; a standing copy among flat ones makes the batch stand.
        table.Add(Opaque(8), default, Matrix4x4.Identity, 3f, 2f, false);
        table.Add(Opaque(5), default, Matrix4x4.Identity, 20f, 1.5f, false);
        table.Sort();

        string[] expected = ["gunner", "road", "crowd far", "far wall", "ground", "sky", "glass", "flash"];
        var order = table.Batches.Select(b => items.First(i => i.Key == b.Key).Name).ToArray();
        Assert.Equal(expected, order);
    }

    [Fact]
    public void FlatBatchesGoHighestFirst()
    {
        var table = new BatchTable();
        table.Clear();
        table.Add(Opaque(1), default, Matrix4x4.Identity, 0f, 0f, true);
        table.Add(Opaque(2), default, Matrix4x4.Identity, 5f, 0.04f, true);
        table.Add(Opaque(3), default, Matrix4x4.Identity, 9f, 0.02f, true);
        table.Sort();
        Assert.Equal([2, 3, 1], table.Batches.Select(b => b.Key.Mesh).ToArray());
    }

    /// <summary>
    /// A heavy fight shows more keys at once than ever before now and then (fading flashes and
    /// dying enemies each have a colour of their own): as long as this frame's and the last one's
    /// together stay within the table's stock, that takes no new batch, and the keys that are gone
    /// hand their batches on.
    /// </summary>
    [Fact]
    public void KeysThatComeAndGoWithinTheStockAllocateNothing()
    {
        const int Churn = 16;
        int shown = 0;
        long ComeAndGo(BatchTable table)
        {
            void Frame(int first, int keys)
            {
                table.Clear();
                for (int i = first; i < first + keys; i++)
                {
                    // A crowd part of a colour of its own, a few copies of each.
                    var key = new BatchKey(i % 7, 0xFF000000 | (uint)i, Vector3.Zero, Unlit: false);
                    for (int copy = 0; copy < 3; copy++)
                    {
                        table.Add(key, default, Matrix4x4.Identity, 1f, 1f, false);
                    }
                }
                table.Sort();
            }
            Frame(0, 10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Each frame drops the oldest keys, brings new ones and shows more than any frame before.
            for (int frame = 1; frame <= 12; frame++)
            {
                shown = 10 + (BatchTable.Stock - Churn - 10) * frame / 12;
                Frame(frame * Churn, shown);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (allocated, table) = Measured(ComeAndGo);
        Assert.Equal(shown, table.Batches.Count);
        Assert.True(allocated == 0, $"keys coming and going within the stock allocated {allocated} bytes");
    }

    /// <summary>
    /// A crowd's part, hundreds of copies under one key, that is missing for a frame (all of them
    /// behind the camera, say) while hit flashes come and go: its batch is let go at the start of
    /// the frame after, as the crowd comes back, and a flash may take it; the crowd's new batch
    /// grows through the buffers the old one gave back.
    /// </summary>
    [Fact]
    public void AKeyThatLeavesForAFrameAndComesBackRegrowsWithoutAllocating()
    {
        var crowd = Opaque(1);
        long ComeAndGo(BatchTable table)
        {
            int flash = 0;
            void Frame(bool withCrowd)
            {
                table.Clear();
                if (withCrowd)
                {
                    for (int copy = 0; copy < 300; copy++)
                    {
                        table.Add(crowd, default, Matrix4x4.Identity, 1f, 1f, false);
                    }
                }
                // Two flashes of colours never seen before, and one of the last frame's.
                for (int i = flash - 1; i < flash + 2; i++)
                {
                    table.Add(new BatchKey(2, 0xFF000000 | (uint)i, Vector3.Zero, Unlit: false), default, Matrix4x4.Identity, 1f, 1f, false);
                }
                flash += 2;
                table.Sort();
            }
            Frame(true);
            Frame(false);
            Frame(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 10; frame++)
            {
                Frame(frame % 2 == 1);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (allocated, table) = Measured(ComeAndGo);
        Assert.Equal(300, table.Batches.Single(b => b.Key == crowd).Count);
        Assert.True(allocated == 0, $"the crowd's batch coming back allocated {allocated} bytes");
    }

    /// <summary>A crowd seen for the first time, parts of tens to hundreds of copies each, takes its batches' buffers from the stock.</summary>
    [Fact]
    public void AFirstFrameOfKeysWithTensToHundredsOfCopiesTakesItsBuffersFromTheStock()
    {
        int[] copies = [.. Enumerable.Repeat(40, 30), .. Enumerable.Repeat(100, 10), .. Enumerable.Repeat(300, 3)];
        long FirstFrame(BatchTable table)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            table.Clear();
            for (int key = 0; key < copies.Length; key++)
            {
                for (int copy = 0; copy < copies[key]; copy++)
                {
                    table.Add(Opaque(key), default, Matrix4x4.Identity, 1f, 1f, false);
                }
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var (allocated, table) = Measured(FirstFrame);
        Assert.Equal(copies.Sum(), table.Batches.Sum(b => b.Count));
        Assert.True(allocated == 0, $"the first crowd allocated {allocated} bytes");
    }

    /// <summary>
    /// Bytes a measured sequence allocates on a new table. The runtime's first lookup in, and
    /// first removal from, a dictionary on the batch key allocate once per process (its comparer,
    /// and so on), and whether another test got there first depends on the order the tests ran
    /// in; a table that allocates is followed by a second one, which decides, as a fault in the
    /// table allocates on every new one. This is <see cref="AllocationWindow"/>'s rule with each
    /// run on a table of its own, made outside the count, as these sequences use a table up.
    /// </summary>
    private static (long Allocated, BatchTable Table) Measured(Func<BatchTable, long> sequence)
    {
        var table = new BatchTable();
        long allocated = sequence(table);
        if (allocated == 0)
        {
            return (0, table);
        }
        table = new BatchTable();
        return (sequence(table), table);
    }

    private static BatchKey Opaque(int mesh) => new(mesh, 0xFF808080, Vector3.Zero, Unlit: false);
}
