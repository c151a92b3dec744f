/*
 * Plays the shop through a running game: a test taps real buttons, steps the game so that slides
 * and purchases take effect, then reads the window, the currencies and the pocket. ShopFixture
 * owns the game, and its Restart lets a test check which values were saved. Most tests begin with
 * Open, and Lot then picks a lot operator out of the window. The language tests set
 * LocalizationMaster before they open the shop, and WholeProblem judges whether a text fits its
 * label.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.Shop;

/// <summary>The shop as the player meets it on the board: its button, its tabs and sections, its lots and its warnings.</summary>
public sealed class ShopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so no test sees the purchases or the clock
    /// of another.
    /// </summary>
    private readonly ShopFixture fixture = new();

    /// <summary>
    /// Asks the fixture at each use instead of keeping a reference, so it follows whatever window
    /// the fixture holds at that moment.
    /// </summary>
    private ShopWindow Window => fixture.Window;

    private static ICurrencyController Soft => Currency.Soft!;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_shop_button_opens_the_sections_and_the_tabs_slide_between_them()
    {
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.True(fixture.Shop.BlocksClick);
        Assert.Same(Window, WindowsController.Current!.ActiveWindow);
        Assert.Equal(ShopController.SOURCE_BUTTON, fixture.Shop.InvokeWindowSource);
        // The expected list fixes the order of the sections as well, and has no event sections in
        // it.
        Assert.Equal(
            [ShopModuleType.Daily, ShopModuleType.Flash, ShopModuleType.Boxes, ShopModuleType.Hard, ShopModuleType.Soft],
            Window.units.Where(u => u.GameObject.ActiveSelf).Select(u => u.Type));
        Assert.False(Window.indicators.Single(i => i.Type == CurrencyType.Event).GameObject.ActiveSelf);

        // Tabs and units run in parallel: the tab at an index belongs to the unit at the same
        // index. The other tests find their tabs in the same way.
        var boxesTab = Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Boxes)];
        fixture.Game.Tap(boxesTab);
        fixture.Game.Step(30);
        // The content moves, not the units. To bring a unit into view the content goes to the
        // negative of the unit's X.
        Assert.Equal(-Window.GetUnit(ShopModuleType.Boxes)!.RT.AnchoredPosition.X, Window.content!.AnchoredPosition.X, 1f);

        fixture.Game.Tap(Window.closeButton!);
        fixture.Game.Step(40);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.False(fixture.Shop.BlocksClick);
        // Closing the window does not clear the source; it stays until another opening sets it.
        Assert.Equal(ShopController.SOURCE_BUTTON, fixture.Shop.InvokeWindowSource);
    }

    // The units after the hours and minutes are the sheet's, in every language.
    [Theory]
    [InlineData("EN", "h", "m")]
    [InlineData("RU", "ч", "м")]
    [InlineData("DE", "h", "min")]
    [InlineData("IT", "h", "min")]
    public void The_daily_deals_timer_reads_its_units_in_the_language_in_use(string language, string hours, string minutes)
    {
        // The source is set before the language changes and before the window opens, so the labels
        // are filled from these tables.
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        LocalizationMaster.ChangeLocalization(language);
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);

        // 07:08:09 on the game clock: the day's deals end in 16 hours 51 minutes and some seconds.
        var timer = ((ShopLotsUnit)Window.GetUnit(ShopModuleType.Daily)!).timerLabel!.Value;
        // The time left is 24:00:00 - 07:08:09 = 16:51:51. The seconds are cut off, not rounded up
        // to 52 minutes.
        Assert.Equal("16" + hours + " 51" + minutes, timer);
    }

    [Fact]
    public void Opening_at_a_section_while_shown_slides_there_in_the_swipe_time_and_records_the_source()
    {
        ShopController.ShowWindowAtCoins("test");
        fixture.Game.Step(30);
        var coins = -Window.GetUnit(ShopModuleType.Soft)!.RT.AnchoredPosition.X;
        // Compared without tolerance, because a fresh opening ends exactly on the asked section.
        Assert.Equal(coins, Window.content!.AnchoredPosition.X);

        ShopController.ShowWindowAtHard("TryPopBubble");
        Assert.Equal("TryPopBubble", fixture.Shop.InvokeWindowSource);
        // The window is already open, so the second call must only slide the content and not play
        // the opening again.
        Assert.False(Window.IsPlayingShowTween);
        // Twelve steps of 1/24 of the swipe time bring the slide to its half.
        fixture.Game.Step(12, ShopWindow.SWIPE_TIME / 24f);
        var hard = -Window.GetUnit(ShopModuleType.Hard)!.RT.AnchoredPosition.X;
        // The content must have left the coins and not yet reached the crystals, with 1 unit to
        // spare on either side. Min and Max make the check independent of which section lies
        // further right.
        Assert.InRange(Window.content.AnchoredPosition.X, Math.Min(coins, hard) + 1f, Math.Max(coins, hard) - 1f);
        // 12 + 13 = 25 steps of 1/24 take the slide just past its end.
        fixture.Game.Step(13, ShopWindow.SWIPE_TIME / 24f);
        Assert.Equal(hard, Window.content.AnchoredPosition.X, 0.5f);

        // The energy restore sits among the daily lots.
        ShopController.ShowWindowAtEnergy(ShopController.SOURCE_RESTORE_ENERGY);
        fixture.Game.Step(30);
        // Offset 0 is where the daily section stands, at the start of the strip.
        Assert.Equal(0f, Window.content.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void The_free_piggy_bank_lands_in_the_pocket_costs_nothing_and_sells_out()
    {
        // A few coins are put in so that a wrong charge would be seen.
        Soft.Value = 7;
        Open();
        var pig = Lot<DailyLotOperator>(0);
        fixture.Game.Tap(pig.lot!.buyButton!);
        fixture.Game.Step(30);

        Assert.Equal(7, Soft.Value);
        Assert.Equal("PigBank1", Assert.Single(PocketController.Instance!.GetQueue(PlayType.Story)).Key.ToString());
        // A sold-out lot swaps its buy button for the out-of-stock title.
        Assert.False(pig.lot.buyButton!.GameObject.ActiveSelf);
        Assert.True(pig.lot.titleText!.GameObject.ActiveSelf);
        Assert.Equal("shop/out_of_stock".Localize(), pig.lot.titleText.Value);

        // A click that still reaches a sold-out lot sells nothing.
        pig.AtBuyClick();
        Assert.Single(PocketController.Instance.GetQueue(PlayType.Story));

        fixture.Restart();
        // The singletons are read again after the restart. The lot must still be sold out, and the
        // pocket must hold the one item, neither lost nor doubled.
        Assert.Equal(0, ShopDailyController.Instance!.NodeBoxes[0].Data.PurchasesLeft);
        Assert.Single(PocketController.Instance!.GetQueue(PlayType.Story));
    }

    [Fact]
    public void Too_few_coins_charge_nothing_and_warn_over_the_lot()
    {
        // One coin short of the price of 10.
        Soft.Value = 9;
        Open();
        var coins = Lot<DailyLotOperator>(1);
        fixture.Game.Tap(coins.lot!.buyButton!);
        fixture.Game.Step(5);

        Assert.Equal(9, Soft.Value);
        Assert.Empty(PocketController.Instance!.GetQueue(PlayType.Story));
        // A refused purchase must not use up one of the lot's two purchases.
        Assert.Equal(2, coins.Box!.Data.PurchasesLeft);
        Assert.True(UIWarning.Find()!.IsShowing);
        Assert.Equal("not_enough_coin".Localize(), UIWarning.Find()!.Text);
        Assert.True(fixture.Game.Log.Contains("Out of money"));

        // The bubble stands above the price the player pressed, which stays in view for the next tap.
        fixture.Game.Step(20);
        var bubble = UiTap.ScreenRect(UIWarning.Find()!.bubble!.RectTransform);
        var button = UiTap.ScreenRect((RectTransform)coins.lot.buyButton!.Transform);
        var screen = fixture.Game.Services.Device.ScreenSize;
        // Screen Y grows downwards, so the bubble is above the button when its YMax is not greater
        // than the button's Y. Half a unit is allowed for rounding.
        Assert.True(bubble.YMax <= button.Y + 0.5f, $"the bubble {bubble} covers the button {button}");
        Assert.True(bubble.X >= 0f && bubble.Y >= 0f && bubble.XMax <= screen.X && bubble.YMax <= screen.Y, $"the bubble {bubble} leaves the window {screen}");

        // Exactly the price is enough: 10 - 10 leaves 0, and of the two purchases one is left.
        Soft.Value = 10;
        fixture.Game.Tap(coins.lot.buyButton!);
        fixture.Game.Step(5);
        Assert.Equal(0, Soft.Value);
        Assert.Equal($"1 {"shop/left".Localize()}", coins.lot.titleText!.Value);
    }

    [Fact]
    public void The_energy_lot_grows_dearer_with_each_restore_of_the_period_and_starts_again_after_it()
    {
        // More than the five restores cost together, 132, so none of them is refused.
        Currency.Hard!.Value = 1000;
        var energy = Currency.Energy!;
        Open();
        var lot = ((ShopWindowUnitDaily)Window.GetUnit(ShopModuleType.Daily)!).energyLot!;
        var paid = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // Both balances are taken before the tap, so what was paid and what was gained are
            // differences and do not depend on the starting values.
            var before = (Currency.Hard.Value, energy.Value);
            // The label must show the price that the coming tap will charge, written without
            // culture formatting.
            Assert.Equal(lot.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), lot.lot!.priceText!.Value);
            fixture.Game.Tap(lot.lot.buyButton!);
            fixture.Game.Step(2);
            paid.Add(before.Item1 - Currency.Hard.Value);
            Assert.Equal(before.Item2 + ShopEnergyController.RestoreEnergyAmount, energy.Value);
        }

        // The prices follow 10 * 1.5^n, rounded only for the result: 10, 15, 22.5, 33.75, 50.625
        // become 10, 15, 22, 34, 51. Growing from the rounded 22 would give 33 for the fourth.
        Assert.Equal([10, 15, 22, 34, 51], paid);

        // Six hours later, after a restart, the period has ended and the count fell back.
        fixture.Game.Clock.AdvanceSeconds(6 * 3600);
        fixture.Restart();
        // Only the count that drives the price falls back; the total of restores is kept at 5.
        Assert.Equal(10, ShopEnergyController.Instance!.RestoreEnergyPrice);
        Assert.Equal(5, ShopEnergyController.Instance.Record.TotalRestores);
    }

    [Fact]
    public void The_no_energy_window_sells_the_same_restore_and_sends_a_short_player_to_the_crystals()
    {
        var energy = EnergyCurrencyController.Instance!;
        var window = (NoEnergyWindow)energy.noEnergyWindow!;
        // Enough for the first restore at 10 but not, with the 2 left over, for the second at 15.
        Currency.Hard!.Value = 12;
        energy.ShowNoEnergyWindow();
        fixture.Game.Step(30);
        Assert.Equal("10", window.priceText!.Value);

        fixture.Game.Tap(window.button!);
        fixture.Game.Step(30);
        Assert.Equal(2, Currency.Hard.Value);
        // The purchase goes through the shop's own energy controller, so it counts towards the
        // price rise there too.
        Assert.Equal(1, ShopEnergyController.Instance!.Record.DailyRestores);
        Assert.False(window.GameObject.ActiveSelf);

        energy.ShowNoEnergyWindow();
        fixture.Game.Step(30);
        Assert.Equal("15", window.priceText.Value);
        fixture.Game.Tap(window.button!);
        fixture.Game.Step(30);
        // The refused purchase takes nothing, and the player is sent to the shop's hard currency
        // section instead.
        Assert.Equal(2, Currency.Hard.Value);
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(ShopController.SOURCE_RESTORE_ENERGY, fixture.Shop.InvokeWindowSource);
        Assert.Equal(-Window.GetUnit(ShopModuleType.Hard)!.RT.AnchoredPosition.X, Window.content!.AnchoredPosition.X);

        // The shop's own energy lot asks the raised price too.
        var lot = ((ShopWindowUnitDaily)Window.GetUnit(ShopModuleType.Daily)!).energyLot!;
        Assert.Equal("15", lot.lot!.priceText!.Value);
    }

    [Fact]
    public void A_box_costs_a_step_more_after_every_purchase()
    {
        Soft.Value = 1000;
        Open();
        // The box section is brought into view first, since the taps that follow go to a button on
        // screen.
        fixture.Game.Tap(Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Boxes)]);
        fixture.Game.Step(30);
        var box = Lot<BoxLotOperator>(0);
        var prices = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var before = Soft.Value;
            fixture.Game.Tap(box.lot!.buyButton!);
            fixture.Game.Step(2);
            prices.Add(before - Soft.Value);
        }

        // The first price is 100 and each purchase adds 50. The label then already shows the
        // fourth price, 250.
        Assert.Equal([100, 150, 200], prices);
        Assert.Equal("250", box.lot!.priceText!.Value);
        Assert.Equal(3, PocketController.Instance!.GetQueue(PlayType.Story).Count);
        fixture.Restart();
        // The number of boxes bought is saved, so a restart does not bring the price back to 100.
        Assert.Equal(250, ShopBoxesController.Instance!.NodeBoxes[0].Price);
    }

    public static TheoryData<string> TabLanguages => ["EN", "RU", "DE", "FR", "ES", "IT"];

    [Theory]
    [MemberData(nameof(TabLanguages))]
    public void Every_tab_name_stays_whole_in_its_tab(string language)
    {
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        LocalizationMaster.ChangeLocalization(language);
        Open();

        var labels = new List<(Text Label, string Name)>();
        foreach (var tab in Window.tabs)
        {
            var label = tab.GameObject.Find("Label")!.GetComponent<Text>()!;
            // The translation is read from the label's key and not from its current text, because
            // a tab that is hidden may not have been filled in yet.
            var key = label.GameObject.GetComponent<LocalizedText>()!.m_LocData;
            var name = key.ToString();
            // A text that starts with '#' or equals its own key counts as a missing translation.
            Assert.False(name.StartsWith('#') || name == key.Key, $"{key.Key} has no text in {language}");

            // The festival's tabs show only while it runs, all eight tabs then sharing the strip.
            if (tab.GameObject.ActiveInHierarchy)
            {
                Assert.Equal(name, label.Value);
            }
            else
            {
                // Hidden tabs are switched on and given their names by hand, so that the widths
                // are tested with the strip at its fullest.
                tab.GameObject.SetActive(true);
                label.Value = name;
            }

            labels.Add((label, name));
        }

        // Must run after the loop: the room for one tab depends on how many are shown, and the
        // labels may only be measured once that is settled.
        Window.LayoutTabs();
        var problems = labels.Select(l => WholeProblem(l.Label, l.Name, UiKit.ReadableSize)).ToList();

        // OfType drops the nulls, which stand for labels that fit, and the message then lists all
        // the faulty tabs together.
        var found = problems.OfType<string>().ToList();
        Assert.True(found.Count == 0, string.Join("; ", found));
    }

    [Theory]
    [MemberData(nameof(TabLanguages))]
    public void The_free_lot_price_reads_whole_on_its_button(string language)
    {
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        LocalizationMaster.ChangeLocalization(language);
        Open();

        var price = Lot<DailyLotOperator>(0).lot!.priceText!;
        Assert.Equal(ShopWindowLot.FREE_KEY.Localize(), price.Value);
        // Tests the drawn text in the current language, so a long translation of "free" fails here
        // if it wraps inside a word or shrinks too far.
        Assert.Null(WholeProblem(price, price.Value, UiKit.ReadableSize));
    }

    // A store price has the whole button to itself, so a long one ("19.99 $") reads as large as a short one.
    [Fact]
    public void A_long_store_price_reads_as_large_as_a_short_one()
    {
        Open();
        fixture.Game.Tap(Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Hard)]);
        fixture.Game.Step(40);
        var lot = Window.GetUnit(ShopModuleType.Hard)!.GameObject.GetComponentsInChildren<ShopWindowLot>()[0];
        var price = lot.priceText!;
        // The size is noted before SetPrice replaces the text on the same label.
        var shortSize = price.TextInfo.FontSizeUsed;
        // "19.99 $" has 7 characters, so the price it is compared with must have fewer, or the
        // test would compare nothing.
        Assert.True(price.Value.Length < 7, price.Value);

        lot.SetPrice(PurchaseCurrency.Real, "19.99 $");
        // The new text needs a layout pass before its font size is read again.
        fixture.Game.Step(2);

        Assert.Null(WholeProblem(price, price.Value, UiKit.ReadableSize));
        Assert.Equal(shortSize, price.TextInfo.FontSizeUsed);
    }

    // Every character on a shown line, lines ending only at spaces, and letters no smaller than a player reads easily.
    private static string? WholeProblem(Text label, string name, float smallest)
    {
        // Returns null when the text is fine, otherwise a sentence that names the first problem
        // found. The order is missing characters, then size, then line breaks.
        var info = label.TextInfo;
        // A character whose line number lies at or beyond LineCount belongs to a line that is not
        // shown.
        if (!info.CharacterInfo.Take(info.CharacterCount).All(c => c.LineNumber < info.LineCount))
        {
            return $"{name} is cut short";
        }

        if (info.FontSizeUsed < smallest)
        {
            return $"{name} shrinks to {info.FontSizeUsed}";
        }

        // A line may only end at a space: a word is never split over two lines.
        for (var i = 1; i < info.CharacterCount; i++)
        {
            // Where two neighbours are on different lines, the earlier one must be a space. For
            // "daily deals" a break is fine after "daily " but not after "dai".
            if (info.CharacterInfo[i].LineNumber != info.CharacterInfo[i - 1].LineNumber && info.CharacterInfo[i - 1].Codepoint != ' ')
            {
                return $"{name} breaks inside a word at {i}";
            }
        }

        return null;
    }

    /// <summary>
    /// Thirty steps let the opening finish, so that lots are in place and can be tapped when the
    /// test goes on.
    /// </summary>
    private void Open()
    {
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
    }

    /// <summary>
    /// The index counts operators of type T in the window's hierarchy, hidden ones included, so it
    /// does not shift when a lot is switched off. Among the daily lots, 0 is the free piggy bank
    /// and 1 a lot sold for coins.
    /// </summary>
    private T Lot<T>(int index)
        where T : ShopLotOperator =>
        Window.GameObject.GetComponentsInChildren<T>(includeInactive: true)[index];

    [Fact]
    public void The_tabs_mark_the_section_in_view_and_every_timed_section_keeps_its_time_through_an_info_round_trip()
    {
        fixture.Game.Tap(fixture.Shop.button!);
        fixture.Game.Step(30);
        // The "or" is part of the type pattern, so the condition that the unit is active holds for
        // both types. The list keeps the same unit objects for the check after the book closes.
        var timed = Window.units.OfType<ShopLotsUnit>().Where(u => u.GameObject.ActiveSelf && u is ShopWindowUnitDaily or ShopWindowUnitFlash).ToList();
        Assert.Equal(2, timed.Count);
        Assert.All(timed, u => Assert.False(string.IsNullOrWhiteSpace(u.timerLabel!.Value), u.Type + " shows no time on the first visit"));
        AssertTabInView(ShopModuleType.Daily);

        // The daily piggy bank's "i" opens its chain in the collection book; closing it comes back to the shop.
        var daily = Window.GetUnit(ShopModuleType.Daily)!;
        fixture.Game.Tap(((ShopWindowUnitDaily)daily).lots[0].lot!.infoButton!);
        // The steps cover the change of windows, so the book is the active one when it is read.
        fixture.Game.Step(40);
        var book = WindowsController.Current!.ActiveWindow;
        Assert.IsType<MergeRooms.Game.Economy.Collection.CollectionWindow>(book);
        fixture.Game.Tap(((MergeRooms.Game.Economy.Collection.CollectionWindow)book!).closeButton!);
        fixture.Game.Step(60);
        Assert.Same(Window, WindowsController.Current!.ActiveWindow);
        // The units were hidden behind the book, and their labels must show a time again without a
        // new visit from the button.
        Assert.All(timed, u => Assert.False(string.IsNullOrWhiteSpace(u.timerLabel!.Value), u.Type + " lost its time after the book"));

        var flashTab = Window.tabs[Window.units.FindIndex(u => u.Type == ShopModuleType.Flash)];
        fixture.Game.Tap(flashTab);
        fixture.Game.Step(40);
        AssertTabInView(ShopModuleType.Flash);
        Assert.False(string.IsNullOrWhiteSpace(((ShopLotsUnit)Window.GetUnit(ShopModuleType.Flash)!).timerLabel!.Value));
    }

    /// <summary>
    /// Compares whole lists, so it fails when a second tab is marked as well as when the right one
    /// is not.
    /// </summary>
    private void AssertTabInView(ShopModuleType type)
    {
        var marked = Window.tabs.Where(t => t.GameObject.ActiveSelf && Window.IsTabInView(t)).ToList();
        Assert.Equal([Window.tabs[Window.units.FindIndex(u => u.Type == type)]], marked);
    }
}
