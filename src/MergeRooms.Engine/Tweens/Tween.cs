using MergeRooms.Engine.Routines;

namespace MergeRooms.Engine.Tweens;

/// <summary>
/// A value animated over time. A tween plays from the frame after it is made unless built paused; it
/// waits out its delay, runs its loops and, unless <see cref="AutoKill"/> is off, dies when complete.
/// Killing with completion jumps to the end and runs the completion callbacks inside the kill call.
/// Killing from inside any callback is safe.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    private float delayElapsed;
    private bool inCallbackRun;

    public object? Id { get; set; }

    /// <summary>The object the tween animates; killing by target and destroying the target kill it.</summary>
    public object? Target { get; set; }

    public float Delay { get; set; }

    /// <summary>How many times it plays; -1 plays for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Moves by unscaled time, ignoring the game's time scale.</summary>
    public bool IsIndependentUpdate { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>A curve that replaces <see cref="Ease"/> when set (keyed curves from content).</summary>
    public Func<float, float>? EaseCurve { get; set; }

    public float EaseOvershoot { get; set; } = EaseFunctions.DefaultOvershoot;

    public float EasePeriod { get; set; }

    public bool AutoKill { get; set; } = true;

    public Action? OnStart { get; set; }

    public Action? OnPlay { get; set; }

    public Action? OnPause { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnStepComplete { get; set; }

    public Action? OnComplete { get; set; }

    public Action? OnKill { get; set; }

    /// <summary>Length of one loop, without the delay.</summary>
    public float Duration => LoopLength;

    public float FullDuration => Loops < 0 ? float.PositiveInfinity : LoopLength * Math.Max(1, Loops);

    // Kept in a field rather than asked of the kind of tween: every tween reads it every frame.
    private protected float LoopLength { get; set; }

    /// <summary>Not yet killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool HasStarted { get; private set; }

    /// <summary>Position in the whole tween (all loops), without the delay.</summary>
    public float Elapsed { get; private set; }

    public int CompletedLoops { get; private set; }

    public Sequence? Parent { get; internal set; }

    /// <summary>
    /// The property the tween writes, when known, as a channel of the object it writes (<see cref="Writes"/>,
    /// whatever its target is set to): two tweens of one channel of one object each write the whole of
    /// it, so the later one's write replaces the earlier one's.
    /// </summary>
    internal string? Channel { get; set; }

    internal object? Writes { get; set; }

    /// <summary>Has a callback a step may run: moving it to where it already stands is not a no-op then.</summary>
    internal bool CallsBack => OnStart is not null || OnUpdate is not null || OnStepComplete is not null || OnComplete is not null;

    /// <summary>The time the last step moved the tween on by, its time scale applied (0 before its first step).</summary>
    protected float LastStep { get; private set; }

    internal TweenManager? Manager { get; set; }

    bool IYieldInstruction.KeepWaiting => IsActive && !IsComplete;

    public Tween Play()
    {
        if (!IsActive || IsPlaying)
        {
            return this;
        }

        IsPlaying = true;
        OnPlay?.Invoke();
        return this;
    }

    public Tween Pause()
    {
        if (!IsActive || !IsPlaying)
        {
            return this;
        }

        IsPlaying = false;
        OnPause?.Invoke();
        return this;
    }

    public void TogglePause()
    {
        if (IsPlaying)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Jumps to the end now, with the completion callbacks. Endless loops jump to the end of the current loop.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }

        EnsureStarted();
        if (Loops < 0)
        {
            ApplyAt(LoopType == LoopType.Yoyo && CompletedLoops % 2 == 1 ? 0f : Duration, CompletedLoops, false);
            RunCallbacks(fire: true, update: true, stepsCompleted: 1, complete: true);
            return;
        }

        GotoInternal(FullDuration, true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            var keep = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = keep;
            if (!IsActive)
            {
                return;
            }
        }

        IsActive = false;
        IsPlaying = false;
        OnKilled();
        OnKill?.Invoke();
        Manager?.MarkDirty();
    }

    /// <summary>Sends the tween to a position (seconds from its start, loops included) and applies it.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive)
        {
            return;
        }

        EnsureStarted();
        delayElapsed = Delay;
        IsComplete = false;
        GotoInternal(position, false);
        if (andPlay)
        {
            Play();
        }
    }

    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }

        delayElapsed = 0f;
        IsComplete = false;
        CompletedLoops = 0;
        Elapsed = 0f;
        ResetLoop();
        ApplyAt(0f, 0, false);
        IsPlaying = true;
    }

    internal void Advance(float delta)
    {
        if (!IsActive || !IsPlaying || IsComplete)
        {
            return;
        }

        delta *= TimeScale;
        if (delayElapsed < Delay)
        {
            delayElapsed += delta;
            if (delayElapsed < Delay)
            {
                return;
            }

            delta = delayElapsed - Delay;
        }

        EnsureStarted();
        if (!IsActive)
        {
            return;
        }

        LastStep = delta;
        GotoInternal(Elapsed + delta, true);
    }

    /// <summary>Moves a nested tween to a time of its parent's clock (its own delay included).</summary>
    internal void SetFromParent(float parentLocal, bool forward, bool fireCallbacks)
    {
        if (!IsActive)
        {
            return;
        }

        var local = parentLocal - Delay;
        if (local < 0f && !HasStarted)
        {
            return;
        }

        EnsureStarted();
        IsComplete = IsComplete && forward;
        GotoInternal(Math.Clamp(local, 0f, FullDuration), fireCallbacks && forward);
    }

    internal void ResetForParentLoop()
    {
        IsComplete = false;
        CompletedLoops = 0;
        Elapsed = 0f;
        ResetLoop();
    }

    /// <summary>Called once, when the tween first starts: captures start values.</summary>
    protected virtual void Startup()
    {
    }

    /// <summary>Applies the tween at a time within one loop.</summary>
    protected abstract void ApplyAt(float loopTime, int loopIndex, bool backwards);

    /// <summary>A restart loop begins anew (sequences rewind their children).</summary>
    protected virtual void ResetLoop()
    {
    }

    /// <summary>The tween has just died (nested tweens die with their sequence).</summary>
    protected virtual void OnKilled()
    {
    }

    protected float EaseValue(float t) => EaseCurve is { } curve ? curve(t) : EaseFunctions.Evaluate(Ease, t, EaseOvershoot, EasePeriod);

    private void EnsureStarted()
    {
        if (HasStarted)
        {
            return;
        }

        HasStarted = true;
        Startup();
        OnStart?.Invoke();
    }

    private void GotoInternal(float position, bool fireCallbacks)
    {
        if (inCallbackRun)
        {
            // A callback moved us; apply quietly so nothing recurses.
            fireCallbacks = false;
        }

        var full = FullDuration;
        var duration = Duration;
        position = Math.Max(0f, float.IsPositiveInfinity(full) ? position : Math.Min(position, full));

        if (duration <= 0f)
        {
            Elapsed = position;
            ApplyAt(0f, 0, false);
            RunCallbacks(fireCallbacks, update: true, stepsCompleted: 1, complete: true);
            return;
        }

        var loopIndex = (int)MathF.Floor(position / duration);
        var atEnd = position >= full;
        if (atEnd)
        {
            loopIndex = Math.Max(0, Math.Max(1, Loops) - 1);
        }

        // Finish every loop this step crosses, one by one, so that nested tweens and callbacks of
        // each loop run in order even when one frame spans several short loops.
        var steps = 0;
        if (loopIndex < CompletedLoops)
        {
            CompletedLoops = loopIndex;
        }

        while (CompletedLoops < loopIndex && IsActive)
        {
            var finishing = CompletedLoops;
            var backwardsLoop = LoopType == LoopType.Yoyo && finishing % 2 == 1;
            ApplyAt(backwardsLoop ? 0f : duration, finishing, backwardsLoop);
            CompletedLoops++;
            steps++;
            if (LoopType != LoopType.Yoyo)
            {
                ResetLoop();
            }
        }

        if (!IsActive)
        {
            return;
        }

        Elapsed = position;
        var loopTime = atEnd ? duration : position - (loopIndex * duration);
        var backwards = LoopType == LoopType.Yoyo && loopIndex % 2 == 1;
        ApplyAt(backwards ? duration - loopTime : loopTime, loopIndex, backwards);
        if (atEnd)
        {
            CompletedLoops = Math.Max(1, Loops);
            steps++;
        }

        RunCallbacks(fireCallbacks, update: true, stepsCompleted: steps, complete: atEnd);
    }

    private void RunCallbacks(bool fire, bool update, int stepsCompleted, bool complete)
    {
        if (complete)
        {
            IsComplete = true;
            IsPlaying = false;
        }

        // Most steps of most tweens call nobody back.
        if (fire && !complete && stepsCompleted == 0 && (!update || OnUpdate is null))
        {
            return;
        }

        if (!fire)
        {
            if (complete && Parent is null && AutoKill)
            {
                FinishNow();
            }

            return;
        }

        inCallbackRun = true;
        try
        {
            if (update)
            {
                OnUpdate?.Invoke();
            }

            for (var i = 0; i < stepsCompleted && IsActive; i++)
            {
                OnStepComplete?.Invoke();
            }

            if (complete && IsActive)
            {
                OnComplete?.Invoke();
            }
        }
        finally
        {
            inCallbackRun = false;
        }

        if (complete && IsActive && Parent is null && AutoKill)
        {
            FinishNow();
        }
    }

    private void FinishNow()
    {
        IsComplete = true;
        IsPlaying = false;
        if (IsActive && AutoKill)
        {
            IsActive = false;
            OnKilled();
            OnKill?.Invoke();
            Manager?.MarkDirty();
        }
    }
}
