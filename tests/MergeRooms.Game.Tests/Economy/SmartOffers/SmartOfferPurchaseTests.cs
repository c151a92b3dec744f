/*
 * Drives purchases of smart offers from the button tap to the payout, and checks what is granted,
 * what is saved and what the UI shows afterwards. Every test raises the level to start offers,
 * opens the window through Open and taps buy. The store's answer comes from a queued StoreOutcome,
 * or from the real store window in the first test. Frames are stepped between actions because
 * taps, store answers and window animations take effect over later frames. Restarts show whether a
 * payout is repeated.
 */
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.SmartOffers;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.SmartOffers;

/// <summary>A smart offer as the player buys it: the smart button, the offer window, the desktop store's window.</summary>
public sealed class SmartOfferPurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each one gets its own game and folders.
    /// </summary>
    private readonly SmartOfferFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private SmartInappsWindow Window => fixture.Window;

    [Fact]
    public void Tapping_a_tab_and_buy_through_the_store_window_pays_that_offer_once_and_the_next_one_follows()
    {
        // Level 5 is past both level 2 and level 4, so the novice offer and Ongoing 0 run
        // together. Ongoing 1 starts six hours later.
        fixture.ReachLevel(5);
        // Must follow ReachLevel, because the restart inside it puts the scripted prompt back.
        LocalStore.Prompt = fixture.StoreWindow;
        var hard = SmartOfferFixture.Hard.Value;
        Open();
        Assert.Same(fixture.Box(SmartIappType.Novice, 0), fixture.Controller.chosenIapp);

        // The player picks the ongoing offer's tab, then buys it in the store's own window.
        fixture.Game.Tap(Window.TabOf(SmartIappType.Ongoing, 0)!.button!);
        fixture.Game.Step();
        Assert.Equal("4.99 $", Window.price!.Value);
        fixture.Game.Tap(Window.buyButton!);
        fixture.Game.Step(5);
        Assert.True(fixture.StoreWindow!.IsShown);
        Assert.Equal("4.99 $", fixture.StoreWindow.priceLabel!.Value);
        // The button is off while the store window waits for an answer, so a second purchase
        // cannot be begun by tapping.
        Assert.False(Window.buyButton!.Interactable);
        fixture.Game.Tap(fixture.StoreWindow.buyButton!);
        fixture.Game.Step(5);

        Assert.False(fixture.StoreWindow.IsShown);
        // The sheet row of ongoing_pack_1 grants 300 HARD and two of Chest2, which land in the
        // pocket queue.
        Assert.Equal(hard + 300, SmartOfferFixture.Hard.Value);
        Assert.Equal(2, QueuedChests());
        Assert.True(fixture.Box(SmartIappType.Ongoing, 0).smartIappItem.wasBuy);
        // The tab disappears at once, although the bought offer stays chosen until the window
        // moves on.
        Assert.Null(Window.TabOf(SmartIappType.Ongoing, 0));

        // While the bought offer is still on show its buy button stays off: a tap asks the store nothing.
        Assert.False(Window.buyButton.Interactable);
        // Calls both handlers directly, which skips the check a disabled button makes on a tap.
        // The handlers themselves have to refuse the bought offer.
        Window.OnBuyVuttonClick();
        fixture.Controller.Window_OnBuyClick(SmartIappType.Ongoing, 0);
        fixture.Game.Step(5);
        Assert.False(fixture.StoreWindow.IsShown);

        // Enough frames for the window to leave the bought offer and choose the novice one.
        fixture.Game.Step(70);
        Assert.Same(fixture.Box(SmartIappType.Novice, 0), fixture.Controller.chosenIapp);
        Assert.True(Window.buyButton.Interactable);
        Assert.Equal(hard + 300, SmartOfferFixture.Hard.Value);

        // The store and the records are loaded again from the same folders, so a purchase left
        // unfinished would be paid a second time here.
        fixture.Restart();
        Assert.Equal(hard + 300, SmartOfferFixture.Hard.Value);
        Assert.DoesNotContain(fixture.Box(SmartIappType.Ongoing, 0), fixture.Controller.GetNeededInapps());
    }

    [Fact]
    public void Buying_the_last_offer_closes_the_window_and_the_button_stays_hidden()
    {
        // At level 3 the ongoing offers have not started, since their target level is 4. The
        // novice offer is therefore the last one.
        fixture.ReachLevel(3);
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        Open();
        Assert.Single(Window.TabList);

        fixture.Game.Tap(Window.buyButton!);
        fixture.Game.Step(120);

        Assert.False(Window.GameObject.ActiveSelf);
        Assert.False(fixture.Button.GameObject.ActiveSelf);
        Assert.Equal(1, fixture.Prompt.Asked);
    }

    [Theory]
    [InlineData(StoreOutcome.Cancel)]
    [InlineData(StoreOutcome.Decline)]
    [InlineData(StoreOutcome.Unavailable)]
    public void A_failed_payment_grants_nothing_and_only_gives_the_buy_button_back(StoreOutcome outcome)
    {
        fixture.ReachLevel(3);
        var hard = SmartOfferFixture.Hard.Value;
        // The answer has to be queued before the tap that makes the store ask for it.
        fixture.Prompt.Enqueue(outcome);
        Open();

        fixture.Game.Tap(Window.buyButton!);
        fixture.Game.Step(5);

        Assert.Equal(hard, SmartOfferFixture.Hard.Value);
        Assert.False(fixture.Box(SmartIappType.Novice, 0).smartIappItem.wasBuy);
        Assert.True(Window.buyButton!.Interactable);
        Assert.Single(Window.TabList);
        Assert.False(Purchaser.IsPurchasing);
    }

    [Fact]
    public void Without_internet_the_buy_button_warns_and_the_store_is_not_asked()
    {
        fixture.ReachLevel(3);
        Open();
        // The network goes down after the window is open, so it is the buy tap that meets the
        // missing connection.
        fixture.Device.HasNetwork = false;

        fixture.Game.Tap(Window.buyButton!);
        fixture.Game.Step(3);

        Assert.Equal(0, fixture.Prompt.Asked);
        Assert.True(UIWarning.Find()!.IsShowing);
        Assert.True(Window.buyButton!.Interactable);
    }

    [Fact]
    public void A_deferred_payment_approved_later_pays_the_offer_once_even_after_a_restart()
    {
        fixture.ReachLevel(3);
        var hard = SmartOfferFixture.Hard.Value;
        fixture.Prompt.Enqueue(StoreOutcome.Deferred);
        Open();
        fixture.Game.Tap(Window.buyButton!);
        fixture.Game.Step(5);
        // A deferred payment pays nothing yet, but it ends the wait and the buy button comes back.
        Assert.Equal(hard, SmartOfferFixture.Hard.Value);
        Assert.True(Window.buyButton!.Interactable);

        // The approval arrives with no purchase in progress on screen, and the 100 HARD of the
        // novice row must still be granted.
        fixture.Store!.ApproveDeferred();
        fixture.Game.Step(5);

        Assert.Equal(hard + 100, SmartOfferFixture.Hard.Value);
        Assert.True(fixture.Box(SmartIappType.Novice, 0).smartIappItem.wasBuy);
        fixture.Game.Step(60);
        Assert.False(Window.GameObject.ActiveSelf);
        fixture.Restart();
        fixture.Game.Step(5);
        Assert.Equal(hard + 100, SmartOfferFixture.Hard.Value);
        Assert.False(fixture.Button.GameObject.ActiveSelf);
    }

    private void Open()
    {
        Assert.True(fixture.Button.GameObject.ActiveSelf);
        fixture.Game.Tap(fixture.Button.button!);
        // Gives the opening animation time to finish; taps inside the window rely on it being
        // fully shown.
        fixture.Game.Step(30);
        Assert.True(Window.IsShownNow);
    }

    /// <summary>
    /// Returns -1 when the pocket has no record of the expected type, so that case cannot pass for
    /// an empty queue.
    /// </summary>
    private static int QueuedChests() =>
        PocketController.Instance!.GetSave() is PocketController.PocketData pocket
            ? pocket.PocketItemsQueue.Count(d => d.Key.Collection == "Chest" && d.Key.ID == 2)
            : -1;
}
