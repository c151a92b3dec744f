/*
 * Builds the animation of a collected pick-up and hands it back as one sequence. FromConfig fills
 * a builder from the settings, BuildFlyTween chains the jerks, the flight and the fade-out on the
 * given transform and sprite, and ReachTime tells the caller when the flight lands. ReachTime
 * repeats the sequence's timing by formula, so a change to the order of steps must be made in
 * both.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>A pick-up's flight to its counter: a few jerks in place, a flash to the counter, then it shrinks away.</summary>
public sealed class CurrencyFlyTweenBuilder
{
    public float timeJamk = 0.08f;
    public float timeFly = 0.55f;
    public float timeScale = 0.15f;
    public float scaleFly = 0.6f;
    public float scaleOut = 0.2f;
    public List<Vector3> jamkScales = [new(1.25f, 0.8f, 1f), new(0.9f, 1.15f, 1f), new(1f, 1f, 1f)];

    /// <summary>The moment the move ends, when the counter should take the value.</summary>
    public float ReachTime => timeFly + (timeJamk * Math.Max(0, jamkScales.Count - 1));

    public static CurrencyFlyTweenBuilder FromConfig(EffectsConfig.CurrencyFlySettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new CurrencyFlyTweenBuilder
        {
            timeJamk = s.timeJamk,
            timeFly = s.timeFly,
            timeScale = s.timeScale,
            scaleFly = s.scaleFly,
            scaleOut = s.scaleOut,
            jamkScales = [.. s.jamkScales],
        };
    }

    public Sequence BuildFlyTween(Transform fly, SpriteRenderer sr, Transform target)
    {
        ArgumentNullException.ThrowIfNull(fly);
        ArgumentNullException.ThrowIfNull(sr);
        ArgumentNullException.ThrowIfNull(target);
        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = fly;
        foreach (var scale in jamkScales)
        {
            seq.Append(fly.TweenScale(scale, timeJamk));
        }

        // The target's position is read once, here, so the flight ends where the counter stood
        // when the tween was built.
        var move = fly.TweenPosition(target.Position, timeFly);
        move.Ease = Ease.OutFlash;
        var grow = fly.TweenScale(scaleFly, timeFly);
        grow.Ease = Ease.OutFlash;
        // Joining starts the flight together with the last jerk, not after it, hence the Count - 1
        // in ReachTime: by default 0.55 + 0.08 * 2 = 0.71 seconds.
        seq.Join(move);
        seq.Join(grow);

        var shrink = fly.TweenScale(scaleOut, timeScale);
        shrink.Ease = Ease.InFlash;
        var fade = sr.TweenFade(0f, timeScale);
        fade.Ease = Ease.InFlash;
        seq.Append(shrink);
        seq.Join(fade);
        return seq;
    }
}
