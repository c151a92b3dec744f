/*
 * Checks selling on a real board: the price paid, the undo, the confirmation for important items,
 * the save after a sale and the size of the coin stream. Build registers a scene with coins and
 * loads it, then Put and Select bring an item under the info panel, whose SellActionOperator
 * button starts the sale. An ordinary item is sold at once, while an important one first opens a
 * popup. The controllers are static instances of the current scene, so the helpers read them anew
 * after each Load.
 */
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Sell;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Sell;

public sealed class SellControllerTests : IDisposable
{
    private const float Dt = 0.25f;
    private static readonly Point Tile = new(2, 5);
    private readonly List<string> sold = [];

    /// <summary>
    /// The list is deliberately uneven in spaces and letter case, so the tests of important items
    /// also cover how the exclusions are matched.
    /// </summary>
    public SellControllerTests() => Build(" chest , OLDSUITCASE");

    private TestGame Game { get; set; } = null!;

    private static GameItemController Field => GIMaster.Field!;

    private static SellController Sell => SellController.Instance!;

    private static InfoPanelController Panel => InfoPanelController.Instance!;

    private static ICurrencyController Soft => Currency.Soft!;

    /// <summary>
    /// Single throws unless the panel has exactly one sell operator.
    /// </summary>
    private static SellActionOperator Operator => Panel.view!.operators.OfType<SellActionOperator>().Single();

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// The balance starts at 10, so a later undo has enough coins to give back: Tools10 takes it to
    /// 48 and the undo returns it to 10.
    /// </summary>
    [Theory]
    [InlineData("Tools1", 1)]
    [InlineData("Tools4", 3)]
    [InlineData("Tools10", 38)]
    public void Selling_pays_the_price_removes_the_item_and_undo_takes_both_back(string key, int price)
    {
        Soft.Value = 10;
        var item = Put(key);
        Select();
        Assert.True(Operator.GameObject.ActiveSelf);

        Operator.AtButtonClick();
        Game.Step(4, Dt);
        Assert.Equal(10 + price, Soft.Value);
        Assert.Null(Field.GameItems[Tile]);
        Assert.True(item.IsRemovingNow);
        Assert.Null(SelectionController.Instance!.Selected);
        Assert.True(Panel.view!.IsUnsellState);
        // No OnItemSold has been raised, although the coins are paid; the popup sale further down
        // does raise it.
        Assert.Empty(sold);

        Panel.view.unsellButton!.OnClick.Invoke();
        Game.Step(4, Dt);
        Assert.Equal(10, Soft.Value);
        Assert.Equal(GIKey.Parse(key), Field.GameItems[Tile]!.Key);
        // Only one record may remain, so the undo must not leave a duplicate of the item in the
        // saved data.
        Assert.Single(Field.Record.datas);
    }

    [Fact]
    public void The_undo_with_fewer_coins_than_the_price_brings_the_item_back_and_leaves_no_coins()
    {
        Soft.Value = 0;
        Put("Tools10");
        Select();
        Operator.AtButtonClick();
        Game.Step(4, Dt);
        Assert.Equal(38, Soft.Value);

        // One coin short of the 38 that the undo takes back. The result stops at 0 instead of -1,
        // and the item still returns.
        Soft.Value = 37;
        Panel.view!.unsellButton!.OnClick.Invoke();
        Game.Step(4, Dt);
        Assert.Equal(GIKey.Parse("Tools10"), Field.GameItems[Tile]!.Key);
        Assert.Equal(0, Soft.Value);
        Assert.Null(Panel.SavedSelledItem);
    }

    [Fact]
    public void An_item_without_the_sell_module_offers_no_button_and_does_not_sell()
    {
        Soft.Value = 10;
        var chest = Put("Chest1");
        Select();
        Assert.False(Operator.GameObject.ActiveSelf);
        Assert.False(chest.HasBox(GIModuleType.Sell));

        // The direct call goes past the hidden button and shows that the controller itself refuses
        // an item without a Sell box.
        Sell.AtSell(chest);
        Assert.Equal(10, Soft.Value);
        Assert.Same(chest, Field.GameItems[Tile]);
    }

    [Fact]
    public void An_item_sells_once_even_when_asked_twice()
    {
        Soft.Value = 0;
        var item = Put("Tools4");
        Sell.AtSell(item);
        // No frame passes between the two calls, so the item must count as sold from the first one
        // on; paying twice would give 6.
        Sell.AtSell(item);
        Assert.Equal(3, Soft.Value);
    }

    /// <summary>
    /// The exclusions name collections, not single items, so "chest" covers Chest1. Tools1 is not
    /// excluded but has no click spawner, so it is not important either.
    /// </summary>
    [Theory]
    [InlineData("ToolBox1", true)]
    [InlineData("WateringCan3", true)]
    [InlineData("Chest1", false)]
    [InlineData("OldSuitcase1", false)]
    [InlineData("Tools1", false)]
    public void Collections_with_a_click_spawner_are_important_unless_excluded_in_any_case_and_spacing(string key, bool important) =>
        Assert.Equal(important, Sell.IsImportantItem(GIKey.Parse(key)));

