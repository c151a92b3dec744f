using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.Shop;

/// <summary>The two event shops, read from the event's own sheet, while a stand-in event runs.</summary>
public sealed class ShopEventShopsTests : IDisposable
{
    private readonly ShopFixture fixture = new(status: EventStatus.inProgress);

    private ShopWindow Window => fixture.Window;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The two sections close at different times: a completed event loses its Event section but
    /// keeps the reward shop and the ticket counter, so that leftover tickets can still be spent.
    /// </summary>
    [Theory]
    [InlineData(EventStatus.inProgress, true, true)]
    [InlineData(EventStatus.completed, false, true)]
    [InlineData(EventStatus.available, false, false)]
    [InlineData(EventStatus.inactive, false, false)]
    public void The_event_sections_and_ticket_counter_follow_the_event(EventStatus status, bool shop, bool rewards)
    {
        fixture.TimedEvent.CurrentEventStatus = status;
        Open();
        Assert.Equal(shop, Window.GetUnit(ShopModuleType.Event) is not null);
        Assert.Equal(rewards, Window.GetUnit(ShopModuleType.EventRewardShop) is not null);
        Assert.Equal(rewards, Window.indicators.Single(i => i.Type == CurrencyType.Event).GameObject.ActiveSelf);
        // GetUnit gives null for a closed section, yet units still lists it, or FindIndex would
        // return -1 and the indexer would throw. The lookup also relies on tabs and units having
        // the same order.
        Assert.Equal(shop, Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Event)].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refresh_costs_fifty_then_twice_as_much_each_time_and_draws_a_new_selection()
    {
        fixture.Tickets.Value = 400;
        Open();
        fixture.Game.Tap(Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.EventRewardShop)]);
        fixture.Game.Step(30);
        var unit = (ShopWindowUnitEventRewardShop)Window.GetUnit(ShopModuleType.EventRewardShop)!;
        var refresh = unit.refreshLot!;
        var reward = ShopEventRewardShopController.Instance!;
        var first = reward.SelectedBoxes[0];
        // Empties one offered box, so that the 1 asserted after the refreshes proves they refill
        // stock; the sheet gives each reward lot an Amount of 1.
        first.Data.Amount = 0;

        var paid = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = fixture.Tickets.Value;
            // The label is compared before each tap, so the price shown must already have risen
            // after the previous refresh.
            Assert.Equal(refresh.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), refresh.lot!.priceText!.Value);
            fixture.Game.Tap(refresh.lot.buyButton!);
            fixture.Game.Step(40);
            paid.Add(before - fixture.Tickets.Value);
        }

        // PriceBase 50 and PriceMul 2 give 50, 100 and 200, which takes the 400 tickets down to
        // 50.
        Assert.Equal([50, 100, 200], paid);
        Assert.Equal(3, fixture.TimedEvent.RefreshShopCount);
        Assert.Equal(1, first.Data.Amount);
        Assert.Equal(6, reward.SelectedBoxes.Count);
        Assert.True(fixture.Game.Log.Contains("ShopEventRewardShopController: AtByRefresh"));

        // Fifty tickets do not pay for the fourth, at 400.
        var selection = reward.Record.SelectedItemsID.ToList();
        fixture.Game.Tap(refresh.lot!.buyButton!);
        fixture.Game.Step(5);
        Assert.Equal(50, fixture.Tickets.Value);
        Assert.Equal(selection, reward.Record.SelectedItemsID);
        Assert.Equal("not_enough_event".Localize(), UIWarning.Find()!.Text);
    }

    [Fact]
    public void Event_lots_go_to_the_event_pocket_and_the_event_end_refills_them_without_a_new_draw()
    {
        fixture.Tickets.Value = 100;
        Open();
        fixture.Game.Tap(Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Event)]);
        fixture.Game.Step(30);
        var lot = ((ShopWindowUnitEvent)Window.GetUnit(ShopModuleType.Event)!).lots[0];
        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(2);
        fixture.Game.Tap(lot.lot.buyButton!);
        fixture.Game.Step(2);

        // Two purchases at 5 tickets take 100 down to 90 and use up the lot's Amount of 2.
        Assert.Equal(90, fixture.Tickets.Value);
        Assert.True(lot.Box!.SoldOut);
        Assert.Equal(2, PocketController.Instance!.GetQueue(PlayType.Events).Count);
        Assert.Empty(PocketController.Instance.GetQueue(PlayType.Story));

        var shop = ShopEventController.Instance!;
        // ToList takes a copy, since comparing the record's live list with itself would pass even
        // after a new draw.
        var selection = shop.Record.SelectedItemsID.ToList();
        shop.ResetPurchases();
        Assert.False(lot.Box.SoldOut);
        Assert.Equal(selection, shop.Record.SelectedItemsID);
    }

    [Fact]
    public void An_event_without_a_shop_sheet_opens_no_event_sections()
    {
        // The fixture stores an event sheet under "event0" only, so this name finds none once the
        // scene has been loaded again.
        fixture.TimedEvent.CurrentEvent = "event9";
        fixture.Restart();
        Open();
        Assert.Null(Window.GetUnit(ShopModuleType.Event));
        Assert.Null(Window.GetUnit(ShopModuleType.EventRewardShop));
        Assert.True(float.IsPositiveInfinity(ShopEventController.Instance!.TimeLeft));
    }

    private void Open()
    {
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
    }
}
