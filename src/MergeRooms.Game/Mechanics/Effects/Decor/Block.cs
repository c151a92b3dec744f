/*
 * Start builds one squeeze-and-shake sequence on tr and loops it through DecorTweens.Restart, so
 * each round begins again from the top instead of playing backwards. Without tr nothing is built
 * and Tween stays null.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A blocked thing that shrinks while it shakes its head, then holds small, for ever.</summary>
public sealed class Block : Component
{
    public Transform? tr;
    public float time = 0.1f;
    public float timeMax = 0.3f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        if (tr is not { } t)
        {
            return;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(t.TweenScale(0.8f, timeMax));
        seq.Join(t.TweenLocalRotation(-15f, timeMax));
        seq.Append(t.TweenLocalRotation(15f, time));
        seq.Append(t.TweenLocalRotation(-15f, time));
        seq.Append(t.TweenLocalRotation(0f, time));
        seq.Append(t.TweenScale(0.7f, time));
        // The small pose is held for timeMax; by default a round lasts 0.3 + 3 * 0.1 + 0.1 + 0.3 =
        // 1 second.
        seq.AppendInterval(timeMax);
        Tween = DecorTweens.Restart(seq);
    }
}
