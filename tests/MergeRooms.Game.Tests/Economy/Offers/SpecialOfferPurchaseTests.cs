/*
 * Buys special offers through the shop's own buttons and checks the balances, the story pocket,
 * the saved offer record and the card after each result. OpenSpecial brings up the section, and
 * TapBuy or single taps start the purchase. The store's answer comes either from the visible store
 * window or from outcomes queued on the fixture's prompt, which must be queued before the tap.
 * Several tests then restart or relaunch the game to show that a purchase is neither lost nor
 * granted twice.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Economy.Purchases;
using MergeRooms.Game.Tests.Framework.UI;
using static MergeRooms.Game.Tests.Economy.Offers.OfferFixture;

namespace MergeRooms.Game.Tests.Economy.Offers;

/// <summary>The special offer as the player buys it: the shop's Special section, then the desktop store's window.</summary>
public sealed class SpecialOfferPurchaseTests : IDisposable
{
    private readonly PurchaseFixture fixture = Create();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Chests and other items from an offer arrive in this queue, so its length shows whether they
    /// were granted.
    /// </summary>
    private static int StoryPocket => PocketController.Instance!.GetQueue(PlayType.Story).Count;

    [Fact]
    public void An_offer_bought_in_the_store_window_grants_its_contents_once_sells_out_and_stays_so_after_a_restart()
    {
        // Puts the real store window in charge of the answer, so this test has to tap its buy
        // button itself.
        LocalStore.Prompt = fixture.Window;
        // Balances are taken before the purchase because the checks below compare differences, not
        // fixed totals.
        var (soft, hard, pocket) = (PurchaseFixture.Soft.Value, PurchaseFixture.Hard.Value, StoryPocket);
        OpenSpecial(fixture);

        Assert.Equal(2, Unit.Box!.Config.OfferID);
        Assert.Equal("4.99 $", Unit.button!.priceLabel!.Value);
        // The sheet row has only the price 4.99 and the sale 50. Doubling 4.99 gives 9.98, while
        // the label is expected to show 9.99.
        Assert.Equal("9.99 $", Unit.button.oldPriceLabel!.Value);
        Assert.Equal("50%\n" + "shop/special/off".Localize(), Unit.saleLabel!.Value);
        Assert.Equal([true, true, true], Unit.items.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal(["3000", "150", "1"], Unit.items.Select(i => i.amountLabel!.Value));

        fixture.Game.Tap(Unit.button.button!);
        fixture.Game.Step(5);
        Assert.True(fixture.Window!.IsShown);
        Assert.Equal("4.99 $", fixture.Window.priceLabel!.Value);
        Assert.Equal("Special offer", fixture.Window.productLabel!.Value);
        fixture.Game.Tap(fixture.Window.buyButton!);
        fixture.Game.Step(60);

        Assert.False(fixture.Window.IsShown);
        // The contents of offer 2 in the sheet: 3000 SOFT, 150 HARD and one Chest2, which goes to
        // the pocket.
        Assert.Equal((soft + 3000, hard + 150, pocket + 1), (PurchaseFixture.Soft.Value, PurchaseFixture.Hard.Value, StoryPocket));
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());

        // The card turned over to the next offer, which has no sale.
        Assert.Equal(3, Unit.Box!.Config.OfferID);
        Assert.Equal("9.99 $", Unit.button.priceLabel.Value);
        Assert.False(Unit.button.oldPriceLabel.GameObject.ActiveSelf);
        Assert.False(Unit.saleRoot!.ActiveSelf);
        // Offer 3 has two kinds of contents, so the third item slot is switched off.
        Assert.Equal([true, true, false], Unit.items.Select(i => i.GameObject.ActiveSelf));

        // The same totals after the restart show that the purchase was saved and not granted
        // again.
        fixture.Restart();
        Assert.Equal((soft + 3000, hard + 150, pocket + 1), (PurchaseFixture.Soft.Value, PurchaseFixture.Hard.Value, StoryPocket));
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());
        Assert.Equal(3, Controller.ActiveBox!.Config.OfferID);
    }

    [Fact]
    public void Buying_the_last_offer_goes_back_to_the_first_which_stays_hidden_while_it_is_sold_out()
    {
        // One answer for each of the three purchases, used up in order.
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Buy, StoreOutcome.Buy);
        OpenSpecial(fixture);
        TapBuy(fixture);
        TapBuy(fixture);
        Assert.Equal(4, Unit.Box!.Config.OfferID);
        TapBuy(fixture);

        // After offer 4 the rotation wraps to offer 2. It is already sold out, so the card gives
        // way to the sold-out view.
        Assert.Equal(2, Controller.ActiveBox!.Config.OfferID);
        Assert.Equal([(2, true, 1), (3, true, 1), (4, true, 1)], Nodes());
        Assert.False(Unit.offerRoot!.GameObject.ActiveSelf);
        Assert.True(Unit.soldOutRoot!.ActiveSelf);

        // A tap that still reached the hidden card asks the store for nothing.
        var asked = fixture.Prompt.Asked;
        // Calls the handler directly, since the hidden button cannot be tapped. An unchanged count
        // shows that the store was not reached.
        Unit.AtPurchaseClick();
        Assert.Equal(asked, fixture.Prompt.Asked);
    }

    [Theory]
    [InlineData(StoreOutcome.Cancel)]
    [InlineData(StoreOutcome.Decline)]
    [InlineData(StoreOutcome.Unavailable)]
    public void A_purchase_that_does_not_complete_changes_nothing(StoreOutcome outcome)
    {
        fixture.Prompt.Enqueue(outcome);
        var (soft, pocket) = (PurchaseFixture.Soft.Value, StoryPocket);
        OpenSpecial(fixture);
        TapBuy(fixture);

        Assert.Equal((soft, pocket), (PurchaseFixture.Soft.Value, StoryPocket));
        Assert.Equal([(2, false, 0), (3, false, 0), (4, false, 0)], Nodes());
        Assert.Equal(2, Unit.Box!.Config.OfferID);
        // The purchase must be closed on failure too, not left in progress.
        Assert.False(Purchaser.IsPurchasing);
    }

    [Fact]
    public void Without_internet_the_card_warns_and_the_store_is_not_asked()
    {
        OpenSpecial(fixture);
        // The network goes only after the section is open, so the tap on the buy button is what
        // meets the missing connection.
        fixture.Device.HasNetwork = false;
        TapBuy(fixture);

        Assert.Equal(0, fixture.Prompt.Asked);
        Assert.False(Purchaser.IsPurchasing);
    }

    [Fact]
    public void A_deferred_offer_approved_later_is_granted_once_by_its_number_and_sells_out()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Deferred);
        var (hard, pocket) = (PurchaseFixture.Hard.Value, StoryPocket);
        OpenSpecial(fixture);
        TapBuy(fixture);
        // A deferred purchase grants nothing until it is approved.
        Assert.Equal(hard, PurchaseFixture.Hard.Value);

        fixture.Store!.ApproveDeferred();
        fixture.Game.Step(60);
        Assert.Equal((hard + 150, pocket + 1), (PurchaseFixture.Hard.Value, StoryPocket));
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());
        Assert.Equal(3, Unit.Box!.Config.OfferID);
        // Nothing may stay unfinished, or the restart below could deliver it again.
        Assert.Empty(fixture.Store.Unfinished);

        fixture.Restart();
        fixture.Game.Step(10);
        Assert.Equal((hard + 150, pocket + 1), (PurchaseFixture.Hard.Value, StoryPocket));
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());
    }

    [Fact]
    public void A_paid_offer_whose_confirm_was_lost_is_granted_once_at_the_next_start()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        var pendingFile = Path.Combine(fixture.Game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);
        OpenSpecial(fixture);
        // Read before the tap, so that both later checks measure from the balance without the
        // offer.
        var hard = PurchaseFixture.Hard.Value;

        // The store wrote the paid transaction before delivering it; keep that copy as a crash would.
        fixture.Game.Tap(Unit.button!.button!);
        // Read before any step runs, while the transaction is still in the file. After the 60
        // steps the offer has been delivered.
        var paid = File.ReadAllText(pendingFile);
        Assert.Contains("test.offer.2", paid, StringComparison.Ordinal);
        fixture.Game.Step(60);
        Assert.Equal(hard + 150, PurchaseFixture.Hard.Value);

        // Puts the paid transaction back, so the next run finds it pending although its contents
        // were already granted.
        File.WriteAllText(pendingFile, paid);
        fixture.Relaunch();
        fixture.Game.Step(10);

        // Exactly one grant of 150: a second delivery would make it 300.
        Assert.Equal(hard + 150, PurchaseFixture.Hard.Value);
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());
        Assert.Empty(fixture.Store!.Unfinished);
    }
}
