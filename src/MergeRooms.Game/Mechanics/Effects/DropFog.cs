/*
 * Plays one short puff each time its object is enabled: enabling restores the starting look and
 * builds a sequence whose completion calls ReturnInPool. DropFogCreator sets that callback and the
 * position before it activates the object. Disabling kills the sequence.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>A puff of dust where a flying item lands; it returns itself to its pool after its life.</summary>
public sealed class DropFog : Component, IPoolReturner
{
    public float lifeTime = 0.45f;
    public Transform? sizeFitter;
    public SpriteRenderer? sr;

    private Tween? life;

    public Action? ReturnInPool { get; set; }

    protected override void OnEnable()
    {
        life?.Kill();
        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = Transform;
        if (sr is { } puff)
        {
            // Alpha and scale are reset here because a reused puff still has the faded, widened
            // look its last run ended with.
            puff.Alpha = 0.8f;
            puff.Transform.LocalScale = new Vector3(0.5f, 0.3f, 1f);
            seq.Join(puff.Transform.TweenScale(new Vector3(1.2f, 0.55f, 1f), lifeTime));
            seq.Join(puff.TweenFade(0f, lifeTime));
        }
        else
        {
            // Without a renderer the life is a bare wait, so completion still comes after
            // lifeTime.
            seq.AppendInterval(lifeTime);
        }

        seq.OnComplete = () => ReturnInPool?.Invoke();
        life = seq;
    }

    protected override void OnDisable()
    {
        life?.Kill();
        life = null;
    }
}
