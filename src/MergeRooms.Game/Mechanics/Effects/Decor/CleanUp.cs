/*
 * Supplies a dust-cloud play to OneShotDecoration, which runs it at start and again at each later
 * showing. Remember keeps the scale, turn and alpha of the puffs and the alpha of the items, and
 * Build chains the growth steps and the two fades into one sequence.
 */
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A clean-up: seven puffs of dust bloom in four steps over the items, which fade out, then the dust fades too.</summary>
public sealed class CleanUp : OneShotDecoration
{
    /// <summary>The seven puffs, fog1 to fog7.</summary>
    public List<SpriteRenderer> fogs = [];

    /// <summary>The four items that are cleaned away.</summary>
    public List<SpriteRenderer> items = [];
    public float time = 0.2f;
    public float time2 = 0.3f;

    protected override void Remember()
    {
        foreach (var fog in fogs)
        {
            Keep(fog.Transform);
            Keep(fog);
        }

        items.ForEach(Keep);
    }

    protected override Tween? Build()
    {
        // F(7) below needs seven puffs; with fewer, nothing plays. Puffs beyond the seventh only
        // take part in the last fade.
        if (fogs.Count < 7)
        {
            return null;
        }

        Transform F(int n) => fogs[n - 1].Transform;
        var tweens = GameRuntime.Tweens;
        var seq = tweens.Sequence();
        // Each Append opens a step and the Joins after it run alongside, so by default the steps
        // start at 0, 0.2, 0.4 and 0.6 seconds.
        seq.Append(F(2).TweenScale(1.8f, time));
        seq.Append(F(1).TweenScale(1.3f, time));
        seq.Join(F(2).TweenScale(2f, time));
        seq.Join(F(4).TweenScale(1.8f, time));
        seq.Append(F(3).TweenScale(1.4f, time));
        seq.Join(F(1).TweenScale(1.5f, time));
        seq.Join(F(5).TweenScale(1.2f, time));
        seq.Join(F(4).TweenScale(2f, time));
        seq.Join(F(6).TweenScale(1.2f, time));
        seq.Join(F(7).TweenScale(0.8f, time));
        seq.Append(F(3).TweenScale(1.8f, time));
        seq.Join(F(5).TweenScale(1.4f, time));
        seq.Join(F(6).TweenScale(1.4f, time));
        seq.Join(F(7).TweenScale(1f, time));
        // The items fade during the last growth step, from 0.6 to 0.9 seconds by default.
        foreach (var item in items)
        {
            seq.Join(item.TweenFade(0f, time2));
        }

        // The fades get their own sequence so that they start together once the items are gone;
        // joined straight to seq they would run beside the items' fade.
        var fade = tweens.Sequence();
        foreach (var fog in fogs)
        {
            fade.Join(fog.TweenFade(0f, time2));
        }

        seq.Append(fade);
        seq.Target = Transform;
        return seq;
    }
}
