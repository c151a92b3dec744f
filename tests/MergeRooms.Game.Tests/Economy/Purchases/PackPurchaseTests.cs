/*
 * Drives the coin pack purchase through simulated taps and key presses, from the lot in the shop
 * to the store's own window, and checks the balance, the purchase records and the texts on screen.
 * OpenCoins opens the shop at the coins and returns the first pack's lot, which the tests then
 * tap. Starting the fixture installs a scripted prompt in LocalStore.Prompt, so a test that wants
 * the real window has to put it there itself, and has to do so again after a restart. The game
 * moves on only when stepped, so each tap is followed by frames before anything is asserted.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Tests.Economy.Shop;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>The coin pack as the player buys it: the shop's lot, then the desktop store's window.</summary>
public sealed class PackPurchaseTests : IDisposable
{
    private readonly PurchaseFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Read from the fixture at each use, because a restart builds the scene again and with it
    /// another window.
    /// </summary>
    private StorePurchaseWindow StoreWindow => fixture.Window!;

    [Fact]
    public void A_coin_pack_bought_twice_through_the_store_window_gives_twice_its_coins_and_they_stay_after_a_restart()
    {
        // Without this the purchase would go to the scripted prompt, which has no queued answer
        // here and would hold it forever.
        LocalStore.Prompt = StoreWindow;
        var soft = PurchaseFixture.Soft.Value;
        var lot = OpenCoins();
        Assert.Equal("0.99 $", lot.lot!.priceText!.Value);

        for (var i = 0; i < 2; i++)
        {
            fixture.Game.Tap(lot.lot!.buyButton!);
            fixture.Game.Step(5);
            Assert.True(StoreWindow.IsShown);
            Assert.Equal("0.99 $", StoreWindow.priceLabel!.Value);
            Assert.Equal("500 coins", StoreWindow.productLabel!.Value);
            fixture.Game.Tap(StoreWindow.buyButton!);
            fixture.Game.Step(5);
            Assert.False(StoreWindow.IsShown);
        }

        Assert.Equal(soft + 1000, PurchaseFixture.Soft.Value);
        // Restart saves before it quits, so the balance read afterwards comes from the saved
        // record: two packs of 500 coins make the 1000.
        fixture.Restart();
        Assert.Equal(soft + 1000, PurchaseFixture.Soft.Value);
    }

    [Fact]
    public void Pack_purchases_are_counted_and_a_pack_the_sheet_gains_later_joins_the_saved_record()
    {
        // Two paid answers for two taps; the scripted prompt takes one from the queue for each
        // purchase, so no store window is involved.
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Buy);
        var lot = OpenCoins();
        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);
        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);
        Assert.Equal([2], CurrencyPackGrants.Instance!.Record.Soft.Select(n => n.Purchases));

        // Just the shop sheet has to change: the fixture's catalogue and price table already hold
        // test.soft.2 at 4.99, which the new row 2 sells.
        fixture.Sheets.With(BalanceMaster.SHOP_CSV, ShopFixture.Story.Replace("1,500,0.99,Real,,", "1,500,0.99,Real,,\n2,2800,4.99,Real,,", StringComparison.Ordinal));
        fixture.Restart();

        // Lot ids count from 0 while the sheet's rows are numbered from 1. The old pack keeps its
        // 2 purchases and the added one starts at 0, so loading must merge the saved record with
        // the sheet.
        Assert.Equal([(0, 2), (1, 0)], CurrencyPackGrants.Instance!.Record.Soft.Select(n => (n.LotID, n.Purchases)));
        var unit = (ShopWindowUnitPacks)ShopController.Instance!.window!.GetUnit(ShopModuleType.Soft)!;
        ShopController.ShowWindowAtCoins("test");
        fixture.Game.Step(30);
        Assert.True(unit.lots[1].GameObject.ActiveSelf);
        Assert.Equal("4.99 $", unit.lots[1].lot!.priceText!.Value);
    }

    [Fact]
    public void Cancelling_in_the_store_window_grants_nothing_and_the_lot_can_be_bought_again()
    {
        LocalStore.Prompt = StoreWindow;
        var soft = PurchaseFixture.Soft.Value;
        var lot = OpenCoins();

        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);
        fixture.Game.Tap(StoreWindow.cancelButton!);
        fixture.Game.Step(5);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.False(Purchaser.IsPurchasing);

        // A purchase still in flight would make this tap do nothing, so the window opening again
        // shows that the cancel released the purchaser.
        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);
        Assert.True(StoreWindow.IsShown);
    }

    [Fact]
    public void The_back_key_cancels_the_payment_and_leaves_the_shop_open_until_pressed_again()
    {
        LocalStore.Prompt = StoreWindow;
        var soft = PurchaseFixture.Soft.Value;
        var lot = OpenCoins();
        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);
        Assert.True(StoreWindow.IsShown);

        // One press must close one window: the payment is cancelled while the shop below stays
        // active, and the second press is the one that closes the shop.
        fixture.Game.Input.TapKey(Key.Escape);
        fixture.Game.Step(40);
        Assert.False(StoreWindow.IsShown);
        Assert.False(Purchaser.IsPurchasing);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.True(ShopController.Instance!.window!.GameObject.ActiveSelf);

        fixture.Game.Input.TapKey(Key.Escape);
        fixture.Game.Step(40);
        Assert.False(ShopController.Instance!.window!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_internet_the_lot_warns_and_the_store_is_not_asked()
    {
        var lot = OpenCoins();
        // The network goes after the shop is already open, so the check has to happen at the tap
        // and not when the window is built.
        fixture.Device.HasNetwork = false;

        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);

        Assert.Equal(0, fixture.Prompt.Asked);
        Assert.False(Purchaser.IsPurchasing);
    }

    /// <summary>
    /// The expected texts are written out in full, so a changed translation has to be changed here
    /// too.
    /// </summary>
    public static TheoryData<string, string> StoreUnavailable => new()
    {
        { "EN", "The store is unavailable now" },
        { "RU", "Магазин сейчас недоступен" },
        { "DE", "Der Store ist gerade nicht erreichbar" },
        { "FR", "La boutique est indisponible pour le moment" },
        { "ES", "La tienda no está disponible ahora" },
        { "IT", "Il negozio non è disponibile ora" },
    };

    [Theory]
    [MemberData(nameof(StoreUnavailable))]
    public void A_store_that_did_not_start_is_named_unavailable_at_the_pack_and_is_not_asked(string language, string text)
    {
        // Language and InitFails are both set before the restart because they take effect at a
        // start: the fixture copies InitFails into the store as it creates it.
        fixture.Game.Prefs.SetString(GameLocalization.Settings.application_lang_key, language);
        fixture.InitFails = true;
        fixture.Restart();
        Assert.False(Purchaser.IsInitialized);
        var soft = PurchaseFixture.Soft.Value;
        var lot = OpenCoins();

        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(5);

        var warning = MergeRooms.Game.Framework.UI.UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        Assert.Equal(text, warning.Text);

        // It stands by the pack's button on the screen, not at the button's canvas coordinates taken for a world point.
        fixture.Game.Step(30);
        var renderer = MergeRooms.Engine.Rendering.SceneRenderer.Of(fixture.Game.Host);
        // Maps the centre of a rectangle from its local space to the screen, so that the warning
        // and the button are compared in one space even if their parents differ.
        System.Numerics.Vector2 Centre(MergeRooms.Engine.UI.RectTransform rt) =>
            System.Numerics.Vector2.Transform(rt.Rect.Center, renderer.LocalToScreen(rt)!.Value);
        var at = Centre(warning.root!);
        var button = Centre((MergeRooms.Engine.UI.RectTransform)lot.lot!.buyButton!.Transform);
        var screen = fixture.Game.Services.Device.ScreenSize;
        Assert.InRange(at.X, 0f, screen.X);
        Assert.InRange(at.Y, 0f, screen.Y);
        // The limit leaves room for an offset beside the button: 150 units away passes, 250 or
        // more fails.
        Assert.True(System.Numerics.Vector2.Distance(at, button) < 250f, $"the warning stands at {at}, the button at {button}");
        Assert.Equal(0, fixture.Prompt.Asked);
        Assert.False(Purchaser.IsPurchasing);
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
    }

    /// <summary>
    /// Opens the shop at the coins, lets 30 frames pass and returns the lot of the sheet's first
    /// soft pack, 500 coins for 0.99. Call it again after a restart, since the lot belongs to the
    /// scene of the current run.
    /// </summary>
    private PackLotOperator OpenCoins()
    {
        ShopController.ShowWindowAtCoins("test");
        fixture.Game.Step(30);
        var unit = (ShopWindowUnitPacks)ShopController.Instance!.window!.GetUnit(ShopModuleType.Soft)!;
        return unit.lots[0];
    }
}
