/*
 * Plays the item actions of the real Core scene as a player would: an item is put on one fixed
 * tile, selected by a tap on the screen, and acted on through the info panel's button. Put builds
 * the item in the wanted state, Select taps its tile, and Shown fetches the panel's operator for a
 * module, failing if its button is not offered. The tests then read currency, field, windows and
 * analytics back through the game's static instances. Frames are stepped after each tap because
 * windows, effects and panel changes take time to play out.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Board.Selection;

/// <summary>
/// The paid actions of the real board, reached as a player reaches them: a tap on the item, then a tap
/// on the panel's button, with the crystals one short of the price and then just enough.
/// </summary>
public sealed class CoreSceneActionTests : IDisposable
{
    /// <summary>
    /// Put, Select and Done's callers all work on this one tile, so a test has a single item under
    /// action at a time.
    /// </summary>
    private static readonly Point Tile = new(3, 4);
    private readonly BoardFixture fixture = new();

    public CoreSceneActionTests()
    {
        // Scenes are registered before Core is loaded by name, and the three frames let its layout
        // settle so that taps meet their buttons.
        GameScenes.Register(fixture.Game.Host.Scenes);
        fixture.Game.Load("Core");
        fixture.Game.Step(3);
    }

    /// <summary>The item on the tile, its action's module, its price, the shop's source text, and the crystal report's type and item key name.</summary>
    public static TheoryData<string, GIModuleType, int, string, string, string> Actions => new()
    {
        { "bubble", GIModuleType.Bubble, 6, "TryPopBubble", "bubble", "item_id" },
        { "web", GIModuleType.Locked, 8, "TryOpenWeb", "web", "item_id" },
        { "empty spawner", GIModuleType.ClickSpawn, 36, "TryBoostClickSpawn", "ClickSpawnFastComplete", "item_id" },
        { "opening chest", GIModuleType.Chest, 18, "TryBoostChest", "chest", "item_id" },
        { "empty mailbox", GIModuleType.AutoSpawn, 18, "TryBoostClickSpawn", "AutoSpawnFastComplete", "product_id" },
    };

    private static ICurrencyController Hard => Currency.Hard!;

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(Actions))]
    public void Too_few_crystals_charge_nothing_and_ask_the_shop_then_enough_pay_once(string what, GIModuleType type, int price, string source, string spendType, string itemKey)
    {
        // The log is static and may hold entries from earlier tests, which would spoil the single
        // report expected below.
        AnalyticMaster.ClearLogs();
        var item = Put(what);
        Select();
        var op = Shown(type);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), op.block!.buttonLabel!.Value);

        Hard.Value = price - 1;
        fixture.Game.Tap(op.block.button!);
        fixture.Game.Step(30);
        Assert.Equal(price - 1, Hard.Value);
        Assert.True(item.HasBox(type), what + " lost its module without pay");
        // The shop opens at its crystals, told what the player tried to pay for.
        var shop = ShopController.Instance!;
        Assert.True(shop.window!.GameObject.ActiveSelf);
        Assert.Equal(source, shop.InvokeWindowSource);
        // The content is scrolled back by the crystal section's own offset: a section at 900 needs
        // the content at -900.
        Assert.Equal(-shop.window.GetUnit(ShopModuleType.Hard)!.RT.AnchoredPosition.X, shop.window.content!.AnchoredPosition.X);
        // The shop has to be closed, with frames for it to go, before the panel's button can be
        // tapped a second time.
        fixture.Game.Tap(shop.window.closeButton!);
        fixture.Game.Step(40);

        // Exactly the price, so a balance of 0 afterwards shows that it was charged in full and
        // only once.
        Hard.Value = price;
        fixture.Game.Tap(op.block.button!);
        fixture.Game.Step(30);
        Assert.Equal(0, Hard.Value);
        // Read from the tile again and not from the variable: the key has to stay the same, the
        // object need not.
        var now = GIMaster.GetItemAt(Tile)!;
        Assert.Equal(item.Key, now.Key);
        Assert.True(Done(what, now), what + " is not done after the pay");

        // One crystal report, for the pay only; the mailbox's names the item by its key, the others by its text.
        var spent = Assert.Single(AnalyticMaster.Logs, n => n.EventID == "crystal_spent");
        Assert.Equal(["value", "type", itemKey], spent.ParameterList.Select(p => p.Key));
        Assert.Equal(price, spent.Parametres["value"]);
        Assert.Equal(spendType, spent.Parametres["type"]);
        Assert.Equal(itemKey == "product_id" ? item.Key : item.Key.ToString(), spent.Parametres[itemKey]);
        if (what == "empty mailbox")
        {
            // Its charge went onto the board: it is empty again, so the refill is offered for the new period.
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(type).block!.buttonLabel!.Value);
            return;
        }

        // In the other cases the paid action is used up, so no operator of its type may still be
        // showing.
        Assert.DoesNotContain(InfoPanelController.Instance!.view!.operators, o => o.Type == type && o.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("bubble", GIModuleType.Bubble)]
    [InlineData("empty spawner", GIModuleType.ClickSpawn)]
    [InlineData("opening chest", GIModuleType.Chest)]
    [InlineData("empty mailbox", GIModuleType.AutoSpawn)]
    public void A_shown_countdown_makes_its_texts_only_when_a_figure_on_it_changes(string what, GIModuleType type)
    {
        Put(what);
        Select();
        var block = Shown(type).block!;

        // Past the save of the new item, then five seconds of frames: the time and the price turn now
        // and then; a frame between them makes nothing (but for a save of the game's now and then).
        fixture.Game.Step(300);
        var turning = 0;
        var idleAllocating = 0;
        var shown = (block.label!.Value, block.buttonLabel!.Value);
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            fixture.Game.Step();
            // The thread's allocation counter only rises, so any growth over the frame means that
            // something was allocated in it.
            var allocated = GC.GetAllocatedBytesForCurrentThread() > before;
            var now = (block.label.Value, block.buttonLabel.Value);
            // Compares references, not text, so a string made anew with the same characters counts
            // as a change too.
            var turned = !ReferenceEquals(now.Item1, shown.Item1) || !ReferenceEquals(now.Item2, shown.Item2);
            turning += turned ? 1 : 0;
            // Only frames that allocate while both strings stay the same objects count against the
            // panel; a frame that turns a figure is allowed to allocate.
            idleAllocating += allocated && !turned ? 1 : 0;
            shown = now;
        }

        // At least one change proves that the countdown runs. Texts remade in every frame would
        // give 300, far above the 15 allowed.
        Assert.InRange(turning, 1, 15);
        Assert.InRange(idleAllocating, 0, 1);
    }

    [Fact]
    public void Switching_a_battery_on_reports_its_boost_once()
    {
        AnalyticMaster.ClearLogs();
        GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("Battery2")).SetCoordinates(Tile));
        Select();
        var op = Shown(GIModuleType.Tesla);
        fixture.Game.Tap(op.block!.button!);
        fixture.Game.Step(30);
        // The battery is on by now, so this second tap must not add another boost report.
        fixture.Game.Tap(op.block.button!);
        fixture.Game.Step(30);

        Assert.Equal(
            ["Key: boost In Analytics, [type: Tesla], [item_id: Battery2]"],
            AnalyticMaster.Logs.Where(n => n.EventID == "boost").Select(n => n.ToString()));
    }

    [Fact]
    public void A_spawner_tap_without_energy_opens_the_no_energy_window_and_spends_nothing()
    {
        var spawner = GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("ToolBox3")).SetCoordinates(Tile))!;
        var energy = EnergyCurrencyController.Instance!;
        energy.Value = 0;
        Select();
        // The first tap only selects the spawner; the second, on an item already selected, asks it
        // to spawn.
        Select();

        var window = energy.noEnergyWindow!;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Same(window, WindowsController.Current!.ActiveWindow);
        Assert.Equal(12, spawner.GetBox<GIBox.ClickSpawn>()!.SpawnData.contains);
        // The count of 1 is the spawner itself: with no energy nothing came out, and its charge
        // stays at 12.
        Assert.Equal(1, GIMaster.Field!.ItemsCount);
        fixture.Game.Step(60);
        Assert.Contains(":", ((NoEnergyWindow)window).TimeText, StringComparison.Ordinal);

        fixture.Game.Tap(((NoEnergyWindow)window).closeButton!);
        fixture.Game.Step(60);
        Assert.False(window.GameObject.ActiveSelf);

        energy.Value = 1;
        // The spawner is still selected after the window closes, so one tap is enough. It turns 1
        // energy and 1 of the 12 charges into one new item.
        Select();
        fixture.Game.Step(30);
        Assert.Equal(0, energy.Value);
        Assert.Equal(2, GIMaster.Field!.ItemsCount);
        Assert.Equal(11, spawner.GetBox<GIBox.ClickSpawn>()!.SpawnData.contains);
    }

    [Fact]
    public void The_sell_button_names_its_action_and_its_price_in_coins()
    {
        GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("Tools4")).SetCoordinates(Tile));
        Select();

        var op = Shown(GIModuleType.Sell);
        // Compared with the localized key and not with a literal, so the check holds in whatever
        // language the test runs.
        Assert.Equal(MergeRooms.Game.Mechanics.Sell.SellActionOperator.SELL_KEY.Localize(), op.block!.label!.Value);
        Assert.Equal("3", op.block.buttonLabel!.Value);
        Assert.Same(IconProvider.GetGISprite(new GIKey(1, "Coin")), op.block.currencyIcon!.Sprite);
    }

    [Fact]
    public void Undoing_a_sale_brings_the_item_back_selected_with_its_buttons()
    {
        GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("Tools4")).SetCoordinates(Tile));
        Select();
        // This item is sold at once, with no confirmation window, unlike the spawner in the next
        // test.
        fixture.Game.Tap(Shown(GIModuleType.Sell).block!.button!);
        fixture.Game.Step(10);
        var view = InfoPanelController.Instance!.view!;
        Assert.True(view.IsUnsellState);

        fixture.Game.Tap(view.unsellButton!);
        fixture.Game.Step(10);

        var back = GIMaster.GetItemAt(Tile)!;
        // Selection and panel are separate holders of the chosen item, so both must point at the
        // restored object and not at the one sold.
        Assert.Same(back, SelectionController.Instance!.Selected);
        Assert.Same(back, view.SelectedItem);
        Assert.True(Shown(GIModuleType.Sell).block!.button!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawner_sold_through_its_confirmation_comes_back_by_undo_when_its_coins_are_spent(bool fullBoard)
    {
        var key = GIKey.Parse("ToolBox3");
        GIMaster.Field!.CreateItem(new GIData(key).SetCoordinates(Tile));
        var soft = Currency.Soft!;
        // Starts from nothing, so any coins found after the confirmation come from this sale.
        soft.Value = 0;
        Select();
        fixture.Game.Tap(Shown(GIModuleType.Sell).block!.button!);
        fixture.Game.Step(30);
        var confirm = fixture.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Mechanics.Sell.SellImportantWindow>()!;
        Assert.True(confirm.GameObject.ActiveSelf);

        // Its close button keeps the spawner; asked again, the player sells it.
        fixture.Game.Tap(confirm.closeButton!);
        fixture.Game.Step(30);
        Assert.False(confirm.GameObject.ActiveSelf);
        Assert.Equal(key, GIMaster.GetItemAt(Tile)!.Key);
        Assert.Equal(0, soft.Value);
        // Closing the window left the spawner selected, so its sell button can be reached without
        // another tap on the tile.
        fixture.Game.Tap(Shown(GIModuleType.Sell).block!.button!);
        fixture.Game.Step(30);
        fixture.Game.Tap(confirm.sellBtn!);
        fixture.Game.Step(30);
        Assert.Null(GIMaster.GetItemAt(Tile));
        Assert.True(soft.Value > 0);

        // The coins of the sale are spent before the undo.
        soft.Value = 1;
        // Filling the board also takes the tile the spawner stood on, so the undo finds no place
        // and must use the pocket.
        if (fullBoard)
        {
            Fill();
        }

        var view = InfoPanelController.Instance!.view!;
        fixture.Game.Tap(view.unsellButton!);
        fixture.Game.Step(10);

        // The undo takes the last coin and stops there: the balance goes from 1 to 0, not below,
        // and the spawner is still returned.
        Assert.Equal(0, soft.Value);
        Assert.False(view.IsUnsellState);
        var queue = MergeRooms.Game.Board.Pockets.PocketController.Instance!.Record.PocketItemsQueue;
        if (fullBoard)
        {
            Assert.Equal(key, Assert.Single(queue).Key);
        }
        else
        {
            Assert.Equal(key, GIMaster.GetItemAt(Tile)!.Key);
            Assert.Empty(queue);
        }
    }

    [Fact]
    public void A_sold_items_ghost_swells_and_vanishes_and_its_coins_pop_on_their_way_to_the_counter()
    {
        GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("Tools4")).SetCoordinates(Tile));
        Select();
        fixture.Game.Tap(Shown(GIModuleType.Sell).block!.button!);
        fixture.Game.Step();

        var scene = fixture.Game.Host.Scenes.ActiveScene;
        var ghost = Assert.Single(scene.FindObjectsOfType<MergeRooms.Game.Mechanics.Effects.Decor.sell>()).Transform;
        // Running extremes start at the far end of their range, 0 for the biggest and 1 for the
        // faintest, so the first frame already replaces them.
        var (ghostBiggest, coinBiggest, coinFaintest) = (0f, 0f, 1f);
        // The same coin is found again in many frames; a set of objects counts it once.
        var coinsSeen = new HashSet<MergeRooms.Engine.Scenes.SceneObject>();
        for (var frame = 0; frame < 90; frame++)
        {
            fixture.Game.Step();
            // The ghost is destroyed partway through the loop, so its scale is read only while it
            // lives.
            if (ghost.GameObject.IsAlive)
            {
                ghostBiggest = MathF.Max(ghostBiggest, ghost.LocalScale.X);
            }

            foreach (var coin in scene.FindObjectsOfType<MergeRooms.Game.Mechanics.Effects.Decor.objectCoin>())
            {
                coinsSeen.Add(coin.GameObject);
                coinBiggest = MathF.Max(coinBiggest, coin.Transform.LocalScale.X);
                coinFaintest = MathF.Min(coinFaintest, coin.image!.Alpha);
                Assert.Same(IconProvider.GetGISprite(new GIKey(1, "Coin")), ((MergeRooms.Engine.UI.Image)coin.image).Sprite);
            }
        }

        // The ghost grew to 1.4 and went with its tween; every coin of the stream was a coin picture that popped.
        Assert.True(ghostBiggest > 1.3f, $"the ghost grew only to {ghostBiggest}");
        Assert.True(ghost.GameObject.IsDestroyed);
        // A price of 3 is below the coin table's second threshold: five coins.
        Assert.Equal(5, coinsSeen.Count);
        Assert.True(coinBiggest > 1.2f && coinFaintest < 0.7f, $"the coins popped to {coinBiggest} from alpha {coinFaintest}");
        // The 90 frames, about a second and a half, outlast the whole stream, so no coin may be
        // left in the scene.
        Assert.Empty(scene.FindObjectsOfType<MergeRooms.Game.Mechanics.Effects.Decor.objectCoin>());
    }

    [Fact]
    public void The_bubble_widget_shows_the_item_breathing_in_its_bubble_and_the_bubble_bursts_when_the_pop_is_paid()
    {
        var item = Put("bubble");
        Select();
        var op = (MergeRooms.Game.Mechanics.Bubbles.BubbleActionOperator)Shown(GIModuleType.Bubble);
        var icon = op.itemIcon!;
        Assert.True(icon.GameObject.ActiveInHierarchy);
        // Shows the item on the tile, Tools3, and not the Tools1 that Put stores as inBubble.
        Assert.Same(IconProvider.GetGISprite(item.Key), icon.Sprite);
        var breath = icon.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.BubbleItem>()!;
        var film = breath.bubble!.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.BubbleObject>()!;
        // The item's scale and the rotation are tracked by their minimum, the film's scale by its
        // maximum, since the item shrinks from 1, the film swells and the turn runs into negative
        // angles.
        var (itemSmallest, filmBiggest, turned) = (1f, 0f, 0f);
        for (var frame = 0; frame < 60; frame++)
        {
            fixture.Game.Step();
            itemSmallest = MathF.Min(itemSmallest, icon.Transform.LocalScale.X);
            filmBiggest = MathF.Max(filmBiggest, film.Transform.LocalScale.X);
            turned = MathF.Min(turned, breath.bubble.LocalRotation);
        }

        Assert.True(itemSmallest < 0.95f && filmBiggest > 1.04f && turned < -30f, $"item {itemSmallest}, bubble {filmBiggest}, turned {turned}");

        Hard.Value = 6;
        // Taken before the tap, because the widget is hidden once the bubble is paid for.
        var bubbleOnScreen = UiTap.ScreenCentre(icon);
        fixture.Game.Tap(op.block!.button!);
        // The burst is switched on by the tap itself, before any frame runs. It must not depend on
        // the operator being active, since that is switched off one frame later.
        var burst = op.popBurst!;
        Assert.True(burst.ActiveSelf);
        var picture = burst.GetComponent<MergeRooms.Engine.UI.Image>()!;
        fixture.Game.Step();

        // It bursts where the widget's bubble was, though the widget has gone with the bubble.
        Assert.False(op.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(bubbleOnScreen, UiTap.ScreenCentre(picture)) < 2f, $"the burst is at {UiTap.ScreenCentre(picture)}, the bubble was at {bubbleOnScreen}");
        var (burstBiggest, shown) = (0f, 0);
        for (var frame = 0; frame < 40; frame++)
        {
            fixture.Game.Step();
            // Counts only frames in which the burst and all its parents are active, so a burst
            // hidden along with the widget would fail the minimum of 10.
            if (burst.ActiveInHierarchy)
            {
                shown++;
                burstBiggest = MathF.Max(burstBiggest, burst.Transform.LocalScale.X);
            }
        }

        Assert.False(item.HasBox(GIModuleType.Bubble));
        Assert.True(burstBiggest > 1.6f && shown > 10, $"the burst grew to {burstBiggest} over {shown} frames");
        // The burst has to put itself away within the 41 frames since the tap, fully faded as well
        // as switched off.
        Assert.False(burst.ActiveSelf);
        Assert.Equal(0f, picture.Alpha, 2);
    }

    [Fact]
    public void The_panel_info_button_opens_the_collection_book_on_the_selected_chain()
    {
        GIMaster.Field!.CreateItem(new GIData(GIKey.Parse("Tools4")).SetCoordinates(Tile));
        var view = InfoPanelController.Instance!.view!;
        // With nothing selected there is no chain to look up, so the button stays hidden until the
        // tap below.
        Assert.False(view.infoButton!.GameObject.ActiveInHierarchy);
        Select();
        Assert.True(view.infoButton.GameObject.ActiveInHierarchy);

        fixture.Game.Tap(view.infoButton);
        fixture.Game.Step(40);

        var book = fixture.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Economy.Collection.CollectionWindow>()!;
        Assert.True(book.FullVisible);
        Assert.Same(book, WindowsController.Current!.ActiveWindow);
        // The book has to open at two levels: the group of the item's chain and the very item that
        // was selected.
        Assert.Equal("Tools", book.ShownGroup!.CollectionID);
        Assert.Equal(GIKey.Parse("Tools4"), book.Config!.Key);
    }

    [Fact]
    public void An_empty_spawner_shows_its_restore_time_counting_down_as_the_label()
    {
        Put("empty spawner");
        Select();
        var op = Shown(GIModuleType.ClickSpawn);
        // Put sets 3600 s, and the few frames since have already taken it just below the full
        // hour.
        Assert.StartsWith("59m", op.block!.label!.Value, StringComparison.Ordinal);
        Assert.Equal("36", op.block.buttonLabel!.Value);

        // Two and a half minutes of play, the clock and the frames together.
        for (var i = 0; i < 600; i++)
        {
            fixture.Game.Clock.AdvanceSeconds(0.25f);
            fixture.Game.Step(1, 0.25f);
        }

        // 3600 s less 150 s leaves 3450 s, which is 57 minutes and 30 seconds, and the price has
        // dropped by one crystal with it.
        Assert.StartsWith("57m", op.block.label.Value, StringComparison.Ordinal);
        Assert.Equal("35", op.block.buttonLabel.Value);
    }

    [Theory]
    [InlineData("bubble", GIModuleType.Bubble, @"^60$")]
    [InlineData("opening chest", GIModuleType.Chest, @"^(\d+h)?(\d+m)?(\d+s)?$")]
    public void A_running_timer_shows_from_the_first_frame_bubbles_in_whole_seconds(string what, GIModuleType type, string shape)
    {
        Put(what);
        Select();

        var label = Shown(type).block!.label!.Value;
        // A bubble shows a bare number of seconds, while a chest shows hours, minutes and seconds
        // with their letters, any of which may be absent.
        Assert.Matches(shape, label);

        // The bubble's count goes down with its life: 60 s less 12.6 s is 47 to the nearest second.
        if (type == GIModuleType.Bubble)
        {
            // The two frames stepped in Select take a few hundredths more, which leaves the
            // rounding at 47.
            fixture.Game.Step(63, 0.2f);
            Assert.Equal("47", Shown(type).block!.label!.Value);
        }
    }

    [Fact]
    public void A_language_switch_rewrites_the_action_captions_of_the_selected_item()
    {
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        // The language is set before the item is selected, so the caption is first written in
        // English.
        GameLocalization.LocalizationMaster.ChangeLocalization("EN");
        Put("web");
        Select();
        var op = Shown(GIModuleType.Locked);
        Assert.Equal("Tear the web", op.block!.label!.Value);

        GameLocalization.LocalizationMaster.ChangeLocalization("DE");
        fixture.Game.Step();
        // The operator is fetched again, which also proves that its button is still offered after
        // the switch; the price is a plain number and stays as it was.
        Assert.Equal("Netz zerreißen", Shown(GIModuleType.Locked).block!.label!.Value);
        Assert.Equal("8", op.block.buttonLabel!.Value);
    }

    /// <summary>
    /// Tells whether the paid action took effect, read from the item's modules and not from the
    /// panel. 12 is a full charge of ToolBox3, which Put left at 0. The mailbox's new period of 900
    /// s has lost about half a second by the time it is checked, hence the bound of 899. An unknown
    /// name gives false, so a new case in Actions needs a line here.
    /// </summary>
    private static bool Done(string what, GameItem item) => what switch
    {
        "bubble" => !item.HasBox(GIModuleType.Bubble),
        "web" => !item.HasBox(GIModuleType.Locked),
        "empty spawner" => item.GetBox<GIBox.ClickSpawn>()!.SpawnData.contains == 12,
        "opening chest" => item.GetBox<GIBox.Chest>()!.IsOpened,

        // The paid period ended at once: its charge went out (or waits for a free tile) and a new period runs in full.
        "empty mailbox" => item.GetBox<GIBox.AutoSpawn>()!.SpawnData.spawnTimer.TimeLeft > 899f,
        _ => false,
    };

    /// <summary>
    /// Single throws when the panel has no operator of the type or more than one; the assertion
    /// then catches one that exists but is hidden.
    /// </summary>
    private static ModuleActionOperatorSimple Shown(GIModuleType type)
    {
        var op = InfoPanelController.Instance!.view!.operators.Single(o => o.Type == type);
        Assert.True(op.GameObject.ActiveSelf, type + " offers no button");
        return (ModuleActionOperatorSimple)op;
    }

    private GameItem Put(string what)
    {
        // The 6 and 8 written here are the prices listed for these cases in Actions, and the two
        // places must change together. Spawner and mailbox start empty with a running timer. Any
        // other name falls through to a closed Chest1, so a misspelt case becomes a chest without
        // an error.
        var data = what switch
        {
            "bubble" => new GIData(GIKey.Parse("Tools3"))
            {
                Modules = { new ModuleDatas.Bubble { lifeTime = new RefTimer(60f, DateTime.MinValue), inBubble = new GIData(GIKey.Parse("Tools1")), openPrice = 6 } },
            },
            "web" => new GIData(GIKey.Parse("Tools3")) { Modules = { new ModuleDatas.Locked { blocksWisible = false, unlockPrice = 8 } } },
            "empty spawner" => new GIData(GIKey.Parse("ToolBox3"))
            {
                Modules = { new ModuleDatas.ClickSpawn { contains = 0, timerActive = true, spawnTimer = TimeMaster.GetRefTimer(3600f) } },
            },
            "empty mailbox" => new GIData(GIKey.Parse("Mailbox2"))
            {
                Modules = { new ModuleDatas.AutoSpawn { contains = 0, timerActive = true, spawnTimer = TimeMaster.GetRefTimer(900f) } },
            },
            _ => new GIData(GIKey.Parse("Chest1")),
        };
        var item = GIMaster.Field!.CreateItem(data.SetCoordinates(Tile))!;
        if (what == "opening chest")
        {
            // Started for free through its own button, as a player starts it.
            Select();
            fixture.Game.Tap(Shown(GIModuleType.Chest).block!.button!);
            fixture.Game.Step(2);
            Assert.True(item.GetBox<GIBox.Chest>()!.IsOpeningNow);
            // Leaves the chest unselected, so that the caller's own Select selects it and does not
            // act as a second tap on a selected item.
            SelectionController.Instance!.Deselect();
        }

        return item;
    }

    private static void Fill()
    {
        var field = GIMaster.Field!;
        for (var y = 0; y < MergeRooms.Game.Board.BoardSize.Height; y++)
        {
            for (var x = 0; x < MergeRooms.Game.Board.BoardSize.Width; x++)
            {
                // Skips taken tiles, so whatever the test has already placed stays where it is.
                if (field.GameItems[new Point(x, y)] is null)
                {
                    field.CreateItem(GIKey.Parse("Tools1"), new Point(x, y));
                }
            }
        }

        // Proves the board is full before the caller relies on it; with one tile left over, the
        // undo would never reach the pocket.
        Assert.Equal(field.MaxCount, field.ItemsCount);
    }

    /// <summary>
    /// Taps the tile's place on the screen, worked out through the camera, so the input takes the
    /// same way as a player's. On an item already selected the same tap uses it, which is how the
    /// spawner test spawns. The two frames let the panel follow.
    /// </summary>
    private void Select()
    {
        var s = Camera.Main(fixture.Game.Host)!.WorldToScreenPoint(TileController.GetPosition(Tile));
        fixture.Game.Tap(new Vector2(s.X, s.Y));
        fixture.Game.Step(2);
    }
}
