using MergeRooms.Game.Economy.Shop;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>
/// The offer card as a lot of the shop, for those that listen to lots; the card's own button buys it
/// through the store.
/// </summary>
public sealed class SpecialLotOperator : ShopLotOperator
{
    public ShopSpecialController.NodeBox? Box { get; set; }

    public override float Price => Box?.Config.Price ?? 0f;

    public override PurchaseCurrency PurchaseCurrency => PurchaseCurrency.Real;

    // Bought through the store by the card, never with the game's currencies.
    public override void AtBuyClick()
    {
    }

    public override void BuyCallback()
    {
    }
}
