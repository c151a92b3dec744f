using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// Steps every live countdown of a tween manager from one clock, in the order they started: a shop,
/// an event and a chest each counting down hours cost one tween a frame, not one each. It runs by
/// unscaled time and dies with the manager's tweens (a scene switch kills it with them); the next
/// countdown started then brings a new one.
/// </summary>
internal sealed class TimerClock : ClockTween
{
    private static TimerClock? current;

    private readonly List<TweenTimer> timers = [];
    private readonly TweenManager owner;
    private bool finishing;

    private TimerClock(TweenManager owner)
    {
        this.owner = owner;
        IsIndependentUpdate = true;
    }

    /// <summary>The running clock of <paramref name="manager"/>, started when there is none.</summary>
    public static TimerClock For(TweenManager manager)
    {
        if (current is { IsActive: true, finishing: false } clock && ReferenceEquals(clock.owner, manager))
        {
            return clock;
        }

        current = manager.Add(new TimerClock(manager));
        return current;
    }

    /// <summary>A countdown joins; it is stepped from the clock's next step on.</summary>
    public void Join(TweenTimer timer) => timers.Add(timer);

    protected override void Tick(float seconds)
    {
        // Countdowns started meanwhile (a repeat, one started by a completion) wait for the next step.
        var count = timers.Count;
        var gone = false;
        for (var i = 0; i < count && IsActive; i++)
        {
            gone |= !timers[i].Step(LastStep);
        }

        if (gone)
        {
            timers.RemoveAll(static t => !t.IsListed);
        }

        if (timers.Count == 0 && IsActive)
        {
            // Nothing left to count: no tween a frame until the next countdown.
            Kill();
        }
    }

    // Completed (a kill with completion): each countdown jumps to its end, as its own tween would.
    protected override void Finish()
    {
        finishing = true;
        foreach (var timer in timers.ToArray())
        {
            timer.Complete();
        }

        timers.Clear();
    }
}
