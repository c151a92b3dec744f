/*
 * Sells one box through the shared lot base. The controller's NodeBox is handed in by SetBox,
 * which draws icon and price. BuyCallback then raises that box's saved purchase count, from which
 * both the shown price and Price are computed.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A box lot: always on sale, a step dearer after every purchase.</summary>
public sealed class BoxLotOperator : ShopLotOperator
{
    public const string SPEND_TYPE = "ShopBox";

    public ShopBoxesController.NodeBox? Box { get; private set; }

    public override float Price => Box?.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => Box?.Config.Currency ?? PurchaseCurrency.Free;

    public override bool CanBeBought => Box is not null;

    public void SetBox(ShopBoxesController.NodeBox box)
    {
        Box = box ?? throw new ArgumentNullException(nameof(box));
        lot?.SetTitleActive(false).SetIcon(IconProvider.GetGISprite(box.Config.ItemData.Key));
        ValidateView();
    }

    public void ValidateView()
    {
        if (lot is null || Box is not { } box)
        {
            return;
        }

        lot.SetPrice(box.Config.Currency, box.Price);
        ShopUtils.SetInfo(lot, box.Config.ItemData.Key);
    }

    public override void BuyCallback()
    {
        if (Box is not { } box)
        {
            return;
        }

        AnalyticEvents.SendEventShopPurchase(box.Config.Currency, ChargedPrice, SPEND_TYPE, box.Config.ItemData.Key);
        // The count goes up before the redraw so that the lot shows the next price: with
        // StartPrice 10 and PriceDelta 5, the first purchase moves it from 10 to 15.
        box.Data.PurchasesCount++;
        ValidateView();
        ShopUtils.GrantItem(lot, box.Config.ItemData, PlayType.Story);
    }
}
