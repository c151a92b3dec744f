/*
 * Drives the info panel's button for one chest at a time, in either its closed or its opening
 * state. SetBox drops the subscriptions held for the previous chest, fills the labels, then either
 * follows the chest's timer or, when another chest is opening, disables the button and waits for
 * ChestController to report an opening. Ticks refresh the countdown and the price, and completion
 * hides the game object. Deactivate releases both kinds of subscription and can be called
 * repeatedly.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.Chests;

/// <summary>The info panel's chest button: the opening time and "open" while closed, the seconds left and the price while it opens.</summary>
public sealed class ChestActionOperator : ModuleActionOperatorSimple
{
    public const string OPEN_KEY = "info_action/open";

    public Sprite? clockSprt;
    public Sprite? gemSprt;

    private readonly Action<TimerStatus> tickHandler;
    private readonly Action<IControlClocks> completeHandler;
    private readonly Action<GIBox.Chest> otherOpenedHandler;
    private readonly CountdownTexts texts = new();
    private ChestController? waitingOn;
    /// <summary>
    /// The chest that may hold the timer handlers. Deactivate clears it but leaves ChestBox set, so
    /// GetBox still returns the last chest.
    /// </summary>
    private GIBox.Chest? cacedBox;

    public ChestActionOperator()
    {
        tickHandler = AtTick;
        completeHandler = AtComplete;
        otherOpenedHandler = AtOtherOpened;
    }

    public override GIModuleType Type => GIModuleType.Chest;

    public GIBox.Chest? ChestBox { get; private set; }

    public override GIBox.Base? GetBox() => ChestBox;

    public override void SetBox(GIBox.Base box)
    {
        if (box is not GIBox.Chest chest)
        {
            return;
        }

        // Must run before cacedBox is overwritten, since Unfollow finds the old chest through it;
        // otherwise that chest's ticks would keep writing to these labels.
        Unfollow();
        ChestBox = cacedBox = chest;
        var controller = ChestController.Instance;
        if (!chest.IsOpeningNow)
        {
            block?.SetCurrencyIcon(clockSprt)
                .SetMainLabelText(OPEN_KEY.Localize())
                .SetButtonLabelText(TextLib.ToHoursTime(chest.ChestConfig.TimeToOpen, true));
            // Only one chest opens at a time, so a closed one cannot start while another runs. A
            // missing controller counts as nothing opening.
            var otherOpening = controller is { HasOpeningChest: true };
            SetInteractable(!otherOpening);
            StopWaiting();
            if (otherOpening)
            {
                waitingOn = controller;
                controller!.OnChestOpened += otherOpenedHandler;
            }

            return;
        }

        StopWaiting();
        var left = chest.ChestData.MainTimer.TimeLeft;
        block?.SetCurrencyIcon(gemSprt)
            .SetMainLabelText(texts.Hours(left))
            .SetButtonLabelText(texts.Number(chest.SpeedUpPrice));
        // The button may still be disabled from a closed chest shown earlier.
        SetInteractable(true);
        chest.OnTimerTick += tickHandler;
        chest.OnTimerComplete += completeHandler;
    }

    public override void Deactivate()
    {
        Unfollow();
        StopWaiting();
        cacedBox = null;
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
        // Removing a handler that was never added does nothing, so a closed chest needs no special
        // case.
        if (cacedBox is { } old)
        {
            old.OnTimerTick -= tickHandler;
            old.OnTimerComplete -= completeHandler;
        }
    }

    private void StopWaiting()
    {
        if (waitingOn is { } c)
        {
            c.OnChestOpened -= otherOpenedHandler;
            waitingOn = null;
        }
    }

    private void AtTick(TimerStatus status)
    {
        if (ChestBox is not { } chest)
        {
            return;
        }

        // The price falls with the time left: at a priceMul of 0.5, 7 seconds cost 4 (3.5 rounded)
        // and 5 seconds cost 2 (2.5 rounded).
        block?.SetMainLabelText(texts.Hours(status.TimeLeft))
            .SetButtonLabelText(texts.Number(chest.SpeedUpPrice));
    }

    private void AtComplete(IControlClocks clocks)
    {
        GameObject.SetActive(false);
        Deactivate();
    }

    private void AtOtherOpened(GIBox.Chest opened)
    {
        StopWaiting();
        SetInteractable(true);
    }
}
