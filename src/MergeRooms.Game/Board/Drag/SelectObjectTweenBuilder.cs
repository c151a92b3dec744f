using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Drag;

/// <summary>The shake of an item that may not move: side to side, each swing smaller, then back to rest.</summary>
public sealed class SelectObjectTweenBuilder
{
    public float moveDistance = 0.08f;
    public float decayFactor = 0.7f;
    public int movesCount = 4;
    public float moveTime = 0.05f;
    public Ease lockedEase = Ease.InOutSine;

    public Sequence BuildLockTween(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = GameRuntime.Tweens;
        tweens.Kill(target);
        var distance = GameRuntime.Random.Value > 0.5f ? moveDistance : -moveDistance;
        var seq = tweens.Sequence();
        seq.Target = target;
        for (var i = 0; i < movesCount; i++)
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
