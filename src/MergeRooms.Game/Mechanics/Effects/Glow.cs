/*
 * Builds one long sequence over scene objects assigned from outside: glows flare and fade, then
 * each reward shrinks, flies and fades while the button pulses. Start defers Play to the end of
 * the frame, because Play reads positions while building. Append opens a new step and Join runs
 * beside the latest one, so the order of the calls is the timeline. Missing objects drop their own
 * tweens, and what follows moves up.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The celebration played once on its own fixed objects when its scene object starts: three rewards fly
/// to the play button. Its pictures are interface images, as it plays inside a window.
/// </summary>
public sealed class Glow : Component
{
    public Transform? glow1;
    public Transform? reward1;
    public Transform? reward2;
    public Transform? reward3;
    public Transform? buttonPlay;
    public Transform? target;
    public Graphic? glow2sr;
    public Graphic? glow1sr;
    public Graphic? taskssr;
    public Graphic? reward1sr;
    public Graphic? reward2sr;
    public Graphic? reward3sr;
    public float time = 0.25f;

    /// <summary>
    /// Stays null until the end of the first frame, when the coroutine has called Play.
    /// </summary>
    public Sequence? Tween { get; private set; }

    protected override void Start() => StartCoroutine(CRT_Start());

    // Interface objects have their screen places only after the frame's layout pass.
    private IEnumerator CRT_Start()
    {
        yield return WaitForEndOfFrame.Instance;
        Tween = Play();
    }

    public Sequence Play()
    {
        // With everything assigned and time 0.25, the glows take 0.85 s, the first shrink 0.25 s,
        // each reward's flight and fade 0.5 s and the button's last return 0.25 s: 2.85 s in all.
        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = Transform;
        if (glow1sr is { } g1)
        {
            seq.Append(g1.TweenFade(1f, 0.1f));
        }

        if (glow1 is { } g)
        {
            seq.Append(g.TweenScale(3.8f, time));
        }

        if (glow2sr is { } g2)
        {
            seq.Join(g2.TweenFade(1f, time));
        }

        if (glow1sr is { } g1Out)
        {
            seq.Append(g1Out.TweenFade(0f, time));
        }

        if (taskssr is { } tasks)
        {
            seq.Join(tasks.TweenFade(0f, time));
        }

        if (glow2sr is { } g2Out)
        {
            seq.Append(g2Out.TweenFade(0f, time));
        }

        var rewards = new (Transform? Tr, Graphic? Sr)[] { (reward1, reward1sr), (reward2, reward2sr), (reward3, reward3sr) };
        for (var i = 0; i < rewards.Length; i++)
        {
            // A reward needs both its transform and its graphic; with either missing it is
            // skipped.
            if (rewards[i] is not ({ } tr, { } sr))
            {
                continue;
            }

            // Rewards after the first start their shrink together with the previous reward's fade.
            var shrink = tr.TweenScale(0.8f, time);
            if (i == 0)
            {
                seq.Append(shrink);
            }
            else
            {
                seq.Join(shrink);
                if (buttonPlay is { } b)
                {
                    seq.Join(b.TweenScale(1.4f, time));
                }
            }

            // With no target the reward flies to its own place: the path has zero length and it
            // swells on the spot.
            var to = target?.Position ?? tr.Position;
            seq.Append(EasyBezierTweener.DoBezier(tr, tr.Position, to, time, 0.2f, 0.5f, 0));
            // The swell's two halves add up to time, matching the flight it is joined to.
            var swell = GameRuntime.Tweens.Sequence();
            swell.Append(tr.TweenScale(1.4f, time * 0.5f));
            swell.Append(tr.TweenScale(1f, time * 0.5f));
            seq.Join(swell);
            if (i > 0 && buttonPlay is { } back)
            {
                seq.Join(back.TweenScale(1f, time));
            }

            seq.Append(sr.TweenFade(0f, time));
        }

        // Joins the last reward's fade, so the button swells as that reward vanishes and then
        // settles alone.
        if (buttonPlay is { } button)
        {
            seq.Join(button.TweenScale(1.4f, time));
            seq.Append(button.TweenScale(1f, time));
        }

        return seq;
    }
}
