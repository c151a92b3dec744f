/*
 * Supplies a double pulse of one item to OneShotDecoration, which plays it at start and again at
 * each later showing, from the scale kept by Remember. Without an item Build returns null and
 * nothing plays.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A tap hint: the item squeezes, swells, settles, swells again and rests, once.</summary>
public sealed class TapItem : OneShotDecoration
{
    public Transform? item;
    public float min_scale = 0.9f;
    public float max_scale = 1.15f;
    public float scale = 1f;
    public float min_size_time = 0.1f;
    public float max_size_time = 0.15f;

    protected override void Remember() => Keep(item);

    protected override Tween? Build()
    {
        if (item is not { } tr)
        {
            return null;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(tr.TweenScale(min_scale, min_size_time));
        seq.Append(tr.TweenScale(max_scale, max_size_time));
        // The dip between the swells takes the shorter time, the final settling the longer; by
        // default the play lasts 0.65 seconds.
        seq.Append(tr.TweenScale(scale, min_size_time));
        seq.Append(tr.TweenScale(max_scale, max_size_time));
        seq.Append(tr.TweenScale(scale, max_size_time));
        return seq;
    }
}
