using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// One frame's batches, found by key. A batch stays with its key while the key is drawn frame
/// after frame, so its buffer keeps the size it grew to; one whose key was not drawn in the last
/// frame goes back to a pool for another key, and its grown buffer to the table's buffers for the
/// next batch of that size, so a colour seen once (a hit flash fading) costs nothing lasting, a
/// key that comes back regrows without allocating, and a steady frame allocates nothing.
/// </summary>
internal sealed class BatchTable
{
    /// <summary>
    /// Batches made with the table. A heavy wave shows some 170 keys at once (every fading hit
    /// flash and dying enemy is a colour of its own); a table that made its batches as keys came
    /// would keep making one whenever the fight reached a new largest number of them.
    /// </summary>
    public const int Stock = 512;

    private readonly Dictionary<BatchKey, DrawBatch> byKey = new(Stock);
    private readonly List<DrawBatch> bound = new(Stock);
    private readonly List<DrawBatch> inUse = new(Stock);
    private readonly Stack<DrawBatch> pool = new(Stock);
    private readonly MatrixBuffers buffers = new();
    private int frame;
    private int seen;

    public BatchTable()
    {
        for (int i = 0; i < Stock; i++)
        {
            pool.Push(new DrawBatch(buffers));
        }
    }

    /// <summary>This frame's batches; in their draw order after <see cref="Sort"/>.</summary>
    public IReadOnlyList<DrawBatch> Batches => inUse;

    /// <summary>Starts a frame: no batch has anything, and those the last frame did not use are let go.</summary>
    public void Clear()
    {
        for (int i = bound.Count - 1; i >= 0; i--)
        {
            var batch = bound[i];
            if (batch.Frame != frame)
            {
                byKey.Remove(batch.Key);
                batch.Release();
                pool.Push(batch);
                bound[i] = bound[^1];
                bound.RemoveAt(bound.Count - 1);
            }
        }
        inUse.Clear();
        frame++;
        seen = 0;
    }

    public void Add(in BatchKey key, Mesh mesh, in Matrix4x4 glWorld) => Batch(key, mesh).Add(glWorld);

    /// <summary>Adds a copy seen by the camera, with where it lies (see <see cref="DrawBatch.Add(in Matrix4x4, float, float, bool)"/>).</summary>
    public void Add(in BatchKey key, Mesh mesh, in Matrix4x4 glWorld, float nearest, float top, bool flat) =>
        Batch(key, mesh).Add(glWorld, nearest, top, flat);

    private DrawBatch Batch(in BatchKey key, Mesh mesh)
    {
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = pool.Count > 0 ? pool.Pop() : new DrawBatch(buffers);
            batch.Bind(key, mesh);
            byKey.Add(key, batch);
            bound.Add(batch);
        }
        if (batch.Frame != frame)
        {
            batch.Start(frame, seen);
            inUse.Add(batch);
        }
        seen++;
        return batch;
    }

    /// <summary>Puts the batches in draw order (<see cref="BatchKey.Compare"/>). An insertion sort: batches are tens, not thousands, and it allocates nothing.</summary>
    public void Sort()
    {
        for (int i = 1; i < inUse.Count; i++)
        {
            var batch = inUse[i];
            int j = i - 1;
            while (j >= 0 && BatchKey.Compare(inUse[j], batch) > 0)
            {
                inUse[j + 1] = inUse[j];
                j--;
            }
            inUse[j + 1] = batch;
        }
    }
}
