namespace MergeRooms.Engine.Tweens;

/// <summary>
/// A tween that runs until killed and hands its owner the seconds it has run, each step: one clock for
/// something that moves many parts at once, stepped in the tween pass and in its order like any tween,
/// at the cost of one. Completing it (a kill with completion) calls <see cref="Finish"/> instead.
/// </summary>
public abstract class ClockTween : Tween
{
    protected ClockTween()
    {
        Loops = -1;
        LoopLength = float.MaxValue;
        Ease = Ease.Linear;
    }

    /// <summary>The clock stepped: <paramref name="seconds"/> since its first step, added up as a looping tween adds its time.</summary>
    protected abstract void Tick(float seconds);

    /// <summary>The clock was completed: the parts take the ends their loops have reached.</summary>
    protected abstract void Finish();

    protected sealed override void ApplyAt(float loopTime, int loopIndex, bool backwards)
    {
        // One loop as long as time itself: only a completion reaches its end.
        if (loopTime >= LoopLength)
        {
            Finish();
        }
        else
        {
            Tick(loopTime);
        }
    }
}
