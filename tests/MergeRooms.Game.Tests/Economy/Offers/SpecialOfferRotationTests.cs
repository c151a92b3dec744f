/*
 * Follows the active offer as time passes and as the shop sheet changes. Each test sets up a
 * state, often by buying offers, then changes the clock or the sheet and starts the game again,
 * because the controller works out its period and offer list at start. Nodes shows the saved
 * record as id, sold out and times bought, while ActiveBox shows the offer on display.
 */
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Economy.Purchases;
using static MergeRooms.Game.Tests.Economy.Offers.OfferFixture;

namespace MergeRooms.Game.Tests.Economy.Offers;

/// <summary>Which offer is on show: periods, new days and a sheet that changed since the record was made.</summary>
public sealed class SpecialOfferRotationTests : IDisposable
{
    private readonly PurchaseFixture fixture = Create();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_first_start_shows_the_first_offer_in_a_period_from_the_start_of_the_day()
    {
        // The clock says 07:08: the six-hour period that holds it began at 06:00.
        Assert.Equal([(2, false, 0), (3, false, 0), (4, false, 0)], Nodes());
        Assert.Equal(2, Controller.ActiveBox!.Config.OfferID);
        Assert.Equal(fixture.Game.Clock.Now.Date.AddHours(6), Controller.Record.PeriodTimer.StartTime);
        // The sheet's "Period:6h" gives 21600 seconds.
        Assert.Equal(6 * 3600f, Controller.Record.PeriodTimer.TotalTime);
        Assert.Contains(Controller, ShopController.Instance!.IhasTimerList);
    }

    [Fact]
    public void A_period_end_moves_to_the_next_offer_and_puts_every_offer_back_on_sale()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        OpenSpecial(fixture);
        TapBuy(fixture);
        Assert.Equal(3, Controller.ActiveBox!.Config.OfferID);

        // The period runs out while the game is closed; it ends as soon as the next run starts.
        GameMaster.ForceSave();
        // One second past the end of the period, so that it has surely run out at the next start.
        fixture.Game.Clock.AdvanceSeconds(Controller.TimeLeft + 1f);
        fixture.Relaunch();

        Assert.Equal(4, Controller.ActiveBox!.Config.OfferID);
        // The new period clears the sold-out mark of offer 2 but keeps its count of one purchase.
        Assert.Equal([(2, false, 1), (3, false, 0), (4, false, 0)], Nodes());
        // A fresh period has close to 21600 seconds left; five are allowed for the time the start
        // takes.
        Assert.True(Controller.TimeLeft > (6 * 3600f) - 5f);
    }

    [Fact]
    public void A_start_on_a_later_day_shows_every_offer_again_in_a_one_day_period_from_midnight()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Buy);
        OpenSpecial(fixture);
        TapBuy(fixture);
        TapBuy(fixture);
        Assert.Equal(4, Controller.ActiveBox!.Config.OfferID);

        GameMaster.ForceSave();
        // Half past midnight on the next day, so a period counted from midnight differs from one
        // counted from the launch.
        fixture.Game.Clock.Now = fixture.Game.Clock.Now.Date.AddDays(1).AddMinutes(30);
        fixture.Relaunch();

        Assert.Equal([(2, false, 1), (3, false, 1), (4, false, 0)], Nodes());
        // A new day goes back to the first offer, whereas the end of a period within the day moves
        // on to the next one.
        Assert.Equal(2, Controller.ActiveBox!.Config.OfferID);
        Assert.Equal(fixture.Game.Clock.Now.Date, Controller.Record.PeriodTimer.StartTime);
        Assert.Equal(ShopPeriod.ONE_DAY, Controller.Record.PeriodTimer.TotalTime);
    }

    [Fact]
    public void An_offer_added_to_the_sheet_later_joins_the_rotation_and_is_shown()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Buy, StoreOutcome.Buy, StoreOutcome.Buy);
        OpenSpecial(fixture);
        TapBuy(fixture);
        TapBuy(fixture);

        // The new row goes at the end of the Special table, which is last in the sheet.
        fixture.Sheets.With(BalanceMaster.SHOP_CSV, ShopSheet + "\noffer_5,2.99,25,Chest2,2,,,,");
        fixture.Restart();
        Assert.Equal([(2, true, 1), (3, true, 1), (4, false, 0), (5, false, 0)], Nodes());

        OpenSpecial(fixture);
        TapBuy(fixture);
        // With offer 4 bought, the rotation goes on to the new offer 5 instead of wrapping to
        // offer 2.
        Assert.Equal(5, Unit.Box!.Config.OfferID);
        Assert.True(Unit.offerRoot!.GameObject.ActiveSelf);
        Assert.Equal("2.99 $", Unit.button!.priceLabel!.Value);
        Assert.Equal("25%\n" + "shop/special/off".Localize(), Unit.saleLabel!.Value);
    }

    [Fact]
    public void An_offer_the_sheet_lost_keeps_its_record_but_is_never_shown()
    {
        fixture.Prompt.Enqueue(StoreOutcome.Buy);
        OpenSpecial(fixture);
        TapBuy(fixture);
        Assert.Equal(3, Controller.ActiveBox!.Config.OfferID);

        // Removes the row of the offer now on show, together with its line break, so no blank line
        // is left in the table.
        fixture.Sheets.With(BalanceMaster.SHOP_CSV, ShopSheet.Replace("offer_3,9.99,0,HARD,500,Battery2,3,,\n", string.Empty, StringComparison.Ordinal));
        fixture.Restart();

        // The active offer has no row any more, so the start moves on to offer 4, while the record
        // of offer 3 stays in the list.
        Assert.Equal(4, Controller.ActiveBox!.Config.OfferID);
        Assert.Equal([(2, true, 1), (3, false, 0), (4, false, 0)], Nodes());
        // From offer 4 the rotation wraps to 2, and offer 3 is passed over.
        Controller.SelectNextNode();
        Assert.Equal(2, Controller.ActiveBox!.Config.OfferID);
    }

    [Fact]
    public void A_sheet_without_special_offers_hides_the_section()
    {
        fixture.Sheets.With(BalanceMaster.SHOP_CSV, Tests.Economy.Shop.ShopFixture.Story);
        fixture.Restart();
        // Opened directly because OpenSpecial would tap the tab of a section that is expected to
        // be hidden.
        ShopController.Instance!.ShowShopWindow("test");
        fixture.Game.Step(30);

        Assert.Null(Controller.ActiveBox);
        Assert.False(Unit.GameObject.ActiveSelf);
        // With no offer to rotate there is no period to end, so the time left is infinite, not
        // zero.
        Assert.Equal(float.PositiveInfinity, Controller.TimeLeft);
    }
}
