/*
 * Supplies the head shake that OneShotDecoration plays at start and at each later showing, after
 * putting back the pose that Remember kept.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A single head shake: left, right, left, straight.</summary>
public sealed class Block2 : OneShotDecoration
{
    public Transform? tr;
    public float time = 0.1f;

    protected override void Remember() => Keep(tr);

    protected override Tween? Build()
    {
        if (tr is not { } t)
        {
            // With no tween to complete, Played is not raised for this showing.
            return null;
        }

        var seq = GameRuntime.Tweens.Sequence();
        foreach (var angle in (ReadOnlySpan<float>)[-15f, 15f, -15f, 0f])
        {
            seq.Append(t.TweenLocalRotation(angle, time));
        }

        return seq;
    }
}
