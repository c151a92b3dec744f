/*
 * Shows the energy amount and a refill timer that shares its room. SetValue writes the count and
 * lets SetTimeActive show or hide the refill part, while SetTime updates the clock text. Start
 * launches a coroutine that settles the count's width at the end of the frame; later width changes
 * happen only when refillActive flips.
 */
using System.Collections;
using System.Globalization;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>The energy counter and, below the maximum, the time left to the next recharge.</summary>
public sealed class EnergyIndicator : CurrencyIndicator
{
    public Text? countLabel;
    public Text? refillTimeLabel;
    public SceneObject? refillPart;
    public bool ignoreTimer;
    public bool refillActive;
    public bool startValidationCompleted;

    // The whole second the refill label shows: the timer ticks every frame, the text changes once a second.
    private long shownSecond = -1;

    public override CurrencyType Type => CurrencyType.Energy;

    public override int GetValue() => Currency.Energy?.Value ?? 0;

    public override void SetValue(int value)
    {
        if (countLabel is not null)
        {
            countLabel.Value = value.ToString(CultureInfo.InvariantCulture);
        }

        if (Currency.Energy is { } energy)
        {
            SetTimeActive(!energy.IsMax);
        }
    }

    public void SetTimeActive(bool active)
    {
        var shown = active && !ignoreTimer;
        refillPart?.SetActive(shown);
        // Only a real flip changes the width, since ChangeCountWidth is relative and a repeated
        // call would shrink or grow the count again. Before the start validation the state is just
        // recorded.
        if (shown != refillActive && startValidationCompleted)
        {
            ChangeCountWidth(shown ? -1f : 1f);
        }

        refillActive = shown;
    }

    public void SetTime(TimerStatus status)
    {
        // Cuts to whole milliseconds, then to whole seconds, so 61.9 gives 61 and the text stays
        // until 60.
        var second = (long)((double)status.TimeLeft * 1000d) / 1000;
        if (!ignoreTimer && refillTimeLabel is not null && second != shownSecond)
        {
            shownSecond = second;
            refillTimeLabel.Value = Seconds.ToClockString(status.TimeLeft);
        }
    }

    protected override void Start() => StartCoroutine(CRT_StartValidation());

    private IEnumerator CRT_StartValidation()
    {
        yield return WaitForEndOfFrame.Instance;
        // Applies once the narrowing that SetTimeActive held back; the flag set afterwards hands
        // later changes to it.
        if (refillActive && !ignoreTimer)
        {
            ChangeCountWidth(-1f);
        }

        startValidationCompleted = true;
    }

    // The count gives the refill part its room while the part is shown.
    private void ChangeCountWidth(float sign)
    {
        if (countLabel?.Transform is RectTransform count && refillPart?.Transform is RectTransform part)
        {
            var size = count.SizeDelta;
            // With a count 200 wide and a part 80 wide, -1 gives 120 and +1 restores 200.
            count.SizeDelta = size with { X = size.X + (sign * part.SizeDelta.X) };
        }
    }
}
