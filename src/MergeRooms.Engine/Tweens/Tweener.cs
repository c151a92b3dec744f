namespace MergeRooms.Engine.Tweens;

/// <summary>
/// Tweens one typed value through a getter and setter. The start value is read when the tween starts
/// (after its delay), so a tween made now and started later begins where the value is then.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T, T>? add;
    private T endValue;
    private T startValue = default!;
    private bool isFrom;
    private bool hasFromValue;
    private T fromValue = default!;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        LoopLength = Math.Max(0f, duration);
        this.lerp = lerp;
        this.add = add;
    }

    public bool IsRelative { get; private set; }

    public T StartValue => startValue;

    public T EndValue => endValue;

    /// <summary>Plays from the given end value back to the current one.</summary>
    public Tweener<T> From()
    {
        isFrom = true;
        return this;
    }

    /// <summary>Plays from an explicit start value to the end value.</summary>
    public Tweener<T> From(T value)
    {
        hasFromValue = true;
        fromValue = value;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tweener<T> SetRelative()
    {
        if (add is null)
        {
            throw new InvalidOperationException($"Relative tweens of {typeof(T).Name} are not supported.");
        }

        IsRelative = true;
        return this;
    }

    public void ChangeEndValue(T value) => endValue = value;

    protected override void Startup()
    {
        var current = getter();
        if (isFrom)
        {
            startValue = IsRelative ? add!(current, endValue) : endValue;
            endValue = current;
        }
        else
        {
            startValue = hasFromValue ? fromValue : current;
            if (IsRelative)
            {
                endValue = add!(startValue, endValue);
            }
        }

        if (isFrom || hasFromValue)
        {
            setter(startValue);
        }
    }

    protected override void ApplyAt(float loopTime, int loopIndex, bool backwards)
    {
        var duration = LoopLength;
        var t = duration > 0f ? loopTime / duration : 1f;
        var eased = EaseValue(t);

        // Incremental loops carry on from where the last one ended; the lerps extrapolate linearly.
        if (LoopType == LoopType.Incremental)
        {
            eased += loopIndex;
        }

        setter(lerp(startValue, endValue, eased));
    }
}
