/*
 * Sells a new draw of the reward shop, at a price computed from the event's refresh count.
 */
namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The reward shop's paid refresh: its cost grows by a factor with every refresh of the event.</summary>
public sealed class RefreshLotOperator : ShopLotOperator
{
    public PurchaseCurrency purchaseCurrency = PurchaseCurrency.Event;
    public float price;
    public float mult = 1f;

    /// <summary>
    /// Halves round to the even number: price 10 and mult 1.5 after two refreshes give 22.5,
    /// charged as 22.
    /// </summary>
    public override float Price => (float)Math.Round(price * Math.Pow(mult, ShopEvents.RefreshShopCount), MidpointRounding.ToEven);

    public override PurchaseCurrency PurchaseCurrency => purchaseCurrency;

    public void SetCurrency(PurchaseCurrency currency, float basePrice, float priceMul)
    {
        purchaseCurrency = currency;
        price = basePrice;
        mult = priceMul;
        ValidateView();
    }

    public void ValidateView() => lot?.SetPrice(purchaseCurrency, Price).SetBuyButtonActive(true);

    public override void BuyCallback()
    {
        // The source handles the refresh first, so the redraw reads the refresh count as it stands
        // afterwards.
        ShopEvents.Source?.OnRefreshRewardShop();
        ValidateView();
    }
}
