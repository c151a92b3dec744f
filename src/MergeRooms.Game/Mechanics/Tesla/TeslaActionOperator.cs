using System.Numerics;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.Tesla;

/// <summary>The info panel's battery switch: its life time while off, the time left while it works.</summary>
public sealed class TeslaActionOperator : ModuleActionOperatorSimple
{
    public const string SWITCH_KEY = "info_action/switch_on";

    private readonly Action<TimerStatus> tickHandler;
    private readonly Action<IControlClocks> completeHandler;
    private GIBox.Tesla? cacedBox;

    // The whole second of the last tick's label: the timer ticks every frame, the text changes once a
    // second at most. Anything else writing the label sets it back.
    private long tickSecond = -1;

    // Where the composition put the button, beside the label.
    private float? buttonHomeX;

    public TeslaActionOperator()
    {
        tickHandler = AtTimerTick;
        completeHandler = AtTimerComplete;
    }

    public override GIModuleType Type => GIModuleType.Tesla;

    public GIBox.Tesla? TeslaBox { get; private set; }

    public override GIBox.Base? GetBox() => TeslaBox;

    public override void SetBox(GIBox.Base box)
    {
        Unfollow();
        tickSecond = -1;
        if (box is not GIBox.Tesla tesla)
        {
            return;
        }

        TeslaBox = cacedBox = tesla;
        var idle = !tesla.IsActivated;
        SetInteractable(idle);
        // The switch costs nothing: no currency picture beside its time.
        block?.currencyIcon?.GameObject.SetActive(false);
        if (idle)
        {
            block?.SetMainLabelText(SWITCH_KEY.Localize())
                .SetButtonLabelText(Seconds.ToLabeledString(tesla.TeslaConfig.LifeTime, true));
        }
        else
        {
            block?.SetMainLabelText(string.Empty)
                .SetButtonLabelText(tesla.IsSpent ? string.Empty : Seconds.ToLabeledString(Math.Max(0f, tesla.TeslaData.lifeTimer.TimeLeft), 1));
        }

        ShowLabel(idle);
        tesla.OnTimerTick += tickHandler;
        tesla.OnTimerComplete += completeHandler;
    }

    public override void AtButtonClick()
    {
        base.AtButtonClick();
        SetInteractable(false);
        tickSecond = -1;
        if (TeslaBox is { IsActivated: true } tesla)
        {
            block?.SetButtonLabelText(Seconds.ToLabeledString(Math.Max(0f, tesla.TeslaData.lifeTimer.TimeLeft), 1));
            ShowLabel(false);
        }
    }

    public void AtTimerTick(TimerStatus status)
    {
        var left = Math.Max(0f, status.TimeEnd - status.Time);
        var second = (long)((double)left * 1000d) / 1000;
        if (second == tickSecond)
        {
            return;
        }

        tickSecond = second;
        block?.SetButtonLabelText(Seconds.ToLabeledString(left, 1));
    }

    public void AtTimerComplete(IControlClocks clocks)
    {
        GameObject.SetActive(false);
        Deactivate();
    }

    public override void Deactivate()
    {
        Unfollow();
        TeslaBox = null;
    }

    // Without its label the row would hold the timer beside an empty space: the timer moves to the row's middle.
    private void ShowLabel(bool shown)
    {
        block?.label?.GameObject.SetActive(shown);
        if (block?.button?.Transform is not RectTransform button)
        {
            return;
        }

        buttonHomeX ??= button.AnchoredPosition.X;
        button.AnchoredPosition = new Vector2(shown ? buttonHomeX.Value : 0f, button.AnchoredPosition.Y);
    }

    private void SetInteractable(bool value)
    {
        if (block?.button is { } button)
        {
            button.Interactable = value;
        }
    }

    private void Unfollow()
    {
        if (cacedBox is { } old)
        {
            old.OnTimerTick -= tickHandler;
            old.OnTimerComplete -= completeHandler;
            cacedBox = null;
        }
    }
}
