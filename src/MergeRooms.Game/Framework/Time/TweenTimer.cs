using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// A live countdown over a <see cref="RefTimer"/>: ticks every frame with a <see cref="TimerStatus"/>
/// and calls back when the countdown completes. The tween pass steps it, through one clock for every
/// countdown (<see cref="TimerClock"/>); it dies with every scene switch like all tweens, so owners
/// rebuild it from the saved countdown when their scene starts.
/// </summary>
public sealed class TweenTimer
{
    private TimerClock? clock;
    private int slot;
    private TimerStatus info;
    private float timeScale = 1f;
    private bool killed;
    private Action<TimerStatus>? tick;

    // The run under way, from where to where over how long; how far it has come the clock keeps.
    private float from;
    private float to;
    private float length;
    private bool running;

    public TweenTimer(RefTimer timer, Action callback, Action<TimerStatus>? tickCallback = null)
    {
        Timer = timer;
        CompleteCallback += callback;
        if (tickCallback is not null)
        {
            tick += tickCallback;
        }

        CurrentTime = timer.Passed;
        info = new TimerStatus(timer.Passed, timer.TotalTime);
        Run(timer.Passed, timer.TotalTime, timer.TimeLeft);
    }

    public event Action<TimerStatus>? TickCallback
    {
        add
        {
            tick += value;
            NoteListeners();
        }

        remove
        {
            tick -= value;
            NoteListeners();
        }
    }

    public event Action? CompleteCallback;

    public RefTimer Timer { get; }

    public float CurrentTime { get; private set; }

    public bool Repeating { get; set; }

    public bool IsRunning => running && clock is { IsActive: true } && !killed;

    public TimerStatus Status
    {
        get
        {
            Catch();
            return info;
        }
    }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = value;
            if (IsListed && running)
            {
                clock!.At(slot).TimeScale = value;
            }
        }
    }

    /// <summary>Still among its clock's countdowns.</summary>
    internal bool IsListed { get; private set; }

    public TweenTimer SetRepeat(bool value)
    {
        Repeating = value;
        return this;
    }

    /// <summary>Drops every subscriber and stops without completing: no tick or completion follows.</summary>
    public void Kill()
    {
        // What it shows stays where the last step left it.
        Catch();
        if (IsListed && running)
        {
            ref var run = ref clock!.At(slot);
            run.Live = false;
            run.Ticks = false;
        }

        killed = true;
        tick = null;
        CompleteCallback = null;
        running = false;
    }

    /// <summary>The clock stepped it and somebody listens: the tick of where it stands now.</summary>
    internal void Tick()
    {
        ref readonly var run = ref clock!.At(slot);
        var now = At(run.Elapsed);
        info.SetTime(At(run.Previous));
        Apply(now);
    }

    /// <summary>The clock's step brought it to its end: the last tick, then the completion.</summary>
    internal void End()
    {
        // A run of no length ends at its first step, before any tick.
        if (length > 0f)
        {
            info.SetTime(At(clock!.At(slot).Previous));
        }

        Finish();
    }

    /// <summary>Jumps to the end with its tick and completion (its clock was completed).</summary>
    internal void Complete()
    {
        if (!running || killed)
        {
            IsListed = false;
            return;
        }

        // Off the completed clock first: a repeat joins the next one.
        Catch();
        IsListed = false;
        Finish();
    }

    /// <summary>The clock let it go (it ended or was killed).</summary>
    internal void Left() => IsListed = false;

    /// <summary>The clock moved its run to another place.</summary>
    internal void MovedTo(int place) => slot = place;

    private void Run(float start, float end, float seconds)
    {
        from = start;
        to = end;
        length = Math.Max(0f, seconds);
        running = true;
        var next = TimerClock.For(GameRuntime.Tweens);
        if (!ReferenceEquals(next, clock) || !IsListed)
        {
            clock = next;
            slot = next.Join(this);
            IsListed = true;
        }

        ref var run = ref clock.At(slot);
        run.Length = length;
        run.Elapsed = 0f;
        run.Previous = 0f;
        run.TimeScale = timeScale;
        run.Live = true;
        run.Ticks = tick is not null;
    }

    // Steps nobody listened to moved only the clock's count: what it shows is caught up from there,
    // as the tick of the last step would have set it. A run of no length has had no tick to catch up.
    private void Catch()
    {
        if (IsListed && running && !killed && length > 0f && clock!.At(slot) is { Live: true } run)
        {
            info.SetTime(At(run.Previous));
            info.SetTime(At(run.Elapsed));
        }
    }

    private void NoteListeners()
    {
        if (IsListed && running && !killed)
        {
            clock!.At(slot).Ticks = tick is not null;
        }
    }

    // The same arithmetic as a linear tween of the value, so the ticks read as they always did.
    private float At(float elapsed) => from + ((to - from) * (elapsed / length));

    private void Apply(float value)
    {
        info.SetTime(value);
        tick?.Invoke(info);
    }

    private void Finish()
    {
        if (IsListed)
        {
            clock!.At(slot).Live = false;
        }

        Apply(from + ((to - from) * 1f));
        running = false;
        AtComplete();
    }

    private void AtComplete()
    {
        CompleteCallback?.Invoke();
        if (!Repeating || killed)
        {
            return;
        }

        Timer.StartTime = TimeMaster.Now;
        CurrentTime = 0f;
        info = new TimerStatus(0f, Timer.TotalTime);
        Run(0f, Timer.TotalTime, Timer.TotalTime);
    }
}
