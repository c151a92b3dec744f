/*
 * Keeps a host's routines in one list and advances each by running its iterator until it yields
 * something to wait for. Starting a routine runs its first step at once; later steps come from two
 * passes, one for the frame and one for its end, and each resumes only the routines waiting for
 * that phase whose wait is over. Stopping only marks a routine, and the passes remove marked ones
 * when their loop has finished, so routine code may start or stop others while a pass is running.
 */
using System.Collections;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Routines;

/// <summary>
/// Runs routines. A yield of null waits a frame; <see cref="WaitForEndOfFrame"/> the end of this frame;
/// <see cref="WaitForSeconds"/> and <see cref="WaitForSecondsRealtime"/> scaled or real seconds; an
/// <see cref="IYieldInstruction"/> (conditions, other routines, tweens, scene loads) until it is done;
/// an <see cref="IEnumerator"/> runs as a nested routine; a <see cref="Task"/> until it completes.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> routines = [];

    internal RoutineScheduler(GameHost host) => this.host = host;

    public int Count => routines.Count;

    /// <summary>
    /// With a destroyed or inactive owner the body never runs, and the caller gets a handle that is
    /// already stopped.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }

        // Listed before its first step, so a stop of all the owner's routines made inside that
        // step reaches this one too.
        routines.Add(routine);

        // Like a call, a routine runs up to its first yield at once.
        Advance(routine, endOfFrame: false);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    internal void RunFrame() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // Routines started during the pass land beyond this count; they have already run to their
        // first yield and wait for a later pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }

            // Readiness is tested last, so a wait condition is not evaluated in the wrong phase or
            // while the scene is building.
            if (r.WaitsEndOfFrame != endOfFrame || r.Owner.GameObject.Scene.IsBuilding || !Ready(r))
            {
                continue;
            }

            Advance(r, endOfFrame);
        }

        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// A null wait is ready at the next pass of its phase. A failed or cancelled task also counts
    /// as completed, and its exception is not rethrown here.
    /// </summary>
    private bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => host.Time.Time >= r.WaitUntilTime,
        WaitForSecondsRealtime => host.Time.UnscaledTime >= r.WaitUntilTime,
        IYieldInstruction y => !y.KeepWaiting,
        Task t => t.IsCompleted,
        _ => true,
    };

    /// <summary>
    /// Runs the innermost iterator, the top of the stack, until something must be waited for or the
    /// stack is empty.
    /// </summary>
    private void Advance(Routine r, bool endOfFrame)
    {
        r.Waiting = null;
        r.WaitsEndOfFrame = false;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!host.ThrowExceptions)
            {
                host.Services.Log.Log(LogLevel.Exception, $"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed", e);
                r.Stop();
                return;
            }

            // The step may have stopped its own routine, which clears the stack; popping it below
            // would then throw.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // A finished nested iterator hands back to the one that yielded it within the same
                // step, without losing a frame.
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForEndOfFrame:
                    // Yielded in the end-of-frame phase itself: wait for the next frame's end.
                    r.WaitsEndOfFrame = true;
                    // The frame's number must change before this wait ends; null lets the routine
                    // resume in this frame's end phase.
                    r.Waiting = endOfFrame ? new WaitOneFrame(host) : null;
                    return;
                case WaitForSeconds s:
                    r.Waiting = s;
                    // Yielding 0.5 seconds at time 10 resumes in the first frame pass where time
                    // is at least 10.5.
                    r.WaitUntilTime = host.Time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime s:
                    r.Waiting = s;
                    r.WaitUntilTime = host.Time.UnscaledTime + s.Seconds;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IYieldInstruction y:
                    if (!y.KeepWaiting)
                    {
                        // Already done, so the iterator moves on at once instead of losing a
                        // frame.
                        continue;
                    }

                    r.Waiting = y;
                    return;
                case Task t:
                    if (t.IsCompleted)
                    {
                        continue;
                    }

                    r.Waiting = t;
                    return;
                default:
                    // Any other value waits like null, until the next frame pass.
                    return;
            }
        }

        // The outermost iterator has ended; marking the routine stopped also releases routines
        // waiting on it.
        r.Stop();
    }

    private sealed class WaitOneFrame(GameHost host) : IYieldInstruction
    {
        private readonly long frame = host.Time.FrameCount;

        public bool KeepWaiting => host.Time.FrameCount == frame;
    }
}
