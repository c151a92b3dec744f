/*
 * Grows a highlight from nothing when the pool hands it out and shrinks it away when it is no
 * longer wanted. The pool calls OnPopFromPool; Hide later starts the shrink, whose completion
 * calls ReturnInPool. The showTween field holds the latest tween of either kind, so starting one
 * first kills the other.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Merge;

/// <summary>The pooled highlight on the tile where the dragged item could merge.</summary>
public sealed class MergeAllownEffect : Component, IPoolReturner, IPoolPopListener
{
    public float showTime = 0.4f;
    public float targetScale = 3f;
    public List<Transform> raysObjects = [];
    public List<Transform> cirecleObjects = [];

    private bool isHiding;
    private Tween? showTween;

    public Action? ReturnInPool { get; set; }

    public bool IsHiding => isHiding;

    public void OnPopFromPool()
    {
        isHiding = false;
        showTween?.Kill();
        Transform.LocalScale = Vector3.Zero;
        showTween = Transform.TweenScale(targetScale, showTime);
    }

    /// <summary>Shrinks away and goes back to the pool; once per showing.</summary>
    public void Hide()
    {
        // During the shrink the effect is still among the pool's active ones, so DragManager can
        // call Hide on it again; a second call must not restart the tween.
        if (isHiding)
        {
            return;
        }

        isHiding = true;
        showTween?.Kill();
        Transform.LocalScale = Vector3.One;
        var hide = Transform.TweenScale(0f, showTime);
        hide.OnComplete = () =>
        {
            // The finished tween is let go before the return, so the next pop has no old tween to
            // kill.
            showTween = null;
            ReturnInPool?.Invoke();
            isHiding = false;
        };
        showTween = hide;
    }

    public void SetCircleSize(float value) => SetScale(cirecleObjects, value);

    public void SetRaySize(float value) => SetScale(raysObjects, value);

    protected override void OnDestroy()
    {
        if (GameRuntime.IsAttached)
        {
            showTween?.Kill();
        }
    }

    private static void SetScale(List<Transform> transforms, float value)
    {
        foreach (var t in transforms)
        {
            t.LocalScale = new Vector3(value, value, value);
        }
    }
}
