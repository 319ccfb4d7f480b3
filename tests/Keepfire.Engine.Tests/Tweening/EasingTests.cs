/*
 * Checks the easing curves against formulas written out again in double precision, then checks
 * what holds across the whole enum: the two end values, clamping outside 0 to 1, and the default.
 */
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class EasingTests
{
    private const double C1 = 1.70158;

    public static TheoryData<Ease, float, double> Points()
    {
        var data = new TheoryData<Ease, float, double>();
        foreach (float t in new[] { 0.25f, 0.5f, 0.8f })
        {
            // Widening the float keeps its rounding, so the formulas see exactly the progress that
            // Evaluate gets: 0.8f becomes about 0.80000001, not 0.8.
            double u = t;
            data.Add(Ease.Linear, t, u);
            data.Add(Ease.InQuad, t, u * u);
            data.Add(Ease.OutQuad, t, 1 - (1 - u) * (1 - u));
            data.Add(Ease.InOutQuad, t, u < 0.5 ? 2 * u * u : 1 - Math.Pow(-2 * u + 2, 2) / 2);
            data.Add(Ease.OutCubic, t, 1 - Math.Pow(1 - u, 3));
            data.Add(Ease.InCirc, t, 1 - Math.Sqrt(1 - u * u));
            data.Add(Ease.OutCirc, t, Math.Sqrt(1 - Math.Pow(u - 1, 2)));
            data.Add(Ease.OutBack, t, 1 + (C1 + 1) * Math.Pow(u - 1, 3) + C1 * Math.Pow(u - 1, 2));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void EachEaseFollowsItsFormula(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6);
    }

    [Fact]
    public void EveryEaseRunsFromZeroToOneAndProgressOutsideTheRangeIsClamped()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
            // Compared without a tolerance: progress of -0.5 or 3 must give the very same float as
            // 0 or 1.
            Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -0.5f));
            Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 3f));
        }
    }

    [Fact]
    public void TheDefaultIsOutQuadAndOutBackOvershootsBeforeSettling()
    {
        Assert.Equal(Ease.OutQuad, Ease.Default);
        Assert.Equal(Ease.Default, default(Ease));
        // By the OutBack formula in Points, 0.8 gives 1 - 0.0216 + 0.0681, about 1.046.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }
}
