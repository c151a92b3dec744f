/*
 * Checks chests that must be opened over time before the spawner inside them can be tapped empty.
 * One call, ExecuteAction, starts the opening on a closed chest and pays to finish it on an
 * opening one. The controller keeps a single OpeningBox and refuses a second chest while it is
 * set. Tests move time by frames, a boost, the clock alone or a reload, then compare the chest's
 * state, the crystals and the events that Listen collects as text. Listen must be called again
 * after a reload, because it subscribes to the controller of that moment.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Chests;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.Chests;

public sealed class ChestControllerTests : IDisposable
{
    // Wooden chest: 900 s to open, 0.02 crystals a second, then three drops from Coin1:3, Crystal1:1, Energy1:2, Star1:2 and gone.
    private const string Wooden = "Chest1";
    private static readonly Point Tile = new(3, 3);
    private readonly SpawnerBoardFixture board = new();
    private readonly List<string> events = [];

    public ChestControllerTests() => Listen();

    public void Dispose() => board.Dispose();

    private static ChestController Chests => ChestController.Instance!;

    private static HardCurrencyController Hard => HardCurrencyController.Instance!;

    private static GIBox.Chest Box(GameItem item) => item.GetBox<GIBox.Chest>()!;

    [Fact]
    public void Opening_runs_one_chest_at_a_time_then_frees_the_spawner_inside_until_it_is_empty()
    {
        var chest = board.Put(Wooden, Tile);
        var other = board.Put(Wooden, new Point(0, 0));
        Assert.True(chest.AllowInteraction(GIModuleType.Merge));
        // The chest holds a click spawner from the start, but its use is blocked until the opening
        // ends.
        Assert.False(chest.AllowInteraction(GIModuleType.ClickSpawn));

        // Closed: taps select but drop nothing.
        board.Tap(Tile);
        // The first tap may do no more than select the chest; the second shows that a selected,
        // closed chest still drops nothing.
        board.Tap(Tile);
        Assert.Equal(2, board.Field.ItemsCount);

        Chests.ExecuteAction(Box(chest));
        Assert.Equal(["opening Chest1"], events);
        Assert.True(Box(chest).IsTimerVisible);
        Assert.Equal(900f, Box(chest).ChestData.MainTimer.TotalTime);
        Assert.False(chest.AllowInteraction(GIModuleType.Merge));
        Assert.True(chest.clock!.GameObject.ActiveSelf);

        // The call for the second chest is ignored while the first is opening: it neither queues
        // nor adds an event.
        Chests.ExecuteAction(Box(other));
        Assert.False(Box(other).IsOpeningNow);
        Assert.Same(Box(chest), Chests.OpeningBox);

        board.Advance(899f);
        Assert.False(Box(chest).IsOpened);
        // 899 + 2 = 901 s, so the two checks bracket the opening time of 900 s.
        board.Advance(2f);
        Assert.True(Box(chest).IsOpened);
        Assert.Null(Chests.OpeningBox);
        Assert.Equal(["opening Chest1", "opened Chest1"], events);
        Assert.True(chest.AllowInteraction(GIModuleType.ClickSpawn));
        Assert.False(Box(chest).IsActionEnable);

        // Scripted draws: 0 is the first entry, 1 the last, 0.6 of 8 lands in Energy1 (4 to 6).
        board.Game.Random.Enqueue(0f);
        board.Tap(Tile);
        board.Game.Random.Enqueue(1f);
        board.Tap(Tile);
        board.Game.Random.Enqueue(0.6f);
        board.Tap(Tile);
        Assert.Single(board.Field.FindItems(GIKey.Parse("Coin1")));
        Assert.Single(board.Field.FindItems(GIKey.Parse("Star1")));
        Assert.Single(board.Field.FindItems(GIKey.Parse("Energy1")));
        // The third drop was the last, so the chest has removed itself and its tile is empty.
        Assert.Null(board.At(Tile));
    }

    [Fact]
    public void An_opening_chest_that_leaves_the_board_is_forgotten_and_another_may_open()
    {
        var chest = board.Put(Wooden, Tile);
        var other = board.Put(Wooden, new Point(0, 0));
        Chests.ExecuteAction(Box(chest));
        Assert.Same(Box(chest), Chests.OpeningBox);

        board.Field.RemoveItem(chest);
        // The controller lets go of the removed chest within these frames. If it held on, no other
        // chest could ever start.
        board.Game.Step(2);
        Assert.Null(Chests.OpeningBox);

        Chests.ExecuteAction(Box(other));
        Assert.True(Box(other).IsOpeningNow);
        Assert.Same(Box(other), Chests.OpeningBox);
        board.Advance(901f);
        Assert.True(Box(other).IsOpened);
        // The removed chest's 900 s are over by now too, yet just one "opened" arrives, from the
        // second chest.
        Assert.Equal(["opening Chest1", "opening Chest1", "opened Chest1"], events);
    }

    [Fact]
    public void An_opened_chest_on_a_full_board_drops_nothing_and_keeps_its_contents()
    {
        var chest = board.Put(Wooden, Tile);
        // Ends the opening directly, so the test needs no start and no wait.
        Box(chest).FinishOpening();
        // Leaves no empty tile, so a drop has nowhere to go.
        while (board.Field.TryGetFirstEmptyPoint(out var p))
        {
            board.Put("Tools1", p);
        }

        var count = board.Field.ItemsCount;
        board.Tap(Tile);
        board.Tap(Tile);
        Assert.Equal(count, board.Field.ItemsCount);
        // A refused drop must not use up contents, or the player would lose one of the three
        // items.
        Assert.Equal(3, chest.GetBox<GIBox.ClickSpawn>()!.SpawnData.contains);
    }

    /// <summary>
    /// The full 900 s cost 900 * 0.02 = 18 crystals: 100 leaves 82, while 17 is one short and stays
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(100, 82, new[] { "opened Chest1", "spent 18 chest Chest1" })]
    [InlineData(17, 17, new[] { "shop TryBoostChest" })]
    public void Paying_finishes_the_opening_only_with_enough_crystals(int crystals, int left, string[] expected)
    {
        var chest = board.Put(Wooden, Tile);
        Chests.ExecuteAction(Box(chest));
        // Drops the "opening" entry, so the list shows just what the paying call reports.
        events.Clear();
        Hard.Value = crystals;

        Chests.ExecuteAction(Box(chest));

        Assert.Equal(expected, events);
        Assert.Equal(left, Hard.Value);
        // The balance changes only when the payment went through, so comparing crystals with left
        // tells the two cases apart.
        Assert.Equal(crystals != left, Box(chest).IsOpened);
        Assert.Equal(crystals == left, Chests.HasOpeningChest);
    }

    /// <summary>
    /// Halves go to the even neighbour: 100.5 becomes 100 and 101.5 becomes 102.
    /// </summary>
    [Theory]
    [InlineData(100.5f, 100)]
    [InlineData(101.5f, 102)]
    [InlineData(0f, 0)]
    public void The_price_is_the_seconds_left_rounded_half_to_even(float left, int price)
    {
        // A 200 s timer that starts now with 200 - left seconds already skipped has exactly left
        // seconds to go: 99.5 skipped leaves 100.5. With a multiplier of 1, the price shows the
        // rounding alone.
        var data = new ModuleDatas.Chest { openTimer = new RefSkipableTimer(200f, TimeMaster.Now, 200f - left) };
        var box = new GIBox.Chest(data, new ModuleConfigs.Chest { openable = true, timeToOpen = 200f, priceMul = 1f });
        Assert.Equal(price, box.SpeedUpPrice);
    }

    [Theory]
    [InlineData(300f, false)]
    [InlineData(901f, true)]
    public void A_time_skip_shortens_the_opening_and_a_large_one_opens_it_once(float seconds, bool opened)
    {
        var chest = board.Put(Wooden, Tile);
        Chests.ExecuteAction(Box(chest));
        events.Clear();

        Chests.AtTimeBoost(seconds);
        // The boost may already finish the opening; the extra second of frames would show a second
        // "opened" event if one came.
        board.Advance(1f);

        Assert.Equal(opened, Box(chest).IsOpened);
        Assert.Equal(opened ? ["opened Chest1"] : [], events);
        if (!opened)
        {
            // 900 - 300 - 1 = 599 s remain, so the next 600 s take the chest past its end.
            Assert.Equal(900f - seconds - 1f, Box(chest).ChestData.MainTimer.TimeLeft, 1);
            board.Advance(900f - seconds);
            Assert.Equal(["opened Chest1"], events);
        }
    }

    [Fact]
    public void A_chest_that_finished_while_the_game_was_closed_is_open_at_load_without_an_event()
    {
        var chest = board.Put(Wooden, Tile);
        Chests.ExecuteAction(Box(chest));

        board.Reload();
        Listen();
        // The opening survives the reload, and the controller finds its OpeningBox again from the
        // loaded chest.
        Assert.True(Box(board.At(Tile)!).IsOpeningNow);
        Assert.Same(Box(board.At(Tile)!), Chests.OpeningBox);

        board.Game.Clock.AdvanceSeconds(901);
        board.Reload();
        Listen();
        events.Clear();
        chest = board.At(Tile)!;
        Assert.True(Box(chest).IsOpened);
        Assert.False(Chests.HasOpeningChest);
        Assert.True(chest.AllowInteraction(GIModuleType.ClickSpawn));
        // Runs frames after the load to make sure the opening is not reported late.
        board.Advance(1f);
        Assert.Empty(events);
    }

    [Fact]
    public void An_opening_that_ran_out_while_the_game_was_away_ends_when_focus_returns()
    {
        var chest = board.Put(Wooden, Tile);
        Chests.ExecuteAction(Box(chest));
        events.Clear();

        board.Game.Host.SetFocus(false);
        // These steps last 0.01 s each, far too short to open the chest, so the end has to come
        // from the clock once focus is back.
        board.Game.Step(1, 0.01f);
        board.Game.Clock.AdvanceSeconds(901);
        board.Game.Host.SetFocus(true);
        board.Game.Step(1, 0.01f);

        Assert.True(Box(chest).IsOpened);
        Assert.Equal(["opened Chest1"], events);
    }

    /// <summary>
    /// Turns each controller event into one line of text, so tests can compare the order across
    /// event types as well as the contents.
    /// </summary>
    private void Listen()
    {
        Chests.OnBecomeOpening += box => events.Add("opening " + box.Parent!.Key);
        Chests.OnChestOpened += box => events.Add("opened " + box.Parent!.Key);
        Chests.OnNotEnoughCrystals += source => events.Add("shop " + source);
        Chests.OnCrystalSpent += (price, type, key) => events.Add($"spent {price} {type} {key}");
    }
}
