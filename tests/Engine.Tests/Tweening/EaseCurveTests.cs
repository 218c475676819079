/*
 * Samples each listed ease at its start, middle and end, comparing to four decimals, then checks
 * how overshoot shapes the back eases. Back and elastic curves leave the range 0 to 1 on the way,
 * so their midpoints may lie below 0 or above 1.
 */
using Veskar.Engine.Tweening;

namespace Veskar.Engine.Tests.Tweening;

public class EaseCurveTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EveryEase_StartsAtZeroEndsAtOneAndPassesItsMidpoint(Ease ease, float half)
    {
        Assert.Equal(0, EaseCurves.Evaluate(ease, 0), 4);
        Assert.Equal(half, EaseCurves.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1, EaseCurves.Evaluate(ease, 1), 4);
    }

    [Fact]
    public void TheBackEases_SwingFurtherWithMoreOvershoot()
    {
        // With overshoot 0 the back curve reduces to the cubic one, 0.875 at half time. An
        // overshoot of 3 gives 1 - 4 * 0.125 + 3 * 0.25 = 1.25, above the default's 1.0877.
        Assert.Equal(EaseCurves.Evaluate(Ease.OutCubic, 0.5f), EaseCurves.Evaluate(Ease.OutBack, 0.5f, 0, EaseCurves.DefaultPeriod), 4);
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.5f, 3, EaseCurves.DefaultPeriod) > EaseCurves.Evaluate(Ease.OutBack, 0.5f));
    }
}
