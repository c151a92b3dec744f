using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>The board's smart-offer button, shown while an offer is active; its picture is one active offer's.</summary>
public sealed class ButtonSmartInapp : Component
{
    public Button? button;
    public Image? icon;
}
