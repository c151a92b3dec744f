/*
 * Builds one sequence in which each item swells while it makes a chain of random hops, all items
 * at the same time. When the sequence completes, separate tweens bring the items back to scale 1
 * and to the positions noted at the start.
 */
using System.Numerics;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.SpeedUp;

/// <summary>The shiver of timed items before a time skip lands: a swell and a few random hops, then back to rest.</summary>
public sealed class TimeBoostShake
{
    public float radius = 0.06f;
    public int amountDrig = 8;
    public float timeDrig = 0.05f;
    public float deltaPositionY = 0.5f;
    public float endSize = 1.1f;

    /// <summary>One sequence over every item, registered as each item's outer tween; none for no items.</summary>
    public Sequence? Play(IReadOnlyList<GameItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            return null;
        }

        var tweens = GameRuntime.Tweens;
        var s = tweens.Sequence();
        // Start positions share their index with items, so the caller's list must keep its order
        // and length until the sequence completes.
        var starts = new Vector3[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i].Transform;
            var start = t.LocalPosition;
            starts[i] = start;
            var moves = tweens.Sequence();
            for (var k = 0; k < amountDrig; k++)
            {
                var x = GameRuntime.Random.Range(start.X - radius, start.X + radius);
                var y = GameRuntime.Random.Range(start.Y, start.Y + (radius * deltaPositionY));
                moves.Append(t.TweenLocalPosition(new Vector3(x, y, start.Z), timeDrig));
            }

            // The swell lasts as long as all the hops together: 0.05 * 8 = 0.4 seconds with the
            // default values.
            s.Join(t.TweenScale(endSize, timeDrig * amountDrig));
            s.Join(moves);
        }

        s.OnComplete = () =>
        {
            for (var i = 0; i < items.Count; i++)
            {
                // An item that is gone or being removed by now is left alone.
                if (items[i] is { IsRemovingNow: false } item)
                {
                    var t = item.Transform;
                    t.TweenScale(1f, 0.3f).Ease = Ease.InBack;
                    t.TweenLocalPosition(starts[i], 0.3f).Ease = Ease.InBack;
                }
            }
        };

        foreach (var item in items)
        {
            item.AppendOuterTween(s);
        }

        return s;
    }
}