    [Fact]
    public void With_no_exclusions_every_spawner_collection_is_important()
    {
        // The constructor has already built a game with exclusions; it is released before Build
        // puts a second one in its place, which Dispose then releases.
        Game.Dispose();
        Build(string.Empty);
        Assert.True(Sell.IsImportantItem(GIKey.Parse("Chest1")));
        Assert.True(Sell.IsImportantItem(GIKey.Parse("OldSuitcase1")));
    }

    [Fact]
    public void An_important_item_sells_only_from_the_popup_and_can_be_undone()
    {
        Soft.Value = 10;
        var spawner = Put("ToolBox3");
        // The price is read while the item is still on the board, to be compared after the sale.
        var price = spawner.GetBox<GIBox.Sell>()!.Price;
        Select();

        // For an important item the button only opens the window: item and coins stay as they are
        // until the window's own sell button is pressed.
        Operator.AtButtonClick();
        Game.Step(4, Dt);
        var window = Sell.sellImportantWindow!;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Same(spawner, window.CachedItem);
        Assert.Same(spawner, Field.GameItems[Tile]);
        Assert.Equal(10, Soft.Value);
        Assert.False(Panel.view!.IsUnsellState);

        window.sellBtn!.OnClick.Invoke();
        Game.Step(8, Dt);
        Assert.Equal(10 + price, Soft.Value);
        Assert.Null(Field.GameItems[Tile]);
        Assert.True(Panel.view.IsUnsellState);
        Assert.Equal(["ToolBox3 " + price], sold);

        // No frames are stepped after this call, so coins and item have to be back at once.
        Panel.AtUnsell();
        Assert.Equal(10, Soft.Value);
        Assert.Equal(GIKey.Parse("ToolBox3"), Field.GameItems[Tile]!.Key);
    }

    [Fact]
    public void A_sale_is_in_the_save_after_a_restart()
    {
        Soft.Value = 10;
        Put("Tools4");
        Put("Tools1", new Point(0, 0));
        Sell.AtSell(Field.GameItems[Tile]!);
        Game.Step(4, Dt);

        GameMaster.ForceSave();
        // Load builds the scene again but keeps the same TestGame, so the board and the 13 coins
        // (10 + 3) come from what was just saved.
        Load();
        Assert.Equal(13, Soft.Value);
        Assert.Null(Field.GameItems[Tile]);
        Assert.Equal(GIKey.Parse("Tools1"), Assert.Single(Field.Record.datas).Key);
        Assert.True(Field.GameItems[new Point(0, 0)]!.HasBox(GIModuleType.Sell));
    }

    /// <summary>
    /// A threshold counts as soon as the price equals it: 19 still gives 5 coins and 20 gives 8. A
    /// price of -3 reaches none of the thresholds and gets 12, the count of the last entry.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(19, 5)]
    [InlineData(20, 8)]
    [InlineData(500, 12)]
    [InlineData(-3, 12)]
    public void The_coin_stream_takes_the_highest_threshold_the_price_reaches(int price, int coins)
    {
        Operator.coinsCountInfo =
        [
            new() { count = 5, treshold = 0 },
            new() { count = 8, treshold = 20 },
            new() { count = 12, treshold = 50 },
        ];
        Assert.Equal(coins, Operator.CoinsCount(price));
    }

    private static GameItem Put(string key) => Put(key, Tile);

    private static GameItem Put(string key, Point p) =>
        Field.CreateItem(new GIData(GIKey.Parse(key)).SetCoordinates(p)) ?? throw new InvalidOperationException("No item " + key);

    /// <summary>
    /// One tap only selects; the frame after it lets the panel show the item's buttons.
    /// </summary>
    private void Select()
    {
        SelectionController.Instance!.Tap(TileController.GetPosition(Tile));
        Game.Step(1, Dt);
    }

    private void Build(string notImportant)
    {
        var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        // The quotes keep the comma inside the list from splitting it into two cells.
        var constants = "NotImportantClickSpawn,\"" + notImportant + "\"\n";
        Game = new TestGame();
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, items).With(BalanceMaster.CONST_CSV, constants);
        Game.Register("Board", scene =>
        {
            GameInterface.Create(scene);
            BoardComposition.Create(scene);
            scene.CreateObject("Soft").AddComponent<SoftCurrencyController>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        Load();
    }

    private void Load()
    {
        Game.Load("Board");
        Game.Step(2, Dt);
        // Sales from before the load are dropped, and the handler is attached to the new scene's
        // controller.
        sold.Clear();
        Sell.OnItemSold += (key, price) => sold.Add(key + " " + price);
    }
}
