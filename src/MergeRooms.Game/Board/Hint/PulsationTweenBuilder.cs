using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Hint;

/// <summary>The idle hint's pulse: two quick pings and a rest, over and over.</summary>
public sealed class PulsationTweenBuilder
{
    public const float SettleTime = 1f;

    public float delayTme = 0.5f;
    public float max_scale = 1.05f;
    public float pingTime = 0.2f;

    /// <summary>Kept for the editor; the pulse stays in place.</summary>
    public float attractionDistance = 0.2f;

    public Ease ease = Ease.InOutSine;

    /// <summary>
    /// An endless pulse of the target, held paused until the target has eased back to its rest scale, so a pulse
    /// never starts from a half-finished bounce. Killing the pulse also stops that first ease.
    /// </summary>
    /// <param name="restScale">The target's scale at rest; the pings grow from it and the pulse always comes back to it.</param>
    public Sequence BuildTween(Transform target, Transform attraction, float restScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(attraction);
        var tweens = GameRuntime.Tweens;
        var pulse = tweens.Sequence();
        pulse.Target = target;
        for (var i = 0; i < 2; i++)
        {
            pulse.Append(Eased(target.TweenScale(max_scale * restScale, pingTime)));
            pulse.Append(Eased(target.TweenScale(restScale, pingTime)));
        }

        pulse.AppendInterval(delayTme);
        pulse.Loops = -1;
        pulse.Pause();

        var settle = target.TweenScale(restScale, SettleTime);
        settle.Ease = ease;
        settle.OnComplete = () => pulse.Play();
        pulse.OnKill = () => settle.Kill();
        return pulse;
    }

    private Tween Eased(Tween tween)
    {
        tween.Ease = ease;
        return tween;
    }
}
