using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>
/// A dot that jumps between two points with a squash, rests, and jumps again; paused while hidden.
/// The points are the dot's siblings and it moves in their parent's space, so the jump follows its
/// button when the screen changes size.
/// </summary>
public sealed class RedDotTweener : Component
{
    public Transform? dot;
    public Transform? a;
    public Transform? b;
    public float initDelay;
    public float time = 0.2f;
    public float time2 = 0.1f;
    public float jumpDelay = 1f;

    public Tween? tween;

    protected override void Start()
    {
        if (dot is not { } d)
        {
            return;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.AppendInterval(initDelay);
        seq.Append(d.TweenScale(DecorTweens.Flat(1.2f, 0.5f), time2));
        seq.Append(d.TweenLocalPosition(a?.LocalPosition ?? d.LocalPosition, time));
        seq.Join(d.TweenScale(DecorTweens.Flat(0.6f, 1f), time));
        seq.Append(d.TweenScale(DecorTweens.Flat(0.8f, 1f), time));
        seq.Append(d.TweenLocalPosition(b?.LocalPosition ?? d.LocalPosition, time));
        seq.Join(d.TweenScale(DecorTweens.Flat(0.6f, 1f), time));
        seq.Append(d.TweenScale(DecorTweens.Flat(1.2f, 0.5f), time2));
        seq.Append(d.TweenScale(1f, time));
        seq.AppendInterval(jumpDelay);
        tween = DecorTweens.Restart(seq);
    }

    protected override void OnEnable() => tween?.Play();

    protected override void OnDisable() => tween?.Pause();

    protected override void OnDestroy() => tween?.Kill();
}
