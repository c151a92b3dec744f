/*
 * Turns a tween's progress into an eased fraction, which Tween.EaseValue asks for whenever no
 * EaseCurve is set. Evaluate clamps the progress, computes the simple curves inside its switch and
 * hands elastic, bounce and flash to private helpers. Elastic and bounce are written out only in
 * their Out form; the In and InOut forms mirror it. No state is kept between calls. Back and
 * elastic results can leave 0..1, so a caller that needs that range must clamp, as Sequence does.
 */
namespace MergeRooms.Engine.Tweens;

/// <summary>
/// Ease curves over t in 0..1. Back uses <c>overshoot</c>; elastic uses <c>amplitude</c> and
/// <c>period</c>; flash uses <c>overshoot</c> as the number of flashes and <c>period</c> as the decay.
/// </summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // The circ curves need this range, since a t past 1 would take the root of a negative
        // number; the exact tests against 0 and 1 below also rely on it.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.Unset:
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 4f) / 2f);
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
                return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * t * t * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 5f) / 2f);
            case Ease.InExpo:
                // The power never reaches 0 (it is about 0.001 at t = 0), so the start is returned
                // exactly; OutExpo does the same for its end.
                return t == 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - MathF.Pow(t - 1f, 2f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * t, 2f))) / 2f
                    : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f;
            case Ease.InBack:
                // Dips below 0 before rising: with the default overshoot the lowest value is about
                // -0.1, near t = 0.42.
                return ((overshoot + 1f) * t * t * t) - (overshoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + ((overshoot + 1f) * u * u * u) + (overshoot * u * u);
                }

            case Ease.InOutBack:
                {
                    // The larger overshoot applies to each half; both halves give 0.5 at t = 0.5,
                    // so they join without a jump.
                    var c2 = overshoot * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * (((c2 + 1f) * 2f * t) - c2) / 2f
                        : ((MathF.Pow((2f * t) - 2f, 2f) * (((c2 + 1f) * ((t * 2f) - 2f)) + c2)) + 2f) / 2f;
                }

            case Ease.InElastic:
                return 1f - OutElastic(1f - t, period);
            case Ease.OutElastic:
                return OutElastic(t, period);
            case Ease.InOutElastic:
                // Each half runs a whole elastic curve at double speed, so a period of 0.3 spans
                // only 0.15 of the full t.
                return t < 0.5f ? (1f - OutElastic(1f - (2f * t), period)) / 2f : (1f + OutElastic((2f * t) - 1f, period)) / 2f;
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, overshoot, period);
            default:
                return t;
        }
    }

    private static float OutElastic(float t, float period)
    {
        // At t = 1 the sine term has not died out (about 0.0005 is left with period 0.3), so the
        // ends are returned exactly.
        if (t == 0f || t == 1f)
        {
            return t;
        }

        // The quarter-period shift below puts the sine at -1 when t = 0, which makes the curve
        // start from 0.
        var p = period > 0f ? period : 0.3f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - (p / 4f)) * (2f * MathF.PI) / p)) + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness that meet at 1, with low points at 0, 0.75, 0.9375 and
    /// 0.984375. For t = 0.5 the second applies: t becomes about -0.045 and the result is about
    /// 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }

    // Flashes go back and forth between start and end "overshoot" times; an odd count ends at the end value,
    // an even count at the start. The period (-1..1) fades the swings in or out.
    private static float Flash(Ease ease, float t, float overshoot, float period)
    {
        // An overshoot left at its default means one flash, not two; other values round to a whole
        // count of at least 1.
        var flashes = Math.Max(1, (int)MathF.Round(overshoot == DefaultOvershoot ? 1f : overshoot));
        // At t = 1 the floor equals the count; the cap keeps the last step, with local at 1.
        var stepIndex = Math.Min(flashes - 1, (int)MathF.Floor(t * flashes));
        var local = (t * flashes) - stepIndex;
        var forward = stepIndex % 2 == 0;
        var shaped = ease switch
        {
            Ease.InFlash => local * local,
            Ease.OutFlash => 1f - ((1f - local) * (1f - local)),
            Ease.InOutFlash => local < 0.5f ? 2f * local * local : 1f - (MathF.Pow((-2f * local) + 2f, 2f) / 2f),
            _ => local,
        };
        // Odd steps run back from 1 to 0, so neighbouring steps join. Four flashes at t = 0.625
        // give step 2, local 0.5 and, unshaped, a value of 0.5.
        var value = forward ? shaped : 1f - shaped;
        if (period != 0f)
        {
            var decay = period > 0 ? 1f - (t * period) : 1f + (t * period);
            var end = flashes % 2 == 1 ? 1f : 0f;
            // Scales the distance from the final value, so the end itself stays put. In the
            // example above a period of 0.5 gives decay 0.6875 and a value of about 0.344.
            value = end + ((value - end) * Math.Clamp(decay, 0f, 1f));
        }

        return value;
    }
}
