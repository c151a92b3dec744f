using MergeRooms.Game.Economy.Offers;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Tests.Economy.Purchases;
using MergeRooms.Game.Tests.Economy.Shop;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.Offers;

/// <summary>The board scene whose shop sheet has three special offers (2, 3 and 4), over the desktop store.</summary>
internal static class OfferFixture
{
    public const string Special = """
        #Special|Period:6h,,,,,,,,
        Name,Price,Sale,Kind1,Amount1,Kind2,Amount2,Kind3,Amount3
        offer_2,4.99,50,SOFT,3000,HARD,150,Chest2,1
        offer_3,9.99,0,HARD,500,Battery2,3,,
        offer_4,19.99,30,SOFT,5000,,,,
        """;

    public const string ShopSheet = ShopFixture.Story + "\n" + Special;

    public static ShopSpecialController Controller => ShopSpecialController.Instance!;

    public static ShopWindowUnitSpecial Unit => Controller.windowUnit!;

    public static PurchaseFixture Create(Func<Game.Economy.Purchases.IStoreService>? store = null) => new(store, ShopSheet);

    /// <summary>Opens the shop with its button and goes to the special offer with its tab.</summary>
    public static void OpenSpecial(PurchaseFixture fixture)
    {
        var shop = ShopController.Instance!;
        fixture.Game.Tap(shop.button!);
        fixture.Game.Step(30);
        var window = shop.window!;
        fixture.Game.Tap(window.tabs[window.units.IndexOf(Unit)]);
        fixture.Game.Step(40);
    }

    /// <summary>Taps the card's buy button and lets the store and the card's turn play out.</summary>
    public static void TapBuy(PurchaseFixture fixture)
    {
        fixture.Game.Tap(Unit.button!.button!);
        fixture.Game.Step(60);
    }

    /// <summary>The offers of the saved record as (id, sold out, times bought).</summary>
    public static (int, bool, int)[] Nodes() => [.. Controller.Record.Nodes.Select(n => (n.OfferID, n.SoldOut, n.TotalPurchases))];
}
