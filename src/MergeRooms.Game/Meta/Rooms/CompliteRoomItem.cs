/*
 * Holds what one reward needs to fly from its icon to the matching currency counter. The
 * references are filled in from outside, while SetItem shows the item and works out both ends of
 * the flight, so it has to run before StartPosition and Aim are read.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Board.Currencies;
using Text = MergeRooms.Engine.UI.Text;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>One reward icon of the room-completed window, with the counter it flies to.</summary>
public sealed class CompliteRoomItem : Component
{
    public Text? amountText;
    public Image? iconImage;
    public CurrencyType rewardCompliteRoom;
    public Transform? startPosition;
    public Transform? aim;

    public Text? AmountText => amountText;

    public Image? IconImage => iconImage;

    public Transform? StartPosition => startPosition;

    public Transform? Aim => aim;

    public void SetItem()
    {
        startPosition = Transform;
        GameObject.SetActive(true);
        // The counter icon's Anchor is preferred, then the icon's own transform. A counter that
        // does not exist, or a currency other than Energy and Hard, gives null, so readers of Aim
        // must expect no target.
        aim = rewardCompliteRoom switch
        {
            CurrencyType.Energy => Currency.Energy?.IconAnimator?.Anchor ?? Currency.Energy?.IconAnimator?.Transform,
            CurrencyType.Hard => Currency.Hard?.IconAnimator?.Anchor ?? Currency.Hard?.IconAnimator?.Transform,
            _ => null,
        };
    }
}
