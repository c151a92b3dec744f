/*
 * Checks the board's item controller: creating, swapping and removing items, and the searches for
 * free tiles. BoardFixture loads a scene with named listeners and collects what they and the
 * controller's events report in one list, so tests can compare exact sequences. Tiles, saved
 * records and the item count describe the same state, and the tests check that they change
 * together, also when a creation is refused. Several tests clear the event list after their setup,
 * so that it holds the tested step alone.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Board;

public sealed class GameItemControllerTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private static GIKey Key(string text) => BoardFixture.Key(text);

    [Fact]
    public void Creation_tells_listeners_by_priority_in_scene_order_then_raises_the_events()
    {
        // The listeners are given in scene order and deliberately out of priority order. Lock and
        // Bubble share VeryHigh and keep their scene order, as do Spawner and AutoSpawner at
        // Normal; the two general events follow after the last listener.
        var field = fixture.Load(("Spawner", Priority.Normal), ("Lock", Priority.VeryHigh), ("Tesla", Priority.Low), ("Chest", Priority.High), ("Bubble", Priority.VeryHigh), ("AutoSpawner", Priority.Normal));

        var item = field.CreateItem(Key("Tools1"), new Point(2, 3));

        Assert.NotNull(item);
        Assert.Equal(
            ["Lock Tools1", "Bubble Tools1", "Chest Tools1", "Spawner Tools1", "AutoSpawner Tools1", "Tesla Tools1", "created Tools1", "after Tools1"],
            fixture.Events);
        Assert.Same(item, field.GameItems[new Point(2, 3)]);
        Assert.Contains(item!.Data, field.ItemsDataList!);
        Assert.Equal(1, field.ItemsCount);
    }

    [Fact]
    public void A_listener_that_creates_an_item_finishes_that_creation_before_the_outer_one_goes_on()
    {
        var field = fixture.Load(("First", 0), ("Second", 100));
        var first = field.CreateListeners.OfType<BoardFixture.RecordingListener>().First();
        first.onCreated = gi =>
        {
            // Reacting to Tools2 alone keeps the nested Coin1 creation from calling this hook's
            // creation again without end.
            if (gi.Key == Key("Tools2"))
            {
                field.CreateItem(Key("Coin1"), new Point(1, 0));
            }
        };

        field.CreateItem(Key("Tools2"), new Point(0, 0));

        // The whole Coin1 sequence, events included, stands between the two listeners' notices of
        // Tools2. Code in a listener may therefore rely on a nested item being complete when
        // CreateItem returns.
        Assert.Equal(
            ["First Tools2", "First Coin1", "Second Coin1", "created Coin1", "after Coin1", "Second Tools2", "created Tools2", "after Tools2"],
            fixture.Events);
    }

    [Fact]
    public void Swap_removes_then_creates_then_raises_OnSwap_and_removals_keep_list_order()
    {
        var field = fixture.Load(("Listener", 0));
        var old = field.CreateItem(Key("Tools1"), new Point(4, 4))!;
        var from = field.CreateItem(Key("Tools2"), new Point(0, 0))!;
        var to = field.CreateItem(Key("Tools2"), new Point(1, 0))!;
        (GameItem Old, GameItem? New)? swapped = null;
        GIMaster.OnSwap += Record;
        fixture.Events.Clear();

        try
        {
            // The new record names the tile of the old item, so the old one must be off the board
            // before the creation, or the tile would count as taken.
            var created = GIMaster.SwapItem(old, new GIData(Key("Tools3"), new Point(4, 4)));
            field.RemoveItems([from, to]);

            Assert.Equal(["removed Tools1", "Listener Tools3", "created Tools3", "after Tools3", "removed Tools2", "removed Tools2"], fixture.Events);
            Assert.Equal((old, created), swapped);
            Assert.True(old.IsRemovingNow);
            // Three items were made, one was swapped for another and two were removed, which
            // leaves the Tools3 item and its record.
            Assert.Single(field.ItemsDataList!);
            Assert.Equal(1, field.ItemsCount);
            Assert.Null(field.GameItems[new Point(0, 0)]);
        }
        finally
        {
            // The handler sits on the GIMaster type and not on this fixture, so it has to be taken
            // off even when an assertion fails, or it would hear swaps in later tests.
            GIMaster.OnSwap -= Record;
        }

        void Record(GameItem o, GameItem? n) => swapped = (o, n);
    }

    [Fact]
    public void Removing_an_item_twice_counts_it_once_and_keeps_an_equal_record()
    {
        // Both items share the key and differ in tile. The second removal of the first item must
        // change nothing: neither lower the count again nor take the record of its look-alike.
        var field = fixture.Load();
        var item = field.CreateItem(Key("Tools1"), new Point(0, 0))!;
        field.CreateItem(Key("Tools1"), new Point(1, 0));

        field.RemoveItem(item);
        field.RemoveItem(item);

        Assert.Equal(1, field.ItemsCount);
        Assert.Single(field.ItemsDataList!);
        Assert.NotNull(field.GameItems[new Point(1, 0)]);
    }

    [Fact]
    public void A_record_without_config_or_on_a_taken_tile_is_logged_not_shown_and_not_saved()
    {
        var field = fixture.Load(("Listener", 0));
        field.CreateItem(Key("Tools1"), new Point(0, 0));
        fixture.Events.Clear();

        // Three ways to be refused: a key without config, a tile already taken, and column 20,
        // which is off the board. All return null and leave events, records and count as they
        // were.
        Assert.Null(field.CreateItem(new GIData(Key("Gone7"), new Point(1, 0))));
        Assert.Null(field.CreateItem(new GIData(Key("Coin1"), new Point(0, 0))));
        Assert.Null(field.CreateItem(new GIData(Key("Coin1"), new Point(20, 0))));

        Assert.Empty(fixture.Events);
        Assert.Contains(fixture.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Не найден конфиг предмета Gone7");
        Assert.Equal([Key("Tools1")], field.ItemsDataList!.Select(d => d.Key));
        Assert.Equal(1, field.ItemsCount);
        Assert.Equal(Key("Tools1"), field.GameItems[new Point(0, 0)]!.Key);
    }

    /// <summary>
    /// Tiles are searched ring by ring, and within a ring clockwise from the right, with y pointing
    /// up. From (4,3) the first ring starts at (5,3) and runs down and round, so (3,2) is met
    /// before (5,4). The start is not offered while another tile is free, as the first row shows,
    /// and it is the answer when nothing else is.
    /// </summary>
    public static TheoryData<Point, Point[], Point> SpiralCases => new()
    {
        // start, the free tiles, expected
        { new Point(0, 0), AllTiles(), new Point(1, 0) },
        { new Point(0, 0), [new Point(0, 1), new Point(1, 1)], new Point(0, 1) },
        { new Point(4, 3), AllTiles(), new Point(5, 3) },
        { new Point(4, 3), [new Point(3, 4), new Point(4, 4)], new Point(3, 4) },
        { new Point(4, 3), [new Point(5, 4), new Point(3, 2)], new Point(3, 2) },
        { new Point(4, 3), [new Point(6, 3), new Point(2, 1)], new Point(6, 3) },
        { new Point(0, 6), [new Point(8, 0)], new Point(8, 0) },
        { new Point(4, 3), [new Point(4, 3)], new Point(4, 3) },
        { new Point(4, 3), [], new Point(4, 3) },
    };

    [Theory]
    [MemberData(nameof(SpiralCases))]
    public void The_spiral_finds_the_nearest_free_tile_clockwise_from_the_right(Point start, Point[] free, Point expected)
    {
        var field = fixture.Load();
        // Every tile outside the free list gets an item, the start included unless it is listed,
        // so the search has only the listed tiles to choose from.
        fixture.FillExcept("Coin1", free);

        Assert.Equal(expected, field.GetNearEmptyPoint(start));
    }

    /// <summary>
    /// A middle tile has eight neighbours, an edge tile five and a corner three, as those off the
    /// board are left out. They come row by row from the lowest y, and from left to right within a
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1:0 0:1 1:1")]
    [InlineData(4, 3, "3:2 4:2 5:2 3:3 5:3 3:4 4:4 5:4")]
    [InlineData(8, 6, "7:5 8:5 7:6")]
    [InlineData(8, 3, "7:2 8:2 7:3 7:4 8:4")]
    public void The_donut_gives_the_neighbours_on_the_board_bottom_row_first(int x, int y, string expected)
    {
        var field = fixture.Load();
        field.CreateItem(Key("Coin1"), new Point(x, y));

        var ring = field.GetEmptyTilesDonut(new Point(x, y));

        Assert.Equal(expected, string.Join(" ", ring.Select(p => p.x + ":" + p.y)));
        // The centre holds an item, yet the list of taken neighbours is empty, so the centre is
        // not part of its own ring.
        Assert.Empty(field.GetNotEmptyTilesDonut(new Point(x, y)));
    }

    [Fact]
    public void First_empty_tile_runs_in_row_order_and_a_full_board_gives_none()
    {
        // With (0,0) and (2,0) taken, the first free tile is the gap at (1,0), and CreateItem
        // without a point uses that same tile.
        var field = fixture.Load();
        field.CreateItem(Key("Coin1"), new Point(0, 0));
        field.CreateItem(Key("Coin1"), new Point(2, 0));

        Assert.True(field.TryGetFirstEmptyPoint(out var first));
        Assert.Equal(new Point(1, 0), first);
        Assert.Equal(new Point(1, 0), field.CreateItem(Key("Tools1"))!.Coordinates);

        // The three tiles left out already hold items, so this fill completes the board.
        fixture.FillExcept("Coin1", [new Point(0, 0), new Point(1, 0), new Point(2, 0)]);
        Assert.True(field.IsFull);
        Assert.False(field.TryGetFirstEmptyPoint(out var none));
        // On failure the out value is Point.Zero, which is also a real tile, so callers must go by
        // the returned bool.
        Assert.Equal(Point.Zero, none);
        Assert.Equal(new Point(4, 4), field.GetNearEmptyPoint(new Point(4, 4)));
        Assert.Equal(BoardSize.Width * BoardSize.Height, field.MaxCount);
        Assert.Equal([new Point(1, 0)], field.FindItems(Key("Tools1")).Select(i => i.Coordinates));
    }

    private static Point[] AllTiles() =>
        [.. Enumerable.Range(0, BoardSize.Width * BoardSize.Height).Select(i => new Point(i % BoardSize.Width, i / BoardSize.Width))];
}
