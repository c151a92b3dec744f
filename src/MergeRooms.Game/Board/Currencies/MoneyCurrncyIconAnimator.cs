/*
 * Animates the scale of a currency icon, one sequence at a time. Ping and PingAlert both kill the
 * sequence held in pingTween, build another and store it there, and OnDestroy kills the last one.
 * Both animations end at scale 1, so a completed run leaves the icon at normal size.
 */
using MergeRooms.Engine.Particles;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>A currency icon that pops when something lands on it and throbs when the amount is short.</summary>
public sealed class MoneyCurrncyIconAnimator : CurrencyIconAnimator
{
    public Image? currencyIcon;
    public ParticleEmitter? effect;
    public Sequence? pingTween;

    public override void Ping()
    {
        // Without this, two sequences could write the icon's scale at once.
        pingTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        if (effect is { IsAlive: true })
        {
            // Appended first, so the particles start with the shrink rather than after the pop.
            sequence.AppendCallback(effect.Play);
        }

        if (currencyIcon is { } icon)
        {
            var t = icon.Transform;
            sequence.Append(t.TweenScale(0.6f, 0.15f));
            sequence.Append(Eased(t.TweenScale(1.3f, 0.2f), Ease.InOutSine));
            sequence.Append(Eased(t.TweenScale(1f, 0.2f), Ease.InOutSine));
        }

        pingTween = sequence;
    }

    public override void PingAlert()
    {
        pingTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        if (currencyIcon is { } icon)
        {
            var t = icon.Transform;
            // Two swells to 1.4 with a dip to 1.25 between them, 0.65 seconds in all.
            sequence.Append(Eased(t.TweenScale(1.4f, 0.2f), Ease.OutSine));
            sequence.Append(Eased(t.TweenScale(1.25f, 0.15f), Ease.InOutSine));
            sequence.Append(Eased(t.TweenScale(1.4f, 0.15f), Ease.InOutSine));
            sequence.Append(Eased(t.TweenScale(1f, 0.15f), Ease.InSine));
        }

        pingTween = sequence;
    }

    protected override void OnDestroy()
    {
        pingTween?.Kill();
        pingTween = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Returns the same tween, so an ease can be set inside an Append call.
    /// </summary>
    private static Tween Eased(Tween tween, Ease ease)
    {
        tween.Ease = ease;
        return tween;
    }
}
