using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Several objects sent one after another, each at the curve's value for its share of the queue.</summary>
public static class QueueFlyTweener
{
    public static AnimationCurve DefaultCurve { get; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// All objects are made at once and wait hidden for their turn; each shows, flies and is destroyed.
    /// The start offsets come from the curve alone; <paramref name="totalTime"/> does not scale them.
    /// </summary>
    public static Sequence DoQueueFly(Func<SceneObject> itemCtorFunc, Func<SceneObject, Tween> flyTweenFunc, int count, float totalTime, AnimationCurve? spawningCurve)
    {
        ArgumentNullException.ThrowIfNull(itemCtorFunc);
        ArgumentNullException.ThrowIfNull(flyTweenFunc);
        var curve = spawningCurve ?? DefaultCurve;
        var tweens = GameRuntime.Tweens;
        var queue = tweens.Sequence();
        for (var i = 0; i < count; i++)
        {
            var obj = itemCtorFunc();
            obj.SetActive(false);
            var one = tweens.Sequence();
            one.AppendCallback(() => obj.SetActive(true));
            one.Append(flyTweenFunc(obj));
            one.AppendCallback(obj.Destroy);
            queue.Insert(StartOffset(curve, i, count), one);
        }

        return queue;
    }

    public static float StartOffset(AnimationCurve curve, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return count <= 0 ? 0f : curve.Evaluate(index / (float)count);
    }
}
