/*
 * Checks the easing functions and keyed curves against values worked out by hand.
 * EaseFunctions.Evaluate maps a time from 0 to 1 to a progress, which may leave that range on the
 * way for the Back eases. AnimationCurve does the like through keys, and the last test hands such
 * a curve to a tween. Results are compared to four decimals.
 */
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Engine.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// InExpo at 0.5 is 2 to the power of 10 * (0.5 - 1), or 0.03125. In and Out forms mirror each
    /// other: OutBounce gives 0.765625 and InBounce 1 - 0.765625 = 0.234375. The last two rows show
    /// that time outside 0 to 1 is clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.91161f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, -1f, 0f)]
    [InlineData(Ease.Linear, 2f, 1f)]
    public void Ease_values_at_fixed_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested without touching this list. The
    /// flash eases stay out because their end value depends on the number of flashes.
    /// </summary>
    public static TheoryData<Ease> AllButFlash()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            if (e is not (Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash))
            {
                data.Add(e);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllButFlash))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Time multiplied by the count runs up and down between 0 and 1: 2 * 0.75 = 1.5 is halfway
    /// back, at 0.5. An even count therefore ends at 0 and an odd one at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(2f, 0.75f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3f, 1f, 1f)]
    public void Flash_goes_back_and_forth_its_count_of_times(float flashes, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.Flash, t, flashes), 4);

    /// <summary>
    /// Before the first key and after the last the curve holds that key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Ease_in_out_curve_is_symmetric_and_clamped(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 4);

    [Fact]
    public void Keyed_curve_with_tangents_follows_them_and_drives_a_tween()
    {
        var linear = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        // Up to 1 and back to 0, with flat tangents at each key, so halfway between two keys the
        // value is halfway too.
        var threeKeys = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
        Assert.Equal(1f, threeKeys.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, threeKeys.Evaluate(0.25f), 4);

        var manager = new TweenManager();
        var value = 0f;
        manager.To(() => value, v => value = v, 10f, 1f).SetEase(threeKeys);
        manager.Update(0.5f, 0.5f);
        Assert.Equal(10f, value, 3);
        manager.Update(0.5f, 0.5f);
        // The curve ends at 0, so the finished tween is back at its start value and not at the
        // target of 10.
        Assert.Equal(0f, value, 3);
    }
}
