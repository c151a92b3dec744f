/*
 * Plays the inventory as a player would on the board scene: a simulated pointer drags items onto
 * the button, taps slots and buys more, and the tests compare the field, the inventory record, the
 * window and the analytics log. LoadBoard comes first in each test, because the static accessors
 * below reach controllers that exist only once the scene is built. OpenWindow must precede taps on
 * slots or the buy button. Input takes effect when frames are stepped, so the helpers step after
 * pressing, moving and releasing. Some tests write slots or stored items straight into the record
 * to skip long preparation.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Services.Player;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Framework.UI;
using static MergeRooms.Game.Economy.Inventory.InventoryController.GeneralData;

namespace MergeRooms.Game.Tests.Economy.Inventory;

/// <summary>The inventory on the real board scene: items dragged onto its button with the pointer, its window tapped.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public InventoryTests()
    {
        // The scenes have to be known to this fixture's host before LoadBoard can ask for one by
        // name.
        GameScenes.Register(fixture.Game.Host.Scenes);
        // The log is static and outlives a test, so it is emptied here and again in Dispose.
        AnalyticMaster.ClearLogs();
    }

    /// <summary>
    /// This and the accessors below read the current instance on each use; the null-forgiving marks
    /// mean that they work only after LoadBoard.
    /// </summary>
    private static GameItemController Field => GIMaster.Field!;

    private static InventoryController Inventory => InventoryController.Instance!;

    private static InventoryWindow Window => Inventory.window!;

    private static MergeRooms.Engine.UI.Button Button => Inventory.uiButton!.button!;

    public void Dispose()
    {
        AnalyticMaster.ClearLogs();
        fixture.Dispose();
    }

    /// <summary>
    /// Follows one item through its whole stay: off the board, into the record and the save file,
    /// shown in a slot, looked up in the book and put back.
    /// </summary>
    [Fact]
    public void An_item_dropped_on_the_button_is_stored_and_a_tap_on_its_slot_puts_it_on_the_first_free_tile()
    {
        LoadBoard();
        Field.CreateItem(GIKey.Parse("Tools3"), new Point(4, 4));

        DragOnto(new Point(4, 4), Button);

        Assert.Null(Field.GameItems[new Point(4, 4)]);
        var node = Assert.Single(Inventory.Data.StoredItems);
        Assert.Equal(GIKey.Parse("Tools3"), node.Item.Key);
        // The drag runs over several frames, so the stored date may lie a little before the
        // clock's present time.
        Assert.Equal(fixture.Game.Clock.Now, node.InputDate.Value, TimeSpan.FromSeconds(1));
        // The board's record must let go of the item, or the next load would bring it back as a
        // second copy.
        Assert.DoesNotContain(Field.Record.datas, d => d.Key == GIKey.Parse("Tools3"));

        // Stored items live only in the record, which is saved with the others.
        GameMaster.ForceSave();
        var saved = Assert.IsType<InventoryController.GeneralData>(MISC.Serializer.Load<Data>(Path.Combine(fixture.Game.SaveFolder, InventoryController.SAVE_NAME + ".data")));
        Assert.Equal((5, "Tools3"), (saved.OpenedSlots, Assert.Single(saved.StoredItems).Item.Key.ToString()));

        OpenWindow();
        Assert.Equal(5, Window.Slots.Count);
        // The slot shows the very node of the record, not a copy of it.
        Assert.Same(node, Window.Slots[0].ContainedNode);
        Assert.True(Window.Slots[0].infoButton!.GameObject.ActiveSelf);
        Assert.All(Window.Slots.Skip(1), s => Assert.Null(s.ContainedNode));

        // An empty slot ignores the tap; the stored item's info button opens the book at its chain.
        fixture.Game.Tap(Window.Slots[1].clickButton!);
        Assert.Single(Inventory.Data.StoredItems);
        var book = MergeRooms.Game.Economy.Collection.CollectionController.Instance!.collectionWindow!;
        fixture.Game.Tap(Window.Slots[0].infoButton!);
        fixture.Game.StepUntil(() => book.FullVisible);
        Assert.Equal("Tools", book.ShownGroup!.CollectionID);
        // Opening the book must not take the item out, although the info button sits on a slot
        // that reacts to taps.
        Assert.Single(Inventory.Data.StoredItems);
        fixture.Game.Tap(book.closeButton!);
        fixture.Game.StepUntil(() => !book.GameObject.ActiveSelf);
        fixture.Game.Step(30);

        fixture.Game.Tap(Window.Slots[0].clickButton!);
        // The field holds the item right after the tap, on tile (0, 0) and not on (4, 4) where it
        // came from.
        Assert.Equal(GIKey.Parse("Tools3"), Field.GameItems[new Point(0, 0)]!.Key);
        Assert.Empty(Inventory.Data.StoredItems);
        Assert.Null(Window.Slots[0].ContainedNode);
        Assert.False(Window.Slots[0].itemIcon!.GameObject.ActiveSelf);
        // A picture flies over the window while the real item is already on the board; it must be
        // gone 40 frames later.
        Assert.NotNull(UIGhost("Tools3"));
        fixture.Game.Step(40);
        Assert.Null(UIGhost("Tools3"));
    }

    [Fact]
    public void A_stored_item_pops_into_its_slot_each_time_the_window_shows_it()
    {
        LoadBoard();
        Field.CreateItem(GIKey.Parse("Tools3"), new Point(4, 4));
        DragOnto(new Point(4, 4), Button);

        // The second round shows that the pop plays again for an item that was already in the
        // slot.
        for (var opening = 0; opening < 2; opening++)
        {
            // Tapped directly instead of through OpenWindow, which waits until the window is fully
            // visible and could miss the pop.
            fixture.Game.Tap(Button);
            var icon = Window.Slots[0].itemIcon!;
            // The starting values lie on the failing side of the limits below, so the check passes
            // only if sampled frames really reach them.
            var (smallest, biggest, faintest) = (1f, 0f, 1f);
            for (var frame = 0; frame < 40; frame++)
            {
                fixture.Game.Step();
                smallest = MathF.Min(smallest, icon.Transform.LocalScale.X);
                biggest = MathF.Max(biggest, icon.Transform.LocalScale.X);
                faintest = MathF.Min(faintest, icon.Alpha);
            }

            // It swells past its size from small and clear, and rests whole at its size.
            Assert.True(smallest < 0.75f && biggest > 1.05f && faintest < 0.5f, $"opening {opening}: {smallest} to {biggest}, alpha from {faintest}");
            // Exact equality: the animation has to end on its final values, not near them.
            Assert.Equal((1f, 1f), (icon.Transform.LocalScale.X, icon.Alpha));
            Assert.NotNull(icon.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.inventoryTool>());
            fixture.Game.Tap(Window.closeButton!);
            fixture.Game.StepUntil(() => !Window.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// 300 coins pay for two slots: 300 - 100 = 200, then 200 - 136 = 64, which is less than the
    /// 184 asked for the third.
    /// </summary>
    [Fact]
    public void Slots_are_bought_with_coins_at_rising_prices_and_reported_with_the_price_paid()
    {
        LoadBoard();
        Currency.Soft!.Value = 300;
        OpenWindow();
        var buy = Window.buyButton!;
        Assert.Equal("100", buy.priceLabel!.Value);
        // The buy button is the grid's last child, so the layout places it after the slots.
        Assert.Same(buy.GameObject, Window.parent!.GameObject.Children[^1]);

        TapBuy();
        Assert.Equal((200, 6, 6), (Currency.Soft.Value, Inventory.SlotsTotal, Window.Slots.Count));
        Assert.Equal("136", buy.priceLabel.Value);
        // The player's record carries the slot count too and has to follow each purchase.
        Assert.Equal(6, PlayerController.Instance!.Record.InventorySlots);

        TapBuy();
        Assert.Equal((64, 7), (Currency.Soft.Value, Inventory.SlotsTotal));
        Assert.Equal("184", buy.priceLabel.Value);
        Assert.False(buy.Interactable);

        // Too few coins: nothing is paid and nothing opens.
        TapBuy();
        Assert.Equal((64, 7), (Currency.Soft.Value, Inventory.SlotsTotal));

        var spent = AnalyticMaster.Logs.Where(n => n.IsAnalytics && n.EventID == "coin_spent").ToList();
        // The log holds the price that was paid, not the higher one that the button shows right
        // after the purchase.
        Assert.Equal([100, 136], spent.Select(n => (int)n.Parametres["value"]));
        Assert.All(spent, n => Assert.Equal(InventoryWindow.SLOT_SPENT_TYPE, n.Parametres["type"]));
        // A slot is not an item, so the report carries an empty key as its product.
        Assert.All(spent, n => Assert.Equal(default(GIKey), n.Parametres["product_id"]));
    }

    /// <summary>
    /// The timer must stand still in the inventory: 600 seconds are left when the item goes in, and
    /// the hour that follows would use them up six times over.
    /// </summary>
    [Fact]
    public void A_spawner_with_ten_minutes_left_still_has_them_after_an_hour_in_the_inventory()
    {
        LoadBoard();
        var now = fixture.Game.Clock.Now;
        var spawner = new GIData(GIKey.Parse("ToolBox3"), new Point(3, 3));
        spawner.Modules.Add(new ModuleDatas.ClickSpawn
        {
            contains = 0,
            timerActive = true,
            spawnTimer = new RefSkipableTimer(3600f, now.AddSeconds(-3000)),
        });
        Field.CreateItem(spawner);

        // Beside a battery that is on, whose speed-up must not be credited for the time stored.
        var battery = new GIData(GIKey.Parse("Battery1"), new Point(4, 3));
        battery.Modules.Add(new ModuleDatas.Tesla { activated = true, lifeTimer = new RefTimer(1800f, now) });
        Field.CreateItem(battery);
        // Frames for the two neighbours to act on each other before the spawner is taken away.
        fixture.Game.Step(2);

        DragOnto(new Point(3, 3), Button);
        var node = Assert.Single(Inventory.Data.StoredItems);
        // Storing drops the links to speed-up sources, so a battery the item no longer stands
        // beside cannot count for it.
        Assert.Empty(node.Item.GetModule<ModuleDatas.ClickSpawn>()!.speedupData.Sources);
        var left = node.Item.GetModule<ModuleDatas.ClickSpawn>()!.spawnTimer.TimeLeft;
        // The range allows for the frames of the drag and for the battery's effect until then.
        Assert.InRange(left, 590f, 601f);

        fixture.Game.Clock.Advance(TimeSpan.FromHours(1));
        // Removed before the spawner returns, so no speed-up can change the time compared at the
        // end.
        Field.RemoveItem(Field.GameItems[new Point(4, 3)]!);
        fixture.Game.Step();
        OpenWindow();
        fixture.Game.Tap(Window.Slots[0].clickButton!);

        // Searched by key, because the item returns to the first free tile and not to (3, 3).
        var back = Field.FindItems(GIKey.Parse("ToolBox3")).Single();
        var data = back.Data.GetModule<ModuleDatas.ClickSpawn>()!;
        Assert.Equal(0, data.contains);
        Assert.True(data.timerActive);
        Assert.Equal(left, data.spawnTimer.TimeLeft, 1f);
    }

    public static TheoryData<string, ModuleDatas.Base?, bool> Drops() => new()
    {
        // The item dropped on the button, its module data, whether it is stored.
        { "Chest1", new ModuleDatas.Chest { isOpeningNow = true, openTimer = new RefSkipableTimer(900f, DateTime.MinValue) }, false },
        { "Chest1", new ModuleDatas.Chest(), true },
        { "Chest1", new ModuleDatas.Chest { opened = true }, true },
        { "Battery1", new ModuleDatas.Tesla { activated = true, lifeTimer = new RefTimer(1800f, DateTime.MinValue) }, false },
        { "Battery1", new ModuleDatas.Tesla(), true },
        { "Tools5", null, true },
    };

    /// <summary>
    /// A running timer decides: a chest that is opening and a battery that is on go back, while the
    /// same items idle, or an opened chest, are stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void An_opening_chest_and_a_battery_that_is_on_fly_back_to_their_tiles(string key, ModuleDatas.Base? module, bool stored)
    {
        LoadBoard();
        var tile = new Point(2, 5);
        var record = new GIData(GIKey.Parse(key), tile);
        if (module is not null)
        {
            // Timers in the table start at the fixture's clock.
            if (module is ITimerData { MainTimer: { } timer })
            {
                timer.StartTime = fixture.Game.Clock.Now;
            }

            // The battery's life timer is set separately, so that it has just started whether or
            // not the check above reached it.
            if (module is ModuleDatas.Tesla { activated: true } tesla)
            {
                tesla.lifeTimer.StartTime = fixture.Game.Clock.Now;
            }

            // The board gets a copy, so the module object in the table is not the one in play.
            record.Modules.Add(module.Copy());
        }

        Field.CreateItem(record);
        fixture.Game.Step(2);

        // No settling frames, so that an item on its way back is caught while it is still moving.
        DragOnto(tile, Button, settle: 0);
        var item = Field.GameItems[tile];
        // A refused item never leaves its tile in the field's data; only its picture travels,
        // which is why the tile can be read during the flight.
        Assert.Equal(stored, item is null);
        Assert.Equal(stored ? 1 : 0, Inventory.Data.StoredItems.Count);
        if (!stored)
        {
            Assert.NotNull(item!.MoveTween);
            fixture.Game.Step(40);
            Assert.Equal(TileController.GetPosition(tile), item.Position);
        }
    }

    /// <summary>
    /// Of the two tiles freed below, (6, 5) wins over (3, 6): the search goes row by row, so the
    /// smaller Y counts before the smaller X.
    /// </summary>
    [Fact]
    public void A_full_board_leaves_the_item_in_its_slot_and_one_free_tile_takes_it_in_row_order()
    {
        LoadBoard();
        Inventory.Data.StoredItems.Add(new ItemNode { Item = new GIData(GIKey.Parse("Plants4"), new Point(0, 0)), InputDate = RefDateTime.Now });
        fixture.FillExcept("Tools1");
        var count = Field.ItemsCount;
        OpenWindow();

        fixture.Game.Tap(Window.Slots[0].clickButton!);
        // With no free tile the tap changes nothing: the item stays in the record and the slot,
        // and the board's count is the same.
        Assert.Single(Inventory.Data.StoredItems);
        Assert.Equal(count, Field.ItemsCount);
        Assert.NotNull(Window.Slots[0].ContainedNode);

        Field.RemoveItem(Field.GameItems[new Point(6, 5)]!);
        Field.RemoveItem(Field.GameItems[new Point(3, 6)]!);
        fixture.Game.Step();
        fixture.Game.Tap(Window.Slots[0].clickButton!);
        Assert.Empty(Inventory.Data.StoredItems);
        Assert.Equal(GIKey.Parse("Plants4"), Field.GameItems[new Point(6, 5)]!.Key);
    }

    [Fact]
    public void Without_an_empty_slot_or_for_a_bubble_the_board_handles_the_drop()
    {
        LoadBoard();
        // Five items fill the five slots open at the start, so the next drop finds no room.
        for (var i = 0; i < 5; i++)
        {
            Inventory.Data.StoredItems.Add(new ItemNode { Item = new GIData(GIKey.Parse("Tools1")), InputDate = RefDateTime.Now });
        }

        Field.CreateItem(GIKey.Parse("Tools3"), new Point(1, 1));
        DragOnto(new Point(1, 1), Button);
        Assert.Equal(GIKey.Parse("Tools3"), Field.GameItems[new Point(1, 1)]!.Key);

        // With the slots empty again, lack of room cannot be the reason why the bubble is refused.
        Inventory.Data.StoredItems.Clear();
        var bubble = new GIData(GIKey.Parse("Plants2"), new Point(2, 2));
        bubble.Modules.Add(new ModuleDatas.Bubble { inBubble = new GIData(GIKey.Parse("Plants2")), lifeTime = new RefTimer(60f, fixture.Game.Clock.Now), openPrice = 5 });
        Field.CreateItem(bubble);
        fixture.Game.Step(2);
        DragOnto(new Point(2, 2), Button);
        Assert.NotNull(Field.GameItems[new Point(2, 2)]);
        Assert.Empty(Inventory.Data.StoredItems);
        // For an item the inventory does not take, the button does not react to the drag either.
        Assert.False(Inventory.buttonEffector!.IsDragListenEnabled);
    }

    /// <summary>
    /// The pointer is moved by hand instead of through DragOnto, so that the button can be
    /// inspected in the middle of the drag.
    /// </summary>
    [Fact]
    public void A_drag_off_the_board_grows_the_button_and_near_it_shows_the_glow()
    {
        LoadBoard();
        Field.CreateItem(GIKey.Parse("Tools3"), new Point(4, 4));
        var effector = Inventory.buttonEffector!;
        var game = fixture.Game;
        game.Input.PressPointer(Screen(new Point(4, 4)));
        game.Step();
        game.Input.MovePointer(Screen(new Point(5, 4)));
        game.Step(3);
        // Over the board the button already listens to the drag but keeps its size.
        Assert.True(effector.IsDragListenEnabled);
        Assert.False(effector.IsGrown);

        game.Input.MovePointer(UiTap.ScreenCentre(Button));
        game.Step(30);
        Assert.True(effector.IsGrown);
        Assert.True(effector.IsEffectShown);
        Assert.True(effector.effect!.ActiveSelf);
        Assert.Equal(effector.maxScale, Inventory.uiButton!.Transform.LocalScale.X, 2);

        game.Input.MovePointer(Screen(new Point(5, 4)));
        game.Step(30);
        Assert.False(effector.IsGrown);
        Assert.False(effector.effect!.ActiveSelf);
        Assert.Equal(1f, Inventory.uiButton!.Transform.LocalScale.X, 2);
        // Ends the first drag on tile (5, 4), so the next one has to start there.
        game.Input.ReleasePointer(Screen(new Point(5, 4)));
        game.Step(30);

        // A catch punches the button back to its size and puts the glow away; the drop above moved the item.
        DragOnto(new Point(5, 4), Button);
        Assert.Single(Inventory.Data.StoredItems);
        Assert.False(effector.IsGrown);
        Assert.False(effector.effect!.ActiveSelf);
        Assert.Equal(1f, Inventory.uiButton!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void In_events_play_the_button_is_hidden_and_catches_nothing()
    {
        // Stored before the load, because the scene reads the play type while it is built.
        fixture.Game.Prefs.SetInt(BoardPlay.PLAY_TYPE_KEY, (int)PlayType.Events);
        LoadBoard();
        Assert.False(Inventory.uiButton!.GameObject.ActiveSelf);
        Field.CreateItem(GIKey.Parse("Tools3"), new Point(4, 4));
        var item = Field.GameItems[new Point(4, 4)]!;
        // A hidden button cannot be dropped on in a meaningful way, so the controller is asked
        // directly.
        Assert.False(Inventory.IsCatchesDrop(item));

        // The button follows a change of play type in the running scene, in both directions.
        Inventory.SetGameType(PlayType.Story);
        Assert.True(Inventory.uiButton.GameObject.ActiveSelf);
        Inventory.SetGameType(PlayType.Events);
        Assert.False(Inventory.uiButton.GameObject.ActiveSelf);
        Assert.False(Inventory.buttonEffector!.IsDragListenEnabled);
    }

    [Fact]
    public void Buying_the_slot_that_brings_the_grid_to_24_cells_slides_it_to_its_last_columns()
    {
        LoadBoard();
        // Set before the window opens, so that it builds twenty slots at once.
        Inventory.Data.OpenedSlots = 20;
        // Plenty for two slots: at 36 percent more for each one after the first 100, they cost
        // roughly 10,000 and 13,600.
        Currency.Soft!.Value = 100_000;
        OpenWindow();
        var grid = Window.parent!;

        // 21 slots and the buy button fill seven columns and a bit.
        TapBuy();
        fixture.Game.Step(70);
        Assert.Equal(0f, grid.AnchoredPosition.X, 1);

        TapBuy();
        fixture.Game.Step(70);
        // The 22nd slot moves the grid left by exactly one column width, while the 21st left it at
        // zero.
        Assert.Equal(-Window.widthItem, grid.AnchoredPosition.X, 1);
        Assert.Equal(22, Inventory.SlotsTotal);
        Assert.Equal(InventoryComposition.CellSize + InventoryComposition.CellSpacing - (InventoryComposition.GridPadding / 4), Window.widthItem, 1);
    }

    /// <summary>
    /// The buy button is a cell like the others, so the row is centred with it included: one slot
    /// means two cells around the middle.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(20)]
    public void The_slots_stand_in_the_middle_of_the_window_however_few_there_are(int slots)
    {
        LoadBoard();
        Inventory.Data.OpenedSlots = slots;
        OpenWindow();
        fixture.Game.Step(30);

        var cells = Window.Slots.Select(s => UiTap.ScreenRect((MergeRooms.Engine.UI.RectTransform)s.Transform))
            .Append(UiTap.ScreenRect((MergeRooms.Engine.UI.RectTransform)Window.buyButton!.Transform)).ToList();
        var left = cells.Min(c => c.X);
        var right = cells.Max(c => c.XMax);
        var window = UiTap.ScreenRect((MergeRooms.Engine.UI.RectTransform)Window.Transform);
        Assert.Equal(slots, Window.Slots.Count);
        // The midpoint between the outermost edges has to meet the window's centre within one
        // unit.
        Assert.Equal(window.Center.X, (left + right) / 2f, 1f);
    }

    // The grid lays the buy cell out anew after each purchase.
    private void TapBuy()
    {
        // Without this frame a second purchase could tap the place where the button stood before
        // the new slot pushed it on.
        fixture.Game.Step();
        fixture.Game.Tap(Window.buyButton!.button!);
    }

    private void LoadBoard()
    {
        fixture.Game.Load("Core");
        fixture.Game.Step(2);
    }

    private void OpenWindow()
    {
        fixture.Game.Tap(Button);
        fixture.Game.StepUntil(() => Window.FullVisible);
    }

    /// <summary>
    /// Presses at the tile, moves in steps and releases on the target; settle is the number of
    /// frames to run afterwards, so that flights and effects can finish.
    /// </summary>
    private void DragOnto(Point from, Component target, int settle = 40)
    {
        var game = fixture.Game;
        var start = Screen(from);
        var end = UiTap.ScreenCentre(target);
        game.Input.PressPointer(start);
        game.Step();
        // Six moves with a frame each, so that the game sees a drag and not a jump. The division
        // is by a float, and at i = 6 it gives 1, so the last move lands exactly on the target.
        for (var i = 1; i <= 6; i++)
        {
            game.Input.MovePointer(Vector2.Lerp(start, end, i / 6f));
            game.Step();
        }

        game.Input.ReleasePointer(end);
        // A frame of its own, so that the release is handled even when settle is 0.
        game.Step();
        game.Step(settle);
    }

    /// <summary>
    /// Turns a tile into the pointer position over it, through the scene's main camera; the depth
    /// is dropped.
    /// </summary>
    private Vector2 Screen(Point p)
    {
        var s = Camera.Main(fixture.Game.Host)!.WorldToScreenPoint(TileController.GetPosition(p));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Finds the flying picture by the item key in its name, and gives null once it is gone.
    /// </summary>
    private SceneObject? UIGhost(string key) =>
        fixture.Game.Host.Scenes.ActiveScene.FindObjectsOfType<MergeRooms.Engine.UI.Image>().FirstOrDefault(i => i.Name == "UIGhost (" + key + ")")?.GameObject;
}
