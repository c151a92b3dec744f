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
    private TimerStatus info;
    private float timeScale = 1f;
    private bool killed;

    // The run under way, stepped by the clock: from where to where over how long, and how far it is.
    private float from;
    private float to;
    private float length;
    private float elapsed;
    private bool running;

    public TweenTimer(RefTimer timer, Action callback, Action<TimerStatus>? tickCallback = null)
    {
        Timer = timer;
        CompleteCallback += callback;
        if (tickCallback is not null)
        {
            TickCallback += tickCallback;
        }

        CurrentTime = timer.Passed;
        info = new TimerStatus(timer.Passed, timer.TotalTime);
        Run(timer.Passed, timer.TotalTime, timer.TimeLeft);
    }

    public event Action<TimerStatus>? TickCallback;

    public event Action? CompleteCallback;

    public RefTimer Timer { get; }

    public float CurrentTime { get; private set; }

    public bool Repeating { get; set; }

    public bool IsRunning => running && clock is { IsActive: true } && !killed;

    public TimerStatus Status => info;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value;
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
        killed = true;
        TickCallback = null;
        CompleteCallback = null;
        running = false;
    }

    /// <summary>
    /// One step of the clock, <paramref name="seconds"/> of unscaled time: moves on linearly by this
    /// countdown's time scale, ticks, and at the end completes. False once it has left the clock.
    /// </summary>
    internal bool Step(float seconds)
    {
        if (running && !killed)
        {
            if (length <= 0f)
            {
                elapsed = Math.Max(0f, elapsed + (seconds * timeScale));
                End();
            }
            else
            {
                // The same arithmetic as a linear tween of the value, so the ticks read as they always did.
                var position = Math.Max(0f, Math.Min(elapsed + (seconds * timeScale), length));
                elapsed = position;
                if (position >= length)
                {
                    End();
                }
                else
                {
                    Apply(from + ((to - from) * (position / length)));
                }
            }
        }

        IsListed = running && !killed;
        return IsListed;
    }

    /// <summary>Jumps to the end with its tick and completion (its clock was completed).</summary>
    internal void Complete()
    {
        // Off the completed clock first: a repeat joins the next one.
        IsListed = false;
        if (running && !killed)
        {
            End();
        }
    }

    private void Run(float start, float end, float seconds)
    {
        from = start;
        to = end;
        length = Math.Max(0f, seconds);
        elapsed = 0f;
        running = true;
        var next = TimerClock.For(GameRuntime.Tweens);
        if (!ReferenceEquals(next, clock) || !IsListed)
        {
            clock = next;
            IsListed = true;
            next.Join(this);
        }
    }

    private void Apply(float value)
    {
        info.SetTime(value);
        TickCallback?.Invoke(info);
    }

    private void End()
    {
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
