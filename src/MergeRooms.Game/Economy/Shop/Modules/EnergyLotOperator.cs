/*
 * Puts the energy restore on sale as a lot, while price, count and payout stay in
 * ShopEnergyController. Price asks that controller on each read, whereas SetPrice only draws the
 * number it is given, so the controller has to call it again whenever the price changes.
 */
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The energy restore in the daily section, paid in crystals.</summary>
public sealed class EnergyLotOperator : ShopLotOperator
{
    public override float Price => ShopEnergyController.Instance?.RestoreEnergyPrice ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => PurchaseCurrency.Hard;

    public override bool CanBeBought => ShopEnergyController.Instance is not null;

    public void SetPrice(int price)
    {
        if (lot is null)
        {
            return;
        }

        lot.SetPrice(PurchaseCurrency.Hard, price)
            .SetIcon(IconProvider.GetGISprite(ShopEnergyController.EnergyItem))
            .SetTitleActive(true)
            .SetTitle("+" + ShopEnergyController.RestoreEnergyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .SetInfoActive(false);
    }

    public override void BuyCallback() => ShopEnergyController.Instance?.RegistrateRestorePurchase();
}
