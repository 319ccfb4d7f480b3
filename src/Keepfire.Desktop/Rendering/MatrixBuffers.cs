using System.Numerics;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The matrix buffers of one table's batches beyond their first, by size: powers of two from
/// <see cref="Smallest"/> up. A batch that outgrows its buffer takes the next size from here and
/// gives the old one back, and a batch let go gives back what it grew to, so a key that leaves
/// for a frame and comes back (a crowd's part, a burst of bullets) finds its size waiting instead
/// of growing a new one. Each size up to <see cref="LargestStocked"/> is stocked up front with
/// buffers for <see cref="StockedMatrices"/> matrices in all (64 of 32, 32 of 64, ... 4 of 512,
/// 640 KB a table: the wave benchmark's heavy wave was seen to hold at most 15 of one size at once),
/// and more are made only when more of a size are held at once than ever before, so a fight
/// allocates nothing as it grows.
/// </summary>
internal sealed class MatrixBuffers
{
    /// <summary>The size of a batch's own first buffer.</summary>
    public const int Smallest = 16;

    /// <summary>The matrices stocked up front in each size's buffers.</summary>
    public const int StockedMatrices = 2048;

    /// <summary>The largest size stocked up front.</summary>
    public const int LargestStocked = 512;

    private const int SmallestShift = 4;

    // Free buffers by size: index 0 holds those of 2 x Smallest, 1 of 4 x Smallest, and so on.
    private readonly Stack<Matrix4x4[]>?[] free = new Stack<Matrix4x4[]>?[32 - SmallestShift];

    public MatrixBuffers()
    {
        for (int size = 2 * Smallest; size <= LargestStocked; size *= 2)
        {
            for (int i = 0; i < StockedMatrices / size; i++)
            {
                Give(new Matrix4x4[size]);
            }
        }
    }

    /// <summary>A free buffer of <paramref name="length"/> matrices (a power of two above <see cref="Smallest"/>), or a new one.</summary>
    public Matrix4x4[] Take(int length)
    {
        var list = free[Slot(length)];
        return list is { Count: > 0 } ? list.Pop() : new Matrix4x4[length];
    }

    /// <summary>Takes back a buffer from <see cref="Take"/>; what it holds is left as it is and written over by its next batch.</summary>
    public void Give(Matrix4x4[] buffer)
    {
        (free[Slot(buffer.Length)] ??= new Stack<Matrix4x4[]>(StockedMatrices / (2 * Smallest))).Push(buffer);
    }

    private static int Slot(int length)
    {
        if (length <= Smallest || !BitOperations.IsPow2(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"a batch buffer beyond the first holds a power of two above {Smallest} matrices");
        }
        return BitOperations.Log2((uint)length) - SmallestShift - 1;
    }
}
