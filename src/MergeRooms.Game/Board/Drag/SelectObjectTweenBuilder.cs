using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Drag;

/// <summary>
/// The ping of a selected item (a squeeze, a swell, back to rest) and the shake of an item that may not
/// move: side to side, each swing smaller, then back to rest.
/// </summary>
public sealed class SelectObjectTweenBuilder
{
    public float minScale = 0.9f;
    public float maxScale = 1.12f;
    public float pingTime = 0.08f;
    public Ease pingEase = Ease.OutSine;

    public float moveDistance = 0.2f;
    public float decayFactor = 0.8f;

    /// <summary>The first swing always comes; after the n-th another follows while this is above n (2.5 swings three times).</summary>
    public float movesCount = 4f;
    public float moveTime = 0.12f;
    public Ease lockedEase = Ease.InOutSine;

    /// <summary>Scales are relative to the target's rest scale (an icon carries the scale that fits it to its tile).</summary>
    public Sequence BuildNormalTween(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = GameRuntime.Tweens;

        // A ping or shake cut short would leave the target off its rest scale or place.
        tweens.Kill(target, complete: true);
        var rest = target.LocalScale;
        var seq = tweens.Sequence();
        seq.Target = target;
        foreach (var scale in (ReadOnlySpan<float>)[minScale, maxScale, 1f])
        {
            var step = target.TweenScale(rest * scale, pingTime);
            step.Ease = pingEase;
            seq.Append(step);
        }

        return seq;
    }

    public Sequence BuildLockTween(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = GameRuntime.Tweens;
        tweens.Kill(target);
        var distance = GameRuntime.Random.Value > 0.5f ? moveDistance : -moveDistance;
        var seq = tweens.Sequence();
        seq.Target = target;
        for (var i = 0; movesCount > i; i++)
        {
            var move = target.TweenLocalPositionX(distance, moveTime);
            move.Ease = lockedEase;
            seq.Append(move);
            distance = -distance * decayFactor;
        }

        var back = target.TweenLocalPositionX(0f, moveTime);
        back.Ease = lockedEase;
        seq.Append(back);
        return seq;
    }
}
