/*
 * Tests the smart offer window at two levels. The price and row tests hand it an offer made by the
 * Offer helper, through SetIappItem, and need no running offers. The tab, timer and layout tests
 * let SmartOfferFixture reach a level, tap the offer button and read what the window shows. Two
 * tests throw the first fixture away and build another with a changed setup or screen.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Economy.SmartOffers;
using MergeRooms.Game.Tests.Framework.UI;
using MISC.Resolution;

namespace MergeRooms.Game.Tests.Economy.SmartOffers;

/// <summary>The smart offer window: its tabs, its price texts from the sheet's exact prices, its rows.</summary>
public sealed class SmartInappsWindowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose it and put another in its place. Dispose then
    /// releases the one held last, so a replaced fixture must be disposed by the test itself.
    /// </summary>
    private SmartOfferFixture fixture = new();

    /// <summary>The store's number, the sheet's two prices, then the old price shown (null: hidden) and the discount (0: hidden).</summary>
    public static TheoryData<float, string, float, float, string?, string> Prices => new()
    {
        { 4.99f, "4.99 $", 4.99f, 9.99f, "9.99 $", "50" },
        { 2.5f, "2.5 $", 2.5f, 5f, "5 $", "50" },
        { 1.99f, "1.99 $", 1.99f, 4.99f, "4.99 $", "60" },
        { 349f, "349 RUB", 4.99f, 9.99f, "698.7 RUB", "50" },
        { 0.3f, "0.3 $", 0.3f, 0.4f, "0.4 $", "25" },
        { 0.2f, "0.2 $", 0.2f, 0.45f, "0.45 $", "56" },
        { 0.99f, "0.99 $", 0.99f, 0f, null, "0" },
        { 0.99f, "0.99 $", 0.99f, 0.99f, null, "0" },
        { 5f, "5 $", 5f, 4f, null, "0" },
    };

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The old price is the store's number scaled by the sheet's ratio: 349 * 9.99 / 4.99 = 698.7.
    /// The discount is 1 - fact / original, in whole percent: 1 - 0.2 / 0.45 = 55.6 %, shown as 56.
    /// An original price of 0, or one not above the real price, hides both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void The_old_price_and_the_discount_come_from_the_exact_prices_and_no_price_divides_by_zero(float store, string label, float fact, float original, string? oldPrice, string discount)
    {
        var box = Offer(fact, original, (ShopOfferContent.ContentKind.Hard, null, 100));

        fixture.Window.SetIappItem(box, label, store);

        var window = fixture.Window;
        Assert.Equal(label, window.price!.Value);
        Assert.Equal(oldPrice is not null, window.oldPrice!.GameObject.ActiveSelf);
        if (oldPrice is not null)
        {
            Assert.Equal(oldPrice, window.oldPrice.Value);
        }

        Assert.Equal(discount != "0", window.saleText!.GameObject.ActiveSelf);
        // The sale text is filled in even when it is hidden, so the cases without a discount read
        // "-0%".
        Assert.EndsWith("-" + discount + "%", window.saleText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_store_number_the_sheet_price_stands_in_and_the_label_keeps_its_currency()
    {
        var box = Offer(4.99f, 9.99f, (ShopOfferContent.ContentKind.Hard, null, 100));

        // With null for the store's number the sheet's 4.99 is used, which gives 9.99 back as the
        // old price. The dollar sign can come only from the label.
        fixture.Window.SetIappItem(box, "4.99 $", null);

        Assert.Equal("9.99 $", fixture.Window.oldPrice!.Value);
    }

    [Theory]
    [InlineData(ResolutionType.IPad, 160f)]
    [InlineData(ResolutionType.Old, 208f)]
    [InlineData(ResolutionType.Wide, 208f)]
    public void Content_rows_are_narrower_on_the_tablet_screen_class(ResolutionType screen, float width)
    {
        var box = Offer(1.99f, 4.99f, (ShopOfferContent.ContentKind.Hard, null, 1500), (ShopOfferContent.ContentKind.Item, new GIData(new GIKey(4, "Energy")), 1));
        // The screen class is set before the offer, so the rows made by SetIappItem take the width
        // of that class.
        fixture.Window.Adaptate(screen);

        fixture.Window.SetIappItem(box, "1.99 $", 1.99f);

        Assert.Equal([width, width], fixture.Window.ItemList.Select(r => ((RectTransform)r.Transform).SizeDelta.X));
        // Amounts from a thousand up are shortened, 1500 to 1.5k, and the text ends with a space.
        Assert.Equal(["x1.5k ", "x1 "], fixture.Window.ItemList.Select(r => r.amount!.Value));
        Assert.Same(fixture.Window.hardCurenccy, fixture.Window.ItemList[0].iconItem!.Sprite);
    }

    [Fact]
    public void Opening_with_three_offers_shows_three_tabs_the_novice_chosen_and_a_tap_on_the_third_chooses_it_alone()
    {
        // The ongoing offers a minute apart, so all three are active together.
        fixture.Dispose();
        // Replace leaves the text as it is when it finds no match. If the fixture's setup changes
        // its "timeDiff" of 21600, the offers drift apart again and the tab count below fails.
        fixture = new SmartOfferFixture(setup: SmartOfferFixture.Setup.Replace("\"timeDiff\": 21600", "\"timeDiff\": 60", StringComparison.Ordinal));
        fixture.ReachLevel(5);
        // Two minutes are more than the one minute between the ongoing offers, so the second one
        // has started as well.
        fixture.Game.Clock.Now = fixture.Game.Clock.Now.AddMinutes(2);
        var heard = new List<(SmartIappType, int)>();
        // Subscribed before the window opens, so the list would also catch an event raised by the
        // first, automatic choice. The check after the tap shows that there is none.
        fixture.Window.OnTabClick += (type, id) => heard.Add((type, id));

        fixture.Game.Tap(fixture.Button.button!);
        fixture.Game.Step(30);

        var tabs = fixture.Window.TabList;
        Assert.Equal([(SmartIappType.Ongoing, 0), (SmartIappType.Ongoing, 1), (SmartIappType.Novice, 0)], tabs.Select(t => (t.type, t.id)));
        Assert.Equal([false, false, true], tabs.Select(t => t.IsChosen));
        Assert.Same(fixture.Box(SmartIappType.Novice, 0), fixture.Controller.chosenIapp);
        // The button that opens the window is hidden while the window is shown.
        Assert.False(fixture.Button.GameObject.ActiveSelf);

        fixture.Game.Tap(tabs[1].button!);
        fixture.Game.Step();

        // One tap raises one event, and the choice moves: the novice tab loses its mark and the
        // prices change to those of the chosen offer.
        Assert.Equal([(SmartIappType.Ongoing, 1)], heard);
        Assert.Equal([false, true, false], fixture.Window.TabList.Select(t => t.IsChosen));
        Assert.Same(fixture.Box(SmartIappType.Ongoing, 1), fixture.Controller.chosenIapp);
        Assert.Equal("9.99 $", fixture.Window.price!.Value);
        Assert.Equal("19.99 $", fixture.Window.oldPrice!.Value);
    }

    [Fact]
    public void Each_tab_counts_down_its_own_offer_and_the_window_closing_gives_the_button_back()
    {
        fixture.ReachLevel(5);
        fixture.Game.Tap(fixture.Button.button!);
        fixture.Game.Step(30);
        // Whole hours are written without minutes.
        Assert.Equal(["4h", "2h"], fixture.Window.TabList.Select(t => t.timerText!.Value));
        // The window's own timer shows the time of the chosen offer, here the one on the second
        // tab.
        Assert.Equal("2h", fixture.Window.timerText!.Value);

        fixture.Game.Step(60);
        // As soon as part of a minute has passed, the rest is cut down to whole minutes, so 4h
        // becomes 3h59m.
        Assert.Equal(["3h59m", "1h59m"], fixture.Window.TabList.Select(t => t.timerText!.Value));
        Assert.Equal("1h59m", fixture.Window.timerText!.Value);

        fixture.Game.Tap(fixture.Window.hideButton!);
        fixture.Game.Step(60);
        Assert.False(fixture.Window.GameObject.ActiveSelf);
        // The tabs are removed on closing, so a later opening does not add to old ones.
        Assert.Empty(fixture.Window.TabList);
        Assert.True(fixture.Button.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_sale_badge_the_content_rows_and_the_price_column_keep_apart(int width, int height)
    {
        fixture.Dispose();
        // Fills the last two blank content cells of an offer to give it a third row. As with any
        // Replace, a change to that row in the fixture would leave two rows, which the count below
        // reports.
        var threeRows = SmartOfferFixture.Smart.Replace("HARD,300,Chest2,2,,", "HARD,300,Chest2,2,Energy4,1", StringComparison.Ordinal);
        fixture = new SmartOfferFixture(threeRows, screen: new System.Numerics.Vector2(width, height));
        fixture.ReachLevel(5);
        fixture.Game.Tap(fixture.Button.button!);
        fixture.Game.Step(30);

        // Three rows, the most an offer holds.
        fixture.Game.Tap(fixture.Window.TabOf(SmartIappType.Ongoing, 0)!.button!);
        fixture.Game.Step(5);
        var window = fixture.Window;
        Assert.Equal(3, window.ItemList.Count);
        var parts = window.ItemList.Select((r, i) => ("Row" + i, Rect(r))).ToList();
        // The badge is the parent of the sale text, so its whole area is measured and not only the
        // letters.
        parts.Add(("Sale", Rect(window.saleText!.Transform.Parent!.GameObject.Transform)));
        parts.Add(("Buy", Rect(window.buyButton!)));
        parts.Add(("OldPrice", Rect(window.oldPrice!)));
        parts.Add(("Timer", Rect(window.timerText!)));

        // With j starting after i, each pair is compared once and no part with itself.
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (an, a) = parts[i];
                var (bn, b) = parts[j];
                // Two rectangles overlap only if they do so on both axes. The 0.5 lets edges touch
                // or cross by a rounding error.
                var overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                Assert.False(overlap, $"{an} {a} overlaps {bn} {b} at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Two overloads, because rows, texts and buttons come as components while the badge is reached
    /// as a transform. Both cast to RectTransform, so a part without one fails here.
    /// </summary>
    private static MergeRooms.Engine.Mathx.Rect Rect(MergeRooms.Engine.Scenes.Component part) => ((RectTransform)part.Transform).WorldRect;

    private static MergeRooms.Engine.Mathx.Rect Rect(MergeRooms.Engine.Scenes.Transform part) => ((RectTransform)part).WorldRect;

    /// <summary>
    /// Builds the offer directly, without the sheet or the controller, so a test can use prices
    /// that no sheet has. Item is null for currencies and set only for items of the game.
    /// </summary>
    private static ShopSmartIappsController.BoxSmartInapp Offer(float fact, float original, params (ShopOfferContent.ContentKind Kind, GIData? Item, int Amount)[] items)
    {
        var node = new ShopSmartInappsConfig.Node { Type = ShopSmartInappsConfig.OfferType.Novice, Id = 0, PriceFact = fact, PriceOriginal = original, TimeActive = 60f };
        foreach (var (kind, item, amount) in items)
        {
            node.Items.Add(new ShopOfferContent { Kind = kind, Item = item, Amount = amount });
        }

        return new ShopSmartIappsController.BoxSmartInapp(new SmartIappItem(SmartIappType.Novice, 0), node);
    }
}
