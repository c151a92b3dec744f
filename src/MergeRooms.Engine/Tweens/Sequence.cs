namespace MergeRooms.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid on one timeline. Appended tweens follow each other, joined ones start with
/// the last appended, inserted ones start at a given time. A tween put in a sequence is driven by it
/// and no longer by the manager. Callbacks fire when the timeline passes their time going forward.
/// The sequence's own ease shapes its timeline: linear unless set, it bends the time its entries see.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastAppendStart;
    private float lastTime = -1f;

    public Sequence() => Ease = Ease.Linear;

    public int Count => entries.Count;

    public Sequence Append(Tween tween)
    {
        lastAppendStart = LoopLength;
        return AddAt(LoopLength, tween);
    }

    public Sequence Join(Tween tween) => AddAt(lastAppendStart, tween);

    public Sequence Insert(float time, Tween tween) => AddAt(time, tween);

    public Sequence Prepend(Tween tween)
    {
        var shift = tween.Delay + tween.FullDuration;
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i] = entries[i] with { Start = entries[i].Start + shift };
        }

        LoopLength += shift;
        lastAppendStart += shift;
        Adopt(tween);
        entries.Insert(0, new Entry(0f, tween, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        LoopLength += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(LoopLength, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        entries.Add(new Entry(time, null, callback));
        LoopLength = Math.Max(LoopLength, time);
        return this;
    }

    protected override void ResetLoop()
    {
        lastTime = -1f;
        foreach (var e in entries)
        {
            e.Tween?.ResetForParentLoop();
        }
    }

    protected override void OnKilled()
    {
        foreach (var e in entries)
        {
            e.Tween?.Kill();
        }
    }

    protected override void ApplyAt(float loopTime, int loopIndex, bool backwards)
    {
        loopTime = EasedTime(loopTime);
        var forward = loopTime >= lastTime;
        var previous = lastTime;
        lastTime = loopTime;

        // Entries are walked as a snapshot: a callback may add to or kill the sequence.
        var count = entries.Count;

        // Steps this loop has not reached yet go back to their start first, the latest first, so
        // that a later step on the same value never holds it over an earlier one playing now.
        for (var i = count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween is { HasStarted: true } waiting && loopTime - e.Start - waiting.Delay < 0f)
            {
                waiting.SetFromParent(loopTime - e.Start, forward, fireCallbacks: true);
            }
        }

        for (var i = 0; i < count && IsActive; i++)
        {
            var e = entries[i];
            if (e.Tween is { } tween)
            {
                if (loopTime - e.Start - tween.Delay >= 0f)
                {
                    tween.SetFromParent(loopTime - e.Start, forward, fireCallbacks: true);
                }
            }
            else if (e.Callback is { } callback && forward && !backwards && Crossed(previous, loopTime, e.Start))
            {
                callback();
            }
        }
    }

    // An overshooting ease stops at the timeline's ends: entries have no time before 0 or past the end.
    private float EasedTime(float loopTime)
    {
        var length = LoopLength;
        if (length <= 0f || loopTime <= 0f || loopTime >= length || (Ease == Ease.Linear && EaseCurve is null))
        {
            return loopTime;
        }

        return Math.Clamp(EaseValue(loopTime / length), 0f, 1f) * length;
    }

    private static bool Crossed(float previous, float now, float at) =>
        previous < 0f ? at <= now : at > previous && at <= now;

    private Sequence AddAt(float time, Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry(time, tween, null));
        LoopLength = Math.Max(LoopLength, time + tween.Delay + NestedLength(tween));
        return this;
    }

    private static float NestedLength(Tween tween) =>
        float.IsPositiveInfinity(tween.FullDuration) ? tween.Duration : tween.FullDuration;

    private void Adopt(Tween tween)
    {
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween can sit in one sequence only.");
        }

        tween.Manager?.Detach(tween);
        tween.Parent = this;
        tween.AutoKill = false;
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
