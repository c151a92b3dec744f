using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Utils;
using TextLib = MergeRooms.Game.Framework.Text.TextLib;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>One content row of an offer: the picture of the crystals or the item, and how many.</summary>
public sealed class InapItemRow : Component, IPoolReturner
{
    public MergeRooms.Engine.UI.Text? amount;
    public Image? iconItem;

    public Action? ReturnInPool { get; set; }

    public void SetItem(int amount, Sprite? sprite)
    {
        if (iconItem is not null)
        {
            iconItem.GameObject.SetActive(true);
            iconItem.Sprite = sprite;
        }

        if (this.amount is not null)
        {
            this.amount.Value = "x" + TextLib.ToBigValue(amount) + " ";
        }
    }
}
