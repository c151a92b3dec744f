/*
 * Fills the card's icon and count label, each only if it is assigned, so a card lacking one still
 * shows the other.
 */
using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>One part of the offer's card: its picture and how many.</summary>
public sealed class SpecialOfferItem : Component
{
    public Image? icon;
    public Text? amountLabel;

    public void SetValues(Sprite? sprite, int amount)
    {
        if (icon is not null)
        {
            // A null sprite is passed on as well, not skipped.
            icon.Sprite = sprite;
        }

        if (amountLabel is not null)
        {
            amountLabel.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
