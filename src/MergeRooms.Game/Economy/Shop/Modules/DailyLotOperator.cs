/*
 * Binds one daily NodeBox to its view and sells from its stock. SetBox stores the box and draws
 * it; BuyCallback lowers the stock in the same saved data, redraws, grants the item and reports
 * the sale. A purchase therefore shows at once and stays in the module's record.
 */
using System.Globalization;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A daily lot: sold while its stock for the period lasts; the item goes to the pocket.</summary>
public sealed class DailyLotOperator : ShopLotOperator
{
    public const string PIG_BANK = "PigBank1";
    public const string SPEND_TYPE = "ShopDaily";

    public ShopDailyController.NodeBox? Box { get; private set; }

    public override float Price => Box?.Config.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => Box?.Config.Currency ?? PurchaseCurrency.Free;

    public override bool CanBeBought => Box is { Data.OutOfStock: false };

    public void SetBox(ShopDailyController.NodeBox box)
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

        var outOfStock = box.Data.OutOfStock;
        // The title is switched on only when the stock is gone, so the "left" text is set but this
        // call leaves the title off while the lot still sells.
        lot.SetIcon(IconProvider.GetGISprite(box.Config.ItemData.Key))
            .SetBuyButtonActive(!outOfStock)
            .SetPrice(box.Config.Currency, box.Config.Price)
            .SetTitleActive(outOfStock)
            .SetTitle(outOfStock
                ? "shop/out_of_stock".Localize()
                : string.Format(CultureInfo.InvariantCulture, "{0} {1}", box.Data.PurchasesLeft, "shop/left".Localize()));
        ShopUtils.SetInfo(lot, box.Config.ItemData.Key);
    }

    public override void BuyCallback()
    {
        if (Box is not { } box)
        {
            return;
        }

        // Lowered before ValidateView, which reads the stock: going from 1 to 0 hides the buy
        // button and shows the out-of-stock title.
        box.Data.PurchasesLeft--;
        ValidateView();
        ShopUtils.GrantItem(lot, box.Config.ItemData, PlayType.Story);
        // The lot with this key is reported as the daily reward, with no currency or price; other
        // lots go out as shop purchases.
        if (box.Config.ItemData.Key.ToString() == PIG_BANK)
        {
            AnalyticEvents.SendEventDailyReward();
        }
        else
        {
            AnalyticEvents.SendEventShopPurchase(box.Config.Currency, ChargedPrice, SPEND_TYPE, box.Config.ItemData.Key);
        }
    }
}
