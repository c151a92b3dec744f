/*
 * Plays the window's title and body walks together, forward to show and backward to hide. Both
 * directions share one tween field, so starting either kills the walk still in progress.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A show of the tasks window by two walks, the title's and the body's. The window uses the pop tweener instead.</summary>
public sealed class TasksWindowShowTweener : Component
{
    public TransformPointsPath titlePP;
    public TransformPointsPath bodyPP;
    public float time = 0.4f;

    private Tween? tween;

    public Tween DoShowTween(float contentOffset)
    {
        // Killed before the paths are reset, so the old walk cannot move them off their start
        // again.
        tween?.Kill();
        titlePP.ToStart();
        bodyPP.ToStart();
        return tween = Walk(true);
    }

    public Tween DoHideTween()
    {
        tween?.Kill();
        titlePP.ToEnd();
        bodyPP.ToEnd();
        return tween = Walk(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        tween?.Kill();
    }

    private Sequence Walk(bool direct)
    {
        // Join runs both walks side by side, so the sequence lasts about one time, not two.
        var sequence = GameRuntime.Tweens.Sequence().Join(titlePP.DoWalk(time, direct)).Join(bodyPP.DoWalk(time, direct));
        sequence.Target = this;
        return sequence;
    }
}
