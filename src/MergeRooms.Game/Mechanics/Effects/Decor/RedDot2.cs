using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>
/// A dot that squashes, hops to one target and on to another, and squashes again, for ever. The targets
/// are the dot's siblings and it moves in their parent's space, so the hops follow a button that moves.
/// </summary>
public sealed class RedDot2 : Component
{
    public Transform? dot;
    public Transform? target;
    public Transform? target2;
    public float time = 0.2f;
    public float time2 = 0.1f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        if (dot is not { } d)
        {
            return;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.Append(d.TweenScale(DecorTweens.Flat(1.2f, 0.3f), time2));
        seq.Append(d.TweenLocalPosition(target?.LocalPosition ?? d.LocalPosition, time));
        seq.Join(d.TweenScale(DecorTweens.Flat(0.6f, 1f), time));
        seq.Append(d.TweenScale(DecorTweens.Flat(0.8f, 1f), time));
        seq.Append(d.TweenLocalPosition(target2?.LocalPosition ?? d.LocalPosition, time));
        seq.Join(d.TweenScale(DecorTweens.Flat(0.6f, 1f), time));
        seq.Append(d.TweenScale(DecorTweens.Flat(1.2f, 0.3f), time2));
        seq.Append(d.TweenScale(0.75f, time));
        Tween = DecorTweens.Restart(seq);
    }
}
