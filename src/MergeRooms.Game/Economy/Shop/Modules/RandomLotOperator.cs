/*
 * Shared selling logic for the flash and event lots, which supply only the pocket queue and the
 * report's spend type. SetBox binds a drawn RandomLotBox and draws it. BuyCallback reports the
 * sale, changes the box's saved stock, redraws and grants the item. The box belongs to the shop
 * module, so its stock outlives this view's binding.
 */
using System.Globalization;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A lot of a random-lot shop: sold while its stock for the period lasts; the item goes to a pocket queue.</summary>
public abstract class RandomLotOperator : ShopLotOperator
{
    public RandomLotBox? Box { get; private set; }

    public override float Price => Box?.Config.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => Box?.Config.Currency ?? PurchaseCurrency.Free;

    /// <summary>
    /// False both without a box and at an Amount of 0 or below.
    /// </summary>
    public override bool CanBeBought => Box is { SoldOut: false };

    /// <summary>The pocket queue that receives the goods.</summary>
    protected abstract PlayType Queue { get; }

    /// <summary>The spending's type in the reports.</summary>
    protected abstract string SpendType { get; }

    public void SetBox(RandomLotBox box)
    {
        Box = box ?? throw new ArgumentNullException(nameof(box));
        ValidateView();
    }

    public void ValidateView()
    {
        if (lot is null || Box is not { } box)
        {
            return;
        }

        lot.SetIcon(IconProvider.GetGISprite(box.Config.GameItem.Key))
            .SetBuyButtonActive(!box.SoldOut)
            .SetPrice(box.Config.Currency, box.Config.Price)
            .SetTitle(box.SoldOut
                ? "shop/out_of_stock".Localize()
                : string.Format(CultureInfo.InvariantCulture, "{0} {1}", box.Data.Amount, "shop/left".Localize()));
        ShopUtils.SetInfo(lot, box.Config.GameItem.Key);
    }

    public override void BuyCallback()
    {
        if (Box is not { } box)
        {
            return;
        }

        AnalyticEvents.SendEventShopPurchase(box.Config.Currency, ChargedPrice, SpendType, box.Config.GameItem.Key);
        // Only Amount is refilled when a period renews; TotalPurchases keeps growing. Both change
        // before the redraw, so a lot with Amount 1 shows as out of stock straight after the sale.
        box.Data.Amount--;
        box.Data.TotalPurchases++;
        ValidateView();
        // Queue is read at the moment of the sale, so an event lot bought after the event's status
        // turns completed goes to the story pocket.
        ShopUtils.GrantItem(lot, box.Config.GameItem, Queue);
    }
}
