/*
 * Sells a currency pack for money. SetPack fixes the pack and its catalogue key and draws the lot;
 * a click goes to Purchaser, which receives BuyCallback to run for the purchase. The callback
 * grants by Key and, if the grant succeeds, plays the flight to the header counter. SetPack must
 * come first, since a click without a pack does nothing.
 */
using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop.Sheet;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>A currency pack: the amount it grants, sold for money through the store.</summary>
public sealed class PackLotOperator : ShopLotOperator
{
    public ShopSolidCurrencyConfig.Node? Pack { get; private set; }

    /// <summary>The pack's catalogue entry: its number, as coins or crystals.</summary>
    public InappKey Key { get; private set; }

    public override float Price => Pack?.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => Pack?.Currency ?? PurchaseCurrency.Real;

    public void SetPack(ShopSolidCurrencyConfig.Node pack, ShopModuleType type, Sprite? icon)
    {
        Pack = pack ?? throw new ArgumentNullException(nameof(pack));
        // Soft and hard packs may share a lot number, so the section type is part of the key; any
        // type but Soft gives a hard-currency key.
        Key = new InappKey(pack.LotID, type == ShopModuleType.Soft ? InappKey.SOFT : InappKey.HARD);
        // The store's own price text wins. When it is empty the sheet price is shown with at most
        // two decimals, so 4.5 becomes "4.5 $".
        var label = Purchaser.GetPrice(Key);
        lot?.SetIcon(icon)
            .SetTitleActive(true)
            .SetTitle(pack.Value.ToString(CultureInfo.InvariantCulture))
            .SetInfoActive(false)
            .SetPrice(pack.Currency, label.Length > 0 ? label : pack.Price.ToString("0.##", CultureInfo.InvariantCulture) + " $");
    }

    public override void AtBuyClick()
    {
        if (Pack is null)
        {
            return;
        }

        if (StoreCanSell(lot?.buyButton?.Transform))
        {
            Purchaser.Buy(Key, BuyCallback, null);
        }
    }

    public override void BuyCallback()
    {
        // The animation depends on the grant's result, so a refused grant shows no flight.
        if (CurrencyPackGrants.Grant(Key))
        {
            FlyToCounter();
        }
    }

    // The pack's picture flies to the counter of its currency in the window's header.
    private void FlyToCounter()
    {
        var type = Key.Type == InappKey.SOFT ? CurrencyType.Soft : CurrencyType.Hard;
        // Without an icon, an open window or a matching counter only the animation is skipped; the
        // currency has been granted by then.
        if (lot?.IconRenderer is not { } icon || ShopController.Instance?.window?.Indicators.FirstOrDefault(i => i.Type == type) is not { } indicator)
        {
            return;
        }

        var fly = ShopUtils.CreateFlyTween(icon, (indicator.icon?.Transform ?? indicator.Transform).Position, setDeactive: false);
        if (fly is not null)
        {
            // The counter pings when the picture arrives, so the handler is attached to the flight
            // and does not run here.
            fly.OnComplete += indicator.Ping;
        }
    }
}
