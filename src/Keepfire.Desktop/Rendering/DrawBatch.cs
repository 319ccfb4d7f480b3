using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Copies of one mesh that look alike (same colour, added colour and lighting), gathered for one
/// draw: their world matrices in raylib's layout, in a buffer kept from frame to frame. A batch
/// has a small buffer of its own; one that holds more copies grows through the table's
/// <see cref="MatrixBuffers"/> and gives what it grew to back when it is let go.
/// </summary>
internal sealed class DrawBatch
{
    private readonly MatrixBuffers buffers;
    private readonly Matrix4x4[] own = new Matrix4x4[MatrixBuffers.Smallest];
    private Matrix4x4[] transforms;

    public DrawBatch(MatrixBuffers buffers)
    {
        this.buffers = buffers;
        transforms = own;
    }

    public BatchKey Key { get; private set; }

    public Mesh Mesh { get; private set; }

    /// <summary>Where the batch first appeared in the world's list this frame; unlit and see-through batches keep that order.</summary>
    public int FirstSeen { get; private set; }

    public int Count { get; private set; }

    /// <summary>How near the camera the nearest copy's box comes, in metres: opaque batches are drawn nearest first.</summary>
    public float Nearest { get; private set; }

    /// <summary>The height of the highest copy's top (GL axes).</summary>
    public float Top { get; private set; }

    /// <summary>Whether every copy lies flat (ground, roads): such batches hide little and are drawn after the rest of the opaque ones.</summary>
    public bool Flat { get; private set; }

    /// <summary>The frame the batch was last filled in (see <see cref="BatchTable"/>).</summary>
    public int Frame { get; private set; } = -1;

    public Span<Matrix4x4> Transforms => transforms.AsSpan(0, Count);

    /// <summary>The buffer itself, for raylib's instanced draw; only the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Buffer => transforms;

    /// <summary>Gives the batch to a key (a batch from the pool changes hands).</summary>
    public void Bind(BatchKey key, Mesh mesh)
    {
        Key = key;
        Mesh = mesh;
        Frame = -1;
        Count = 0;
    }

    /// <summary>The batch goes back to the table's pool: a grown buffer goes back to the buffers, for whichever batch needs that size next.</summary>
    public void Release()
    {
        if (transforms != own)
        {
            buffers.Give(transforms);
            transforms = own;
        }
        Count = 0;
    }

    /// <summary>Empties the batch for a new frame, in which it first appeared at <paramref name="firstSeen"/>.</summary>
    public void Start(int frame, int firstSeen)
    {
        Frame = frame;
        FirstSeen = firstSeen;
        Count = 0;
        Nearest = float.PositiveInfinity;
        Top = float.NegativeInfinity;
        Flat = true;
    }

    /// <summary>Adds a copy, whose box comes <paramref name="nearest"/> metres near the camera, reaches up to <paramref name="top"/> and may lie <paramref name="flat"/>.</summary>
    public void Add(in Matrix4x4 glWorld, float nearest, float top, bool flat)
    {
        Nearest = MathF.Min(Nearest, nearest);
        Top = MathF.Max(Top, top);
        Flat &= flat;
        Add(glWorld);
    }

    public void Add(in Matrix4x4 glWorld)
    {
        if (Count == transforms.Length)
        {
            Grow();
        }
        transforms[Count++] = glWorld;
    }

    private void Grow()
    {
        var bigger = buffers.Take(transforms.Length * 2);
        Array.Copy(transforms, bigger, Count);
        if (transforms != own)
        {
            buffers.Give(transforms);
        }
        transforms = bigger;
    }
}
