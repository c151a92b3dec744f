using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// A live countdown over a <see cref="RefTimer"/>: ticks every frame with a <see cref="TimerStatus"/>
/// and calls back when the countdown completes. It dies with every scene switch like all tweens, so
/// owners rebuild it from the saved countdown when their scene starts.
/// </summary>
public sealed class TweenTimer
{
    private Tweener<float>? tween;
    private TimerStatus info;
    private float timeScale = 1f;
    private bool killed;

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

    public bool IsRunning => tween is { IsActive: true } && !killed;

    public TimerStatus Status => info;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            timeScale = value;
            if (tween is not null)
            {
                tween.TimeScale = value;
            }
        }
    }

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
        tween?.Kill();
    }

    private void Run(float from, float to, float seconds)
    {
        var value = from;
        tween = GameRuntime.Tweens.To(() => value, v =>
        {
            value = v;
            info.SetTime(v);
            TickCallback?.Invoke(info);
        }, to, Math.Max(0f, seconds));
        tween.Ease = Ease.Linear;
        tween.IsIndependentUpdate = true;
        tween.TimeScale = timeScale;
        tween.OnComplete = AtTweenComplete;
    }

    private void AtTweenComplete()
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
