namespace MergeRooms.Engine.Tweens;

/// <summary>Chained settings for tweens: <c>tween.SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Back takes the overshoot; elastic and flash the amplitude or flash count and the period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f)
        where T : Tween
    {
        tween.SetEase(ease);
        tween.EaseOvershoot = overshootOrAmplitude;
        tween.EasePeriod = period;
        return tween;
    }

    /// <summary>Eases by a keyed curve over 0..1 (missing curve: the named ease stays).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve? curve)
        where T : Tween
    {
        if (curve is not null)
        {
            tween.EaseCurve = curve.Evaluate;
        }

        return tween;
    }

    /// <summary>How many times it plays (-1: for ever) and how each loop follows the last.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>True moves the tween by real time, ignoring the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.IsIndependentUpdate = unscaledTime;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale)
        where T : Tween
    {
        tween.TimeScale = Math.Max(0f, timeScale);
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Built paused: it waits for <see cref="Tween.Play"/>.</summary>
    public static T SetPaused<T>(this T tween)
        where T : Tween
    {
        tween.Pause();
        return tween;
    }

    public static T AddOnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.OnStart += callback;
        return tween;
    }

    public static T AddOnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.OnUpdate += callback;
        return tween;
    }

    public static T AddOnStepComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.OnStepComplete += callback;
        return tween;
    }

    /// <summary>Adds a completion step; steps run in the order they were added.</summary>
    public static T AddOnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.OnComplete += callback;
        return tween;
    }

    public static T AddOnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.OnKill += callback;
        return tween;
    }

    /// <summary>The value moves by <paramref name="endValue"/> from wherever it is when the tween starts.</summary>
    public static Tweener<TValue> Relative<TValue>(this Tweener<TValue> tween) => tween.SetRelative();
}
