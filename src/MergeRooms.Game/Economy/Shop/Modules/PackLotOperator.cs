using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Economy.Shop.Sheet;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A currency pack: the amount it grants and its price in money.</summary>
public sealed class PackLotOperator : ShopLotOperator
{
    public ShopSolidCurrencyConfig.Node? Pack { get; private set; }

    public override float Price => Pack?.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => Pack?.Currency ?? PurchaseCurrency.Real;

    public void SetPack(ShopSolidCurrencyConfig.Node pack, Sprite? icon)
    {
        Pack = pack ?? throw new ArgumentNullException(nameof(pack));
        lot?.SetIcon(icon)
            .SetTitleActive(true)
            .SetTitle(pack.Value.ToString(CultureInfo.InvariantCulture))
            .SetInfoActive(false)
            .SetPrice(pack.Currency, pack.Currency == PurchaseCurrency.Real ? pack.Price.ToString("F2", CultureInfo.InvariantCulture) : pack.Price.ToString(CultureInfo.InvariantCulture));
    }

    // Money lots are granted by the store's purchase flow, never here.
    public override void BuyCallback()
    {
    }
}
