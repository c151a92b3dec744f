/*
 * Prepares a pooled two-sprite flash as a paused sequence. DoEffect activates the object, resets
 * both sprites and returns the sequence; the caller plays it and sees to the return to the pool,
 * as nothing here calls ReturnInPool.
 */
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The flash of a collected time skip: a core lights up, a halo swells and both fade. Pooled.</summary>
public sealed class GlowTweenMeta : Component, IPoolReturner
{
    public SpriteRenderer? glow1sr;
    public SpriteRenderer? glow2sr;
    public float time = 0.3f;

    public Action? ReturnInPool { get; set; }

    /// <summary>
    /// The length of one step, not of the flash: the whole runs 0.1 + 3 * time, 1 s at 0.3.
    /// </summary>
    public float Time => time;

    /// <summary>Built paused: the caller plays it.</summary>
    public Sequence DoEffect()
    {
        GameObject.SetActive(true);
        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = Transform;
        // With either sprite missing the returned sequence is empty.
        if (glow1sr is { } g1 && glow2sr is { } g2)
        {
            g1.Alpha = 0f;
            g2.Alpha = 0f;
            // The last run left the halo at 0.5, so a reused one must start again from 1.
            g2.Transform.LocalScale = System.Numerics.Vector3.One;
            seq.Append(g1.TweenFade(1f, 0.1f));
            seq.Append(g2.Transform.TweenScale(1.5f, time));
            seq.Join(g2.TweenFade(1f, time));
            seq.Append(g1.TweenFade(0f, time));
            seq.Append(g2.TweenFade(0f, time));
            seq.Join(g2.Transform.TweenScale(0.5f, time));
        }

        seq.Pause();
        return seq;
    }
}
