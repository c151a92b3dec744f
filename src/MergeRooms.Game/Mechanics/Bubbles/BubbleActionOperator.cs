using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.Bubbles;

/// <summary>The info panel's pop button: the time the bubble has left, and its price in crystals.</summary>
public sealed class BubbleActionOperator : ModuleActionOperatorSimple
{
    public Sprite? gemSprt;

    /// <summary>The bubbled item's picture inside the widget's bubble.</summary>
    public Engine.UI.Image? itemIcon;

    /// <summary>The bubble that bursts over the widget's bubble once the pop is paid (it plays each time it is shown).</summary>
    public Engine.Scenes.SceneObject? popBurst;

    private readonly Action<TimerStatus> tickHandler;
    private readonly Action<IControlClocks> completeHandler;
    private readonly CountdownTexts texts = new();
    private GIBox.Bubble? cacedBox;

    public BubbleActionOperator()
    {
        tickHandler = AtTick;
        completeHandler = AtComplete;
    }

    public override GIModuleType Type => GIModuleType.Bubble;

    public GIBox.Bubble? BubbleBox { get; private set; }

    public override GIBox.Base? GetBox() => BubbleBox;

    public override void SetBox(GIBox.Base box)
    {
        if (box is not GIBox.Bubble bubble)
        {
            return;
        }

        Deactivate();
        cacedBox = BubbleBox = bubble;
        block?.SetCurrencyIcon(gemSprt)
            .SetButtonLabelText(bubble.BubbleData.OpenPrice.ToString(CultureInfo.InvariantCulture))
            .SetMainLabelText(texts.Number(Seconds(bubble.TimeLeft)));
        if (itemIcon is not null && bubble.Parent is { } item)
        {
            itemIcon.Sprite = Framework.UI.IconProvider.GetGISprite(item.Key);
            itemIcon.PreserveAspect = true;
        }

        bubble.OnTimerTick += tickHandler;
        bubble.OnTimerComplete += completeHandler;
    }

    public override void AtButtonClick()
    {
        var item = BubbleBox?.Parent;
        var at = itemIcon?.Transform.Position;

        // The pop, or the shop when the crystals are short, happens inside.
        base.AtButtonClick();
        if (item is not null && !item.HasBox(GIModuleType.Bubble) && popBurst?.Transform is Engine.UI.RectTransform burst && at is { } place)
        {
            // Read first: a hidden rect catches up with its parent's size only when its anchored place is read.
            _ = burst.AnchoredPosition;
            burst.Position = place;
            popBurst.SetActive(false);
            popBurst.SetActive(true);
        }
    }

    public override void Deactivate()
    {
        if (cacedBox is { } old)
        {
            old.OnTimerTick -= tickHandler;
            old.OnTimerComplete -= completeHandler;
        }

        cacedBox = null;
        BubbleBox = null;
    }

    // The life shows only here (the item clock never shows a bubble's time), as whole seconds left.
    private static int Seconds(float left) => (int)Math.Round(Math.Max(0f, left), MidpointRounding.ToEven);

    private void AtTick(TimerStatus status) => block?.SetMainLabelText(texts.Number(Seconds(status.TimeLeft)));

    private void AtComplete(IControlClocks clocks)
    {
        GameObject.SetActive(false);
        Deactivate();
    }
}
