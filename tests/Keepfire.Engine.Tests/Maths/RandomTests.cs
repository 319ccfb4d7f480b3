/*
 * Checks that random draws repeat for a given seed, spread evenly, and respect the ends of their
 * ranges.
 */
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndOtherSeedsDiffer()
    {
        var a = new DeterministicRandom(7);
        var b = new DeterministicRandom(7);
        var c = new DeterministicRandom(8);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Next(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 50).Select(_ => b.Next(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 50).Select(_ => c.Next(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Fact]
    public void WholeNumberDrawsAreUniformOverTheHalfOpenRange()
    {
        var r = new DeterministicRandom(1);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++)
        {
            // Draws run from -3 to 2, so adding 3 gives the indexes 0 to 5; a draw of 3 would
            // index past the array and throw.
            counts[r.Next(-3, 3) + 3]++;
        }
        // 60,000 draws over six values average 10,000 each, with 6% allowed either way. The fixed
        // seed makes the counts repeat from run to run.
        Assert.All(counts, n => Assert.InRange(n, 9_400, 10_600));
        Assert.Equal(5, r.Next(5, 5)); // empty range gives min
    }

    [Fact]
    public void FloatRangesIncludeBothEndsAndIntRangesExcludeTheTop()
    {
        var source = new RandomSource(3);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(source.Range(0.9f, 1.1f), 0.9f, 1.1f);
            // The argument types choose the overload: ints leave out the top, floats may return
            // it.
            Assert.InRange(source.Range(0, 3), 0, 2);
        }
        Assert.Equal(2f, source.Range(2f, 2f));
    }
}
