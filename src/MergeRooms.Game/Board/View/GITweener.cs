/*
 * Wraps a tween so that several callers can add completion actions, which run in the order they
 * were added.
 */
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Board.View;

/// <summary>Holds one tween and the actions to run when it completes.</summary>
public sealed class GITweener
{
    public GITweener(Tween tween)
    {
        Tween = tween;
    }

    public Tween? Tween { get; private set; }

    public void AddOnCompleteAction(Action callback)
    {
        // After Kill the tween is gone and the callback is dropped without being run.
        if (Tween is not { } tween)
        {
            return;
        }

        var previous = tween.OnComplete;
        tween.OnComplete = () =>
        {
            previous?.Invoke();
            callback();
        };
    }

    public void Kill()
    {
        Tween?.Kill();
        Tween = null;
    }
}
