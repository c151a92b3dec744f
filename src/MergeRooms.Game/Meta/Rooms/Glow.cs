/*
 * Builds a single tween sequence in Start and keeps it in Played. Append opens a new step after
 * the previous ones and Join runs beside the latest step, so the order of the blocks is the timing
 * of the effect. The references are optional: a missing one drops its own tweens, and the rest
 * close up around the gap. All references and the time must therefore be set before the object
 * starts.
 */
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MotionDesign;

/// <summary>A celebration of fixed objects played once when its object starts: glows, then three rewards fly to Play.</summary>
public sealed class Glow : Component
{
    public Transform? glow1;
    public Transform? reward1;
    public Transform? reward2;
    public Transform? reward3;
    public Transform? buttonPlay;
    public Transform? target;
    public SpriteRenderer? glow2sr;
    public SpriteRenderer? glow1sr;
    public SpriteRenderer? taskssr;
    public SpriteRenderer? reward1sr;
    public SpriteRenderer? reward2sr;
    public SpriteRenderer? reward3sr;
    /// <summary>
    /// Length of one step in seconds. With all parts set the effect lasts 0.1 + 13 × time: three
    /// glow steps, three for each of three rewards and a last one for the button, so 3.35 s at
    /// 0.25.
    /// </summary>
    public float time = 0.25f;

    public Sequence? Played { get; private set; }

    protected override void Start()
    {
        var s = GameRuntime.Tweens.Sequence();
        if (glow1sr is not null)
        {
            s.Append(glow1sr.TweenFade(1f, 0.1f));
        }

        if (glow1 is not null)
        {
            s.Append(glow1.TweenScale(3.8f, time));
        }

        if (glow2sr is not null)
        {
            s.Join(glow2sr.TweenFade(1f, time));
        }

        if (glow1sr is not null)
        {
            s.Append(glow1sr.TweenFade(0f, time));
        }

        if (taskssr is not null)
        {
            s.Join(taskssr.TweenFade(0f, time));
        }

        if (glow2sr is not null)
        {
            s.Append(glow2sr.TweenFade(0f, time));
        }

        var rewards = new[] { (reward1, reward1sr), (reward2, reward2sr), (reward3, reward3sr) };
        foreach (var (reward, sr) in rewards)
        {
            // Without a target no reward flies; a single missing reward only drops its own flight
            // and fade.
            if (reward is null || target is null)
            {
                continue;
            }

            s.Append(reward.TweenScale(0.8f, time));
            if (buttonPlay is not null)
            {
                s.Join(buttonPlay.TweenScale(1.4f, time));
            }

            // Both ends are read while the sequence is being built, so the flight does not follow
            // a target that moves later.
            var start = reward.Position;
            var end = target.Position;
            s.Append(GameRuntime.Tweens.Float(0f, 1f, time, v => reward.Position = System.Numerics.Vector3.Lerp(start, end, v)));
            // Two halves make the reward swell to 1.4 at mid-flight and return to 1 on arrival,
            // within the same step as the movement.
            s.Join(GameRuntime.Tweens.Sequence().Append(reward.TweenScale(1.4f, time * 0.5f)).Append(reward.TweenScale(1f, time * 0.5f)));
            if (buttonPlay is not null)
            {
                s.Join(buttonPlay.TweenScale(1f, time));
            }

            if (sr is not null)
            {
                s.Append(sr.TweenFade(0f, time));
            }
        }

        if (buttonPlay is not null)
        {
            // Joins the latest step, normally the last reward's fade, and the step after it brings
            // the button back to scale 1.
            s.Join(buttonPlay.TweenScale(1.4f, time));
            s.Append(buttonPlay.TweenScale(1f, time));
        }

        Played = s;
    }
}
