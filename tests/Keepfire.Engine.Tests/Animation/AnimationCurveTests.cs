/*
 * Checks AnimationCurve's values between, on and outside its keys, and the key lists its
 * constructor refuses.
 */
using Keepfire.Engine.Maths;
using Keepfire.Engine.Animation;

namespace Keepfire.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Straight, 0.75 is midway from 2 to 1, giving 1.5. Eased, 0.125 is a quarter of the first
    /// span: 3t² - 2t³ gives 0.15625, times 2 is 0.3125. Times outside the keys take the nearest
    /// end's value.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0.25f, 1f)]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(false, 0.75f, 1.5f)]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 0.125f, 0.3125f)]
    [InlineData(true, 0.25f, 1f)]
    [InlineData(true, 0.5f, 2f)]
    public void ValuesRunStraightOrEasedBetweenKeysAndTheEndsHold(bool smooth, float time, float value)
    {
        var curve = new AnimationCurve([new CurveKey(0f, 0f), new CurveKey(0.5f, 2f), new CurveKey(1f, 1f)], smooth);
        Assert.Equal(value, curve.Evaluate(time), 5);
    }

    [Fact]
    public void ACurveNeedsKeysInAscendingTimeThatAreNumbers()
    {
        Assert.Contains("at least one key", Assert.Throws<ArgumentException>(() => new AnimationCurve([])).Message);
        // Equal times are refused too, not just descending ones.
        Assert.Contains("key 1 at 0.5 s does not come after key 0 at 0.5 s",
            Assert.Throws<ArgumentException>(() => new AnimationCurve([new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f)])).Message);
        Assert.Contains("not a number", Assert.Throws<ArgumentException>(() => new AnimationCurve([new CurveKey(0f, float.NaN)])).Message);
    }
}
