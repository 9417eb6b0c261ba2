/*
 * Tests the easing curves behind Eases.Evaluate, which maps progress 0..1 to an eased value.
 * AllEases feeds each enum member to the general rules on end points and direction, so a new Ease
 * is covered without touching the tests. Spot values pin single formulas, and Range samples whole
 * curves to tell those that overshoot from those that stay inside 0..1. Some rules select curves
 * by enum name, so the names InOut, Back, Elastic and Bounce carry meaning here.
 */
using Platform.Tweening;
using Xunit;

namespace Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOneAndInOutCurvesPassTheMiddle(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Progress outside 0..1 is clamped, so a late frame cannot push a curve past its end.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        // Just inside the ends the curve must already be close to 0 or 1, which catches a formula
        // that jumps there. The 0.01 margin leaves room for exponential curves, whose 2^-10 is
        // about 0.001.
        Assert.InRange(Eases.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Eases.Evaluate(ease, 1 - 1e-6f), 0.99f, 1.01f);
        if (ease.ToString().StartsWith("InOut")) Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// Expected values follow from the formulas: OutQuint at 0.5 is 1 - 0.5^5 = 0.96875, InExpo is
    /// 2^-5 = 0.03125, and InBounce is 1 minus OutBounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void SpotValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    /// <summary>
    /// Takes 1001 evenly spaced samples including both ends, so a peak between two samples is
    /// missed only by a sliver.
    /// </summary>
    static (float min, float max) Range(Ease ease)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Eases.Evaluate(ease, i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void BackAndElasticOvershootWhileBounceStaysInside()
    {
        // The limits are loose on purpose of shape, not exact height: OutBack already stands at
        // 1.0877 at the midpoint.
        Assert.True(Range(Ease.OutBack).max > 1.05f);
        Assert.True(Range(Ease.InBack).min < -0.05f);
        var inOutBack = Range(Ease.InOutBack);
        Assert.True(inOutBack.min < -0.05f && inOutBack.max > 1.05f);
        Assert.True(Range(Ease.OutElastic).max > 1.1f);
        Assert.True(Range(Ease.InElastic).min < -0.1f);
        foreach (var e in new[] { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce })
        {
            var (min, max) = Range(e);
            Assert.Equal(0f, min);
            Assert.Equal(1f, max);
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void PlainCurvesNeverGoBackwards(Ease ease)
    {
        var name = ease.ToString();
        // Overshooting and bouncing curves do turn back, so they return early and count as passed.
        if (name.Contains("Back") || name.Contains("Elastic") || name.Contains("Bounce")) return;
        float last = 0;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Eases.Evaluate(ease, i / 1000f);
            // The 1e-6 slack absorbs float rounding on flat stretches, where neighbouring samples
            // are nearly equal.
            Assert.True(v >= last - 1e-6f, $"{ease} drops at {i / 1000f}: {last} -> {v}");
            last = v;
        }
    }
}
