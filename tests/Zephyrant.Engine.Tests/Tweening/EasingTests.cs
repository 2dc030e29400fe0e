/*
 * Checks the easing curves as plain functions of progress, with no world or tween involved.
 * AllEases feeds the whole Ease enum to the two end-point theories, so a new member is covered as
 * soon as it is declared. The other tests pin single points and shapes of chosen curves.
 */
using Zephyrant.Engine.Tweening;

namespace Zephyrant.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Public and static because MemberData looks it up by name, from TweenTests as well.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // These comparisons have no tolerance: a curve that yields 0.9999999 at progress 1 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0..1 is held at the ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN fails both < and >, so a clamp built from those alone would let it through; it has
        // to count as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_meets_its_ends_without_a_step(Ease ease)
    {
        // The textbook exponential and elastic curves jump by about 1/1024 right at their ends.
        // Circular ones are steep at an end by nature (a square root), so they get more room.
        float near = ease is Ease.EaseInCirc or Ease.EaseOutCirc or Ease.EaseInOutCirc ? 3e-3f : 1e-4f;
        // A millionth from its steep end a circular curve is still off by about sqrt(2e-6) =
        // 0.0014, within 3e-3 but far over 1e-4.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -near, near);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 1f - near, 1f + near);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.EaseOutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.EaseInOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.EaseOutBounce, 1f / 2.75f, 1f)]
    public void Known_points(Ease ease, float t, float expected)
    {
        // Five decimals absorb the rounding of inputs such as 1/3 and 1/2.75, the point where the
        // bounce first touches 1.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.EaseOutBack, true)]
    [InlineData(Ease.EaseOutElastic, true)]
    [InlineData(Ease.EaseInBack, false)]
    [InlineData(Ease.EaseInElastic, false)]
    public void Back_and_elastic_leave_the_unit_range(Ease ease, bool overshootsEnd)
    {
        float min = float.MaxValue, max = float.MinValue;
        // The ends are left out, as they are pinned to 0 and 1 for these curves too.
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The margin of 0.01 keeps a mere rounding error from passing as an overshoot.
        if (overshootsEnd) Assert.True(max > 1.01f, $"max {max}");
        else Assert.True(min < -0.01f, $"min {min}");
    }

    [Fact]
    public void Expo_rises_slowly_then_fast()
    {
        // The exponential curve gives 2^-5 = 0.03125 halfway, and its mirror image gives 0.96875.
        Assert.InRange(Easing.Evaluate(Ease.EaseInExpo, 0.5f), 0.02f, 0.04f);
        Assert.InRange(Easing.Evaluate(Ease.EaseOutExpo, 0.5f), 0.96f, 0.98f);
        // In-out expo is symmetric about its middle.
        Assert.Equal(1f - Easing.Evaluate(Ease.EaseInOutExpo, 0.2f), Easing.Evaluate(Ease.EaseInOutExpo, 0.8f), 5);
    }
}
