/*
 * Checks the shop's modules by changing their live records, moving the test clock or the random
 * source, and restarting the board so that the records are saved and read back. Stock, draws,
 * prices, analytics and notification times are then compared with numbers that follow from the
 * fixture's Story sheet. Some tests go through window taps, others call a controller or lot
 * operator directly. The controllers are static instances, so a test fetches boxes again after a
 * restart.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.Shop;

/// <summary>The shop's modules on the real board: their records across restarts and days, their draws, prices and reports.</summary>
public sealed class ShopModulesTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes this fixture and puts in another with a changed
    /// sheet; Dispose then releases whichever is current.
    /// </summary>
    private ShopFixture fixture = new();

    private static ShopFlashController Flash => ShopFlashController.Instance!;

    private static ShopDailyController Daily => ShopDailyController.Instance!;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_daily_record_from_yesterday_fills_every_stock_and_runs_a_day_from_today()
    {
        Daily.NodeBoxes[0].Data.PurchasesLeft = 0;
        Daily.NodeBoxes[1].Data.PurchasesLeft = 1;
        fixture.Game.Clock.Advance(TimeSpan.FromDays(1));
        fixture.Restart();

        // These are the MaxPurchases of the three daily rows, so both the emptied and the partly
        // used stock were refilled.
        Assert.Equal([1, 2, 1], Daily.NodeBoxes.Select(b => b.Data.PurchasesLeft));
        // The period starts at midnight and not at the 07:08 of the restart, so daily stock turns
        // over with the calendar day.
        Assert.Equal(fixture.Game.Clock.Now.Date, Daily.Record.PeriodTimer.StartTime);
        Assert.Equal(ShopPeriod.ONE_DAY, Daily.Record.PeriodTimer.time);
    }

    [Fact]
    public void Lots_added_to_the_sheet_after_a_save_get_their_own_full_stock()
    {
        // Dropping saved nodes imitates a save made when the sheet had only two daily and six
        // flash lots; Restart writes the shortened records and then meets the full sheet.
        Daily.Record.Nodes.RemoveAt(2);
        Flash.Record.Nodes.RemoveRange(6, 3);
        // A used-up lot that was already in the save must stay at 0, which shows that only the
        // added lots are filled.
        Daily.NodeBoxes[0].Data.PurchasesLeft = 0;
        fixture.Restart();

        Assert.Equal([0, 2, 1], Daily.NodeBoxes.Select(b => b.Data.PurchasesLeft));
        Assert.Equal(3, Daily.Record.Nodes.Count);
        Assert.Equal(9, Flash.NodeBoxes.Count);
        // The LotID in these saved nodes equals the zero-based position: 6, 7 and 8 stand for the
        // sheet's lots 7, 8 and 9.
        Assert.Equal([6, 7, 8], Flash.Record.Nodes.Skip(6).Select(n => n.LotID));
        Assert.All(Flash.NodeBoxes.Skip(6), b => Assert.Equal(2, b.Data.Amount));
    }

    [Fact]
    public void A_flash_draw_offers_six_different_lots_and_never_one_of_weight_zero()
    {
        for (var k = 0; k <= 20; k++)
        {
            // Sweeps the random value from 0 to 1 in steps of 0.05, both ends included, since the
            // edges are where a weighted pick could slip onto the zero-weight lot.
            fixture.Game.Random.Fallback = k / 20f;
            var ids = Flash.SelectRandomNodesID();
            Assert.Equal(6, ids.Count);
            Assert.Equal(6, ids.Distinct().Count());
            Assert.DoesNotContain(9, ids);
        }
    }

    [Fact]
    public void A_draw_offers_no_more_lots_than_have_weight()
    {
        fixture.Dispose();
        // The first replacement sets every flash weight to 0 and the second gives lot 1 a weight
        // of 3, leaving a single lot that can be drawn. A draw must then stop at one lot instead
        // of repeating it or filling up to six.
        fixture = new ShopFixture(ShopFixture.Story.Replace(",2,1\n", ",2,0\n", StringComparison.Ordinal).Replace("1,Tools1,5,Soft,2,0", "1,Tools1,5,Soft,2,3", StringComparison.Ordinal));
        Assert.Equal([1], Flash.SelectRandomNodesID());
        Assert.Equal([1], Flash.SelectedBoxes.Select(b => b.Config.LotID));
    }

    [Fact]
    public void A_saved_selection_keeps_its_order_and_skips_ids_the_sheet_no_longer_has()
    {
        // Id 99 is not in the sheet: the restart must drop it with a log entry and keep 3, 1, 7 in
        // the saved order, not the sheet's.
        Flash.SetSelectedBoxes([3, 1, 99, 7]);
        fixture.Restart();
        Assert.Equal([3, 1, 7], Flash.SelectedBoxes.Select(b => b.Config.LotID));

        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
        var views = ((ShopWindowUnitFlash)fixture.Window.units.Single(u => u.Type == ShopModuleType.Flash)).lots;
        // Only active views count, because three lots leave some of the window's lot views unused.
        Assert.Equal(["Tools3", "Tools1", "Kitchen2"], views.Where(v => v.GameObject.ActiveSelf).Select(v => v.Box!.Config.GameItem.Key.ToString()));
        Assert.True(fixture.Game.Log.Contains("no lot 99"));
    }

    [Fact]
    public void A_flash_lot_sells_its_stock_then_shows_sold_out_and_the_period_end_draws_anew()
    {
        Currency.Soft!.Value = 100;
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
        var window = fixture.Window;
        fixture.Game.Tap(window.tabs[window.units.FindIndex(u => u.Type == ShopModuleType.Flash)]);
        fixture.Game.Step(30);
        var lot = ((ShopWindowUnitFlash)window.GetUnit(ShopModuleType.Flash)!).lots[0];
        var box = lot.Box!;

        fixture.Game.Tap(lot.lot!.buyButton!);
        fixture.Game.Step(2);
        Assert.Equal($"1 {"shop/left".Localize()}", lot.lot.titleText!.Value);
        fixture.Game.Tap(lot.lot.buyButton!);
        fixture.Game.Step(2);
        Assert.Equal("shop/out_of_stock".Localize(), lot.lot.titleText.Value);
        Assert.False(lot.lot.buyButton!.GameObject.ActiveSelf);
        // Two purchases at 5 take 100 soft down to 90, and the lot's Amount of 2 down to 0.
        Assert.Equal((90, 0, 2), (Currency.Soft.Value, box.Data.Amount, box.Data.TotalPurchases));
        Assert.Equal(2, PocketController.Instance!.GetQueue(PlayType.Story).Count);

        // The flash period is six hours: a start after its end fills every stock and draws again.
        var id = box.Config.LotID;
        // One second past the end, so that the restart falls in a new period and not on its
        // boundary.
        fixture.Game.Clock.AdvanceSeconds(Flash.TimeLeft + 1f);
        fixture.Restart();
        // The box is looked up again by its lot number, as the one held from before the restart
        // belongs to the earlier load. Lot numbers start at 1, hence the minus one.
        Assert.Equal(2, Flash.NodeBoxes[id - 1].Data.Amount);
        // The few seconds of slack allow for the game steps run since the new period began.
        Assert.True(Flash.TimeLeft > 6 * 3600 - 5);
    }

    /// <summary>
    /// The fraction is cut and not rounded: 2.9 charges 2, and 0.99 charges 0 yet still grants the
    /// lot.
    /// </summary>
    [Theory]
    [InlineData(2.9f, PurchaseCurrency.Soft, 2)]
    [InlineData(0.99f, PurchaseCurrency.Hard, 0)]
    [InlineData(5f, PurchaseCurrency.Free, 0)]
    [InlineData(12f, PurchaseCurrency.Soft, 12)]
    public void A_lot_charges_its_price_cut_to_a_whole_number_and_a_free_one_nothing(float price, PurchaseCurrency currency, int charged)
    {
        Currency.Soft!.Value = 20;
        Currency.Hard!.Value = 20;
        var op = fixture.Game.Host.Scenes.ActiveScene.CreateObject("TestLot").AddComponent<TestLot>(l =>
        {
            l.price = price;
            l.currency = currency;
        });
        op.AtBuyClick();
        Assert.Equal(1, op.granted);
        // Free rows are checked against the soft balance, which must stay at 20.
        Assert.Equal(20 - charged, currency == PurchaseCurrency.Hard ? Currency.Hard.Value : Currency.Soft.Value);
    }

    [Fact]
    public void A_box_reports_the_price_it_was_bought_for_and_the_piggy_bank_only_its_reward()
    {
        // The log is static, so entries from starting the scene or from earlier tests would
        // otherwise be counted.
        AnalyticMaster.ClearLogs();
        Currency.Soft!.Value = 500;
        // Inactive objects are included because the operators are fetched before the window is
        // shown.
        var box = fixture.Window.GameObject.GetComponentsInChildren<BoxLotOperator>(includeInactive: true)[0];
        var pig = fixture.Window.GameObject.GetComponentsInChildren<DailyLotOperator>(includeInactive: true)[0];
        fixture.Shop.ShowShopWindow("test");
        fixture.Game.Step(30);
        box.AtBuyClick();
        pig.AtBuyClick();

        var logs = AnalyticMaster.Logs.Where(n => n.IsAnalytics).ToList();
        Assert.Equal(["coin_spent", "daily_reward"], logs.Select(n => n.EventID));
        // The box starts at 100 and its sheet row has a PriceDelta of 50, so a report made from
        // the price after the purchase would not match.
        Assert.Equal((100, "ShopBox"), ((int)logs[0].Parametres["value"], (string)logs[0].Parametres["type"]));
    }

    /// <summary>
    /// Noon itself already counts as past, so 12:00 gives tomorrow while 11:59 still gives today. A
    /// gift already taken moves the notification to tomorrow even at 08:00, when today's noon is
    /// still ahead.
    /// </summary>
    [Theory]
    [InlineData(11, 59, false, 0)]
    [InlineData(12, 0, false, 1)]
    [InlineData(18, 30, false, 1)]
    [InlineData(8, 0, true, 1)]
    public void The_free_gift_notification_comes_at_noon_while_the_gift_waits(int hour, int minute, bool taken, int days)
    {
        var now = fixture.Game.Clock.Now.Date.AddHours(hour).AddMinutes(minute);
        fixture.Game.Clock.Now = now;
        fixture.Restart();
        // Set after the restart, so that loading the record cannot overwrite the value the
        // notification is computed from.
        Daily.NodeBoxes[0].Data.PurchasesLeft = taken ? 0 : 1;
        Assert.Equal(now.Date.AddDays(days).AddHours(12), fixture.Shop.GetDateTimeNotificationDaily());

        var pushes = fixture.Shop.GetPushes()!;
        Assert.Equal(2, pushes.Length);
        Assert.Equal(now.Date.AddDays(days).AddHours(12), pushes[1].Date);
        // The other push only has to lie in the future and within six hours; its exact time is
        // left open.
        Assert.InRange(pushes[0].Date, now.AddSeconds(1), now.AddHours(6));
    }

    /// <summary>A lot of a given price and currency that counts what it granted.</summary>
    internal sealed class TestLot : ShopLotOperator
    {
        public float price;
        public PurchaseCurrency currency;
        public int granted;

        public override float Price => price;

        public override PurchaseCurrency PurchaseCurrency => currency;

        /// <summary>
        /// Counting the calls lets the test tell a single grant from none or a repeated one,
        /// whatever was charged.
        /// </summary>
        public override void BuyCallback() => granted++;
    }
}
