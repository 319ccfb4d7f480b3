namespace Keepfire.Engine.Maths;

/// <summary>
/// A small, fast, seedable generator (xoshiro128**) whose sequence depends only on its seed,
/// on every platform and in every build. Whole-number draws are uniform (no modulo bias).
/// </summary>
public sealed class DeterministicRandom
{
    private uint s0, s1, s2, s3;

    public DeterministicRandom(int seed)
    {
        // SplitMix32 spreads the seed over the four words so nearby seeds give unrelated sequences.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>Where the sequence stands: set it back to draw the same numbers again from there.</summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                throw new ArgumentException("An all-zero state is not one this generator can be in.", nameof(value));
            }
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Next uniformly distributed 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A whole number r with min ≤ r ≤ max − 1; min when the range is empty.</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        uint range = (uint)((long)maxExclusive - min);
        // Rejection sampling: drop the top slice of values that would favour small results.
        uint limit = uint.MaxValue - uint.MaxValue % range;
        uint v;
        do
        {
            v = NextUInt();
        }
        while (v >= limit);
        return (int)(min + (long)(v % range));
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float NextFloatInclusive() => (NextUInt() >> 8) * (1f / 16777215f);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
