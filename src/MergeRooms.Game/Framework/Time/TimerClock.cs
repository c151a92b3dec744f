using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// Steps every live countdown of a tween manager from one clock, in the order they started: a shop,
/// an event and a chest each counting down hours cost one tween a frame, not one each. It runs by
/// unscaled time and dies with the manager's tweens (a scene switch kills it with them); the next
/// countdown started then brings a new one.
/// How far each countdown has come is kept here, side by side, not in the countdown: one nobody
/// listens to the ticks of (a shop's period while its window is closed) is stepped without being
/// touched until it completes, and works out what it shows only when asked.
/// </summary>
internal sealed class TimerClock : ClockTween
{
    private static TimerClock? current;

    private readonly TweenManager owner;
    private Run[] runs = new Run[8];
    private int count;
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

    /// <summary>A countdown joins; it is stepped from the clock's next step on. Its place here is returned.</summary>
    public int Join(TweenTimer timer)
    {
        if (count == runs.Length)
        {
            Array.Resize(ref runs, count * 2);
        }

        runs[count] = new Run { Timer = timer };
        return count++;
    }

    /// <summary>The run of the countdown at <paramref name="slot"/>, to start it afresh or read it.</summary>
    public ref Run At(int slot) => ref runs[slot];

    protected override void Tick(float seconds)
    {
        // Countdowns started meanwhile (a repeat, one started by a completion) wait for the next step.
        var stepped = count;
        var gone = false;
        for (var i = 0; i < stepped && IsActive; i++)
        {
            // Read by index each time: a countdown's tick or completion may start another and grow the array.
            if (!runs[i].Live)
            {
                gone = true;
                continue;
            }

            var run = runs[i];
            bool ended;
            if (run.Length <= 0f)
            {
                run.Elapsed = Math.Max(0f, run.Elapsed + (LastStep * run.TimeScale));
                ended = true;
            }
            else
            {
                // The same arithmetic as a linear tween of the value, so the ticks read as they always did.
                var position = Math.Max(0f, Math.Min(run.Elapsed + (LastStep * run.TimeScale), run.Length));
                run.Elapsed = position;
                ended = position >= run.Length;
            }

            runs[i].Previous = runs[i].Elapsed;
            runs[i].Elapsed = run.Elapsed;
            if (ended)
            {
                run.Timer.End();
            }
            else if (run.Ticks)
            {
                run.Timer.Tick();
            }

            gone |= !runs[i].Live;
        }

        if (gone)
        {
            Compact();
        }

        if (count == 0 && IsActive)
        {
            // Nothing left to count: no tween a frame until the next countdown.
            Kill();
        }
    }

    // Completed (a kill with completion): each countdown jumps to its end, as its own tween would.
    protected override void Finish()
    {
        finishing = true;
        var timers = new TweenTimer[count];
        for (var i = 0; i < count; i++)
        {
            timers[i] = runs[i].Timer;
        }

        foreach (var timer in timers)
        {
            timer.Complete();
        }

        // A completed clock stays the current one until the next countdown: its runs must not keep the
        // countdowns, and the objects their callbacks reach, alive after a scene switch.
        Array.Clear(runs, 0, count);
        count = 0;
    }

    // The countdowns that left go; the others keep their order and learn their new places.
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (!runs[i].Live)
            {
                runs[i].Timer.Left();
                continue;
            }

            if (kept != i)
            {
                runs[kept] = runs[i];
                runs[kept].Timer.MovedTo(kept);
            }

            kept++;
        }

        Array.Clear(runs, kept, count - kept);
        count = kept;
    }

    /// <summary>One countdown's run: over how long, how far it has come, and how far it had come a step before.</summary>
    internal struct Run
    {
        public TweenTimer Timer;
        public float Length;
        public float Elapsed;
        public float Previous;
        public float TimeScale;

        /// <summary>Running and not killed: stepped on.</summary>
        public bool Live;

        /// <summary>Somebody listens to its ticks: each step reaches it.</summary>
        public bool Ticks;
    }
}
