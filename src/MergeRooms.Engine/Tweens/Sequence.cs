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
        var pass = new Pass(loopTime, previous, forward && !backwards, count);

        // Steps this loop has not reached yet go back to their start first, the latest first, so
        // that a later step on the same value never holds it over an earlier one playing now.
        for (var i = count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween is { HasStarted: true } waiting && !Reached(e, loopTime)
                && !(waiting is { Elapsed: 0f, IsComplete: false, CompletedLoops: 0, Duration: > 0f } && WrittenOver(i, resetting: true, pass)))
            {
                waiting.SetFromParent(loopTime - e.Start, forward, fireCallbacks: true);
            }
        }

        for (var i = 0; i < count && IsActive; i++)
        {
            var e = entries[i];
            if (e.Tween is { } tween)
            {
                if (Reached(e, loopTime)
                    && !(tween.IsComplete && loopTime - e.Start - tween.Delay >= tween.FullDuration && WrittenOver(i, resetting: false, pass)))
                {
                    tween.SetFromParent(loopTime - e.Start, forward, fireCallbacks: true);
                }
            }
            else if (e.Callback is { } callback && pass.Calls(e))
            {
                callback();
            }
        }
    }

    private static bool Reached(in Entry e, float loopTime) => loopTime - e.Start - e.Tween!.Delay >= 0f;

    // A step standing where this pass would put it again (at its end, or back at its start) is not
    // moved when a later move of this pass (the resets of earlier steps, latest first, then every step
    // reached, in order) writes the same channel of the same object, with nothing between that calls
    // back or starts: its write would only be replaced, and would make the value look moved (its
    // sprite drawn again) on frames where it stands still, as through a pulse's rest.
    private bool WrittenOver(int index, bool resetting, in Pass pass)
    {
        var tween = entries[index].Tween!;
        if (tween.Channel is not { } channel || tween.Writes is not { } writes || tween.CallsBack)
        {
            return false;
        }

        if (resetting)
        {
            for (var j = index - 1; j >= 0; j--)
            {
                var e = entries[j];
                if (e.Tween is { HasStarted: true } later && !Reached(e, pass.LoopTime) && Replaces(later, channel, writes) is { } replaces)
                {
                    return replaces;
                }
            }
        }

        for (var j = resetting ? 0 : index + 1; j < pass.Count; j++)
        {
            var e = entries[j];
            if (e.Tween is { } later)
            {
                if (Reached(e, pass.LoopTime) && Replaces(later, channel, writes) is { } replaces)
                {
                    return replaces;
                }
            }
            else if (e.Callback is not null && pass.Calls(e))
            {
                return false;
            }
        }

        return false;
    }

    // Whether a later move replaces a write of the channel: true, false when it could call back, start
    // (reading the value) or is a sequence of its own, null when it leaves the channel alone.
    private static bool? Replaces(Tween later, string channel, object writes)
    {
        if (later is Sequence || later.CallsBack || (!later.HasStarted && ReferenceEquals(later.Writes, writes)))
        {
            return false;
        }

        return later.IsActive && ReferenceEquals(later.Writes, writes) && string.Equals(later.Channel, channel, StringComparison.Ordinal) ? true : null;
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

    // Where one application of the timeline goes: its time, the time before it, whether it plays forward
    // (callbacks fire) and how many entries it walks.
    private readonly record struct Pass(float LoopTime, float Previous, bool Forward, int Count)
    {
        public bool Calls(in Entry e) => Forward && Crossed(Previous, LoopTime, e.Start);
    }
}
