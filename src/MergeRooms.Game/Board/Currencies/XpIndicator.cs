/*
 * Turns an experience value into a fraction of the threshold and shows it without animation
 * through SetValue, or with a tween through DoValue and DoUnfill. The fraction is worked out from
 * the shared treshold, so that has to be set before these calls, as SetAll and DoSetAll do. The
 * last value stays in xp, which gives DoValue its start and DoUnfill its end. ValidateState then
 * compares the fraction with 1 and switches between the normal bar and the pulsing complete
 * picture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// The experience bar: the fill towards the level's threshold with a glow at its end, the level
/// label, and a glowing complete state once the threshold is reached.
/// </summary>
public sealed class XpIndicator : CurrencyIndicator
{
    public Image? progress;
    public Text? levelLabel;
    public RectTransform? glow;
    public Image? completePartImage;
    public float tweenTime = 0.4f;
    public int treshold;
    public int xp;
    public Tween? glowTween;
    public bool isCompleteState;
    public Tween? valueTween;

    /// <summary>The tint of the complete state: white over a glowing picture, a colour where there is none.</summary>
    public Color completeColor = Color.White;

    /// <summary>
    /// Runs beside valueTween on the same image; RunFill kills the previous one before starting
    /// another.
    /// </summary>
    private Tween? fillTween;

    public override CurrencyType Type => CurrencyType.XP;

    public bool IsCompleteState => isCompleteState;

    public override int GetValue() => Currency.XP?.Value ?? 0;

    public void SetLevel(int level)
    {
        if (levelLabel is not null)
        {
            levelLabel.Value = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the value without animation (after the frame's layout while the bar is shown).</summary>
    public override void SetValue(int value)
    {
        xp = value;
        var percent = Percent(value);
        if (GameObject.ActiveInHierarchy)
        {
            // Only the fill waits for the end of the frame; ValidateState below runs at once with
            // the same fraction.
            StartCoroutine(CRT_SetFill(percent));
        }
        else
        {
            SetFillPercent(percent);
        }

        ValidateState(percent);
    }

    public void DoValue(int value)
    {
        valueTween?.Kill(complete: true);
        // Both ends use the current treshold: with xp at 20, a value of 30 and a threshold of 40,
        // the bar runs from 0.5 to 0.75.
        var start = Percent(xp);
        var end = Percent(value);
        xp = value;
        RunFill(start, end);
    }

    /// <summary>After a level-up: from full down to the carried-over experience.</summary>
    public void DoUnfill()
    {
        valueTween?.Kill(complete: true);
        if (progress is not null)
        {
            // RunFill gives the image's own tween only an end value, so the full start is set
            // here.
            progress.FillAmount = 1f;
        }

        RunFill(1f, Percent(xp));
    }

    public void SetFillPercent(float percent)
    {
        if (progress is not null)
        {
            progress.FillAmount = percent;
        }

        if (glow is not null)
        {
            // Equal anchors with no horizontal offset pin the glow to the end of the fill.
            glow.AnchorMin = glow.AnchorMin with { X = percent };
            glow.AnchorMax = glow.AnchorMax with { X = percent };
            glow.AnchoredPosition = glow.AnchoredPosition with { X = 0f };
        }
    }

    /// <summary>
    /// Acts only when the state changes, so repeated calls on a full bar do not restart the pulse.
    /// With a threshold of 40, a value of 39 is normal, while 40 and 50 both clamp to 1 and
    /// complete it.
    /// </summary>
    public void ValidateState(float percent)
    {
        if (percent >= 1f && !isCompleteState)
        {
            ActivateCompleteState();
        }
        else if (percent < 1f && isCompleteState)
        {
            ActivateNormalState();
        }
    }

    public void ActivateCompleteState()
    {
        glowTween?.Kill();
        progress?.GameObject.SetActive(false);
        if (completePartImage is not null)
        {
            completePartImage.GameObject.SetActive(true);
            completePartImage.Color = completeColor;
            var fade = completePartImage.TweenFade(0.7f, 0.6f);
            // Loops without end, so it is kept in glowTween for a later kill.
            fade.Loops = -1;
            fade.LoopType = LoopType.Yoyo;
            fade.Target = this;
            glowTween = fade;
        }

        isCompleteState = true;
    }

    public void ActivateNormalState()
    {
        progress?.GameObject.SetActive(true);
        completePartImage?.GameObject.SetActive(false);
        glowTween?.Kill();
        glowTween = null;
        isCompleteState = false;
    }

    public void SetAll(int value, int th, int level)
    {
        SetLevel(level);
        treshold = th;
        SetValue(value);
    }

    public void DoSetAll(int value, int th, int level)
    {
        SetLevel(level);
        treshold = th;
        DoValue(value);
    }

    protected override void OnDestroy()
    {
        // These tweens act on this object and its images, so they are stopped before the base
        // teardown.
        valueTween?.Kill();
        fillTween?.Kill();
        glowTween?.Kill();
        base.OnDestroy();
    }

    // A threshold of zero (no level row) reads as an empty bar rather than a division by zero.
    private float Percent(int value) => treshold > 0 ? Math.Clamp((float)value / treshold, 0f, 1f) : 0f;

    private void RunFill(float start, float end)
    {
        var virtualTween = GameRuntime.Tweens.Float(start, end, tweenTime, SetFillPercent);
        virtualTween.Target = this;
        // The state is checked against the end fraction on completion, so the complete picture
        // does not replace the bar while it is still filling.
        virtualTween.OnComplete += () => ValidateState(end);
        valueTween = virtualTween;
        fillTween?.Kill();
        if (progress is not null)
        {
            fillTween = progress.TweenFillAmount(end, tweenTime);
            fillTween.Target = this;
        }
    }

    private IEnumerator CRT_SetFill(float percent)
    {
        yield return WaitForEndOfFrame.Instance;
        SetFillPercent(percent);
    }
}
