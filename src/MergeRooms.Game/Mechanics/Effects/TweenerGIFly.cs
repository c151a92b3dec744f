/*
 * Builds the tween that carries a new item from one point to another along a Bezier curve.
 * CreateFlyTween runs two sequences side by side: the flight, and a squash that stretches the
 * item, flattens it, calls for dust and restores its scale. Timings and shape are read from
 * giFlyParams when the tween is built.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The flight of a new item to its tile: a curve upwards while it stretches, a squash on landing with a
/// puff of dust, then back to its shape. The item sorts above the others while it flies.
/// </summary>
public sealed class TweenerGIFly : Component
{
    public GIFlyParams giFlyParams = new();

    public Sequence CreateFlyTween(GameItem gi, Vector3 a, Vector3 b)
    {
        ArgumentNullException.ThrowIfNull(gi);
        var p = giFlyParams;
        var t = p.time;
        var tr = gi.Transform;
        gi.Position = a;
        gi.SortingOrder += GameItem.FlyOrderBonus;

        var tweens = GameRuntime.Tweens;
        var squash = tweens.Sequence();
        // With the default numbers the stretch takes 0.45 × 0.6 = 0.27 s and the flattening 0.04 +
        // 0.45 × 0.4 = 0.22 s. The dust thus comes at 0.49 s, just after the flight ends at 0.45
        // s, and the shape is back at 0.63 s.
        squash.Append(Sine(tr.TweenScale(new Vector3(1f, p.amplitudeScale, 1f), t * p.extremumDistance)));
        squash.Append(Sine(tr.TweenScaleY(p.minimizeScale, p.afterFallBonusTime + (t * (1f - p.extremumDistance)))));
        squash.AppendCallback(() => TweenerMaster.DropFogCreator?.CreateFog(b));
        squash.Append(Sine(tr.TweenScale(1f, p.normalizeTime)));

        var main = tweens.Sequence();
        main.Target = tr;
        var fly = EasyBezierTweener.DoBezier(tr, a, b, t, p.extremumFactor, p.extremumDistance, 1);
        fly.Ease = p.flyCurve;
        main.Append(fly);
        main.Join(squash);
        main.OnComplete = () =>
        {
            // The item may be destroyed before the tween completes. Subtracting the bonus, not
            // restoring a saved order, keeps changes made to the order during the flight.
            if (!gi.IsDestroyed)
            {
                gi.SortingOrder -= GameItem.FlyOrderBonus;
            }
        };
        return main;
    }

    private static Tween Sine(Tween tween)
    {
        tween.Ease = Ease.InOutSine;
        return tween;
    }

    public sealed class GIFlyParams
    {
        public float time = 0.45f;
        public float extremumFactor = 0.25f;
        public float extremumDistance = 0.6f;
        public float amplitudeScale = 1.12f;
        public float minimizeScale = 0.82f;
        public float afterFallBonusTime = 0.04f;
        public float normalizeTime = 0.14f;
        public Ease flyCurve = Ease.InOutSine;
    }
}
