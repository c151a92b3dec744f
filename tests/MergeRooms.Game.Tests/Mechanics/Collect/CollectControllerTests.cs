/*
 * Checks what happens to pick-ups on a live board: payment, refusal, and time skips that act only
 * after a delay. Each test gets its own board from the fixture, puts items on it by key, drives
 * them by taps and stepped frames, then reads the currency, the board and the spawner's data. The
 * first tap on a tile selects and the second collects, so taps come in pairs. The last two tests
 * watch the gap between collecting a skip and its effect on a spawner.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.Collect;

public sealed class CollectControllerTests : IDisposable
{
    private static readonly Point Tile = new(2, 5);
    private readonly SpawnerBoardFixture board = new();

    public void Dispose() => board.Dispose();

    [Theory]
    [InlineData("Coin2", CurrencyType.Soft, 5)]
    [InlineData("Crystal3", CurrencyType.Hard, 8)]
    [InlineData("Energy1", CurrencyType.Energy, 5)]
    public void Tapping_a_selected_pick_up_pays_its_currency_and_takes_it_off_the_board(string key, CurrencyType type, int amount)
    {
        var currency = Currency.GetController(type)!;
        // A start value other than zero shows that the amount is added, not assigned: Coin2 must
        // give 3 + 5 = 8.
        currency.Value = 3;
        var item = board.Put(key, Tile);

        board.Tap(Tile);
        Assert.Equal(3, currency.Value);
        Assert.Same(item, board.At(Tile));

        board.Tap(Tile);
        Assert.Equal(3 + amount, currency.Value);
        Assert.Null(board.At(Tile));
        Assert.True(item.IsRemovingNow);
        Assert.Null(SelectionController.Instance!.Selected);
        Assert.Empty(board.Field.Record.datas);
    }

    [Fact]
    public void A_pick_up_of_a_currency_without_a_counter_stays_on_the_board()
    {
        Assert.Null(Currency.GetController(CurrencyType.Event));
        var item = board.Put("Ticket2", Tile);

        board.Tap(Tile);
        board.Tap(Tile);
        // Ten more frames give a delayed removal time to show before the item is looked for.
        board.Game.Step(10);

        Assert.Same(item, board.At(Tile));
        Assert.False(item.IsRemovingNow);
        Assert.Single(board.Field.Record.datas);
    }

    [Fact]
    public void A_time_skip_lands_on_the_spawners_after_its_glow_and_before_a_quit()
    {
        board.Energy.Value = 100;
        var spawner = board.Put("ToolBox3", new Point(0, 0));
        // The two taps use one charge, which leaves the box one below MaxAmount and gives the skip
        // something to restore.
        board.Tap(new Point(0, 0));
        board.Tap(new Point(0, 0));
        var box = spawner.GetBox<GIBox.ClickSpawn>()!;
        var period = box.SpawnData.spawnTimer.TotalTime;
        var item = board.Put(new GIData(SpawnerBoardFixture.Key("Tools1")), Tile);
        Assert.NotNull(item);

        var skip = new ModuleConfigs.Collect.SpeedUpParams(period + 1f);
        board.Collect.AtCollectSpeedUp(skip, item);
        Assert.Equal(box.SpawnConfig.MaxAmount - 1, box.SpawnData.contains);

        // No frame is stepped here, so the skip still waiting for its glow has to land inside this
        // call.
        board.Collect.BeforeExit();
        Assert.Equal(box.SpawnConfig.MaxAmount, box.SpawnData.contains);
    }

    public static TheoryData<string> Endings => new() { "glow", "kill all" };

    // Two hourglasses of 1800 s picked up within the glow of the first: both skips land, once each,
    // also when a scene switch kills every tween before the glows end.
    [Theory]
    [MemberData(nameof(Endings))]
    public void Two_skips_collected_close_together_each_land_once(string ending)
    {
        board.Energy.Value = 100;
        var spawner = board.Put("ToolBox3", new Point(0, 0));
        var box = spawner.GetBox<GIBox.ClickSpawn>()!;
        box.SpawnData.contains = 0;
        // The timer is far longer than both skips together, so it can't run out and Passed shows
        // their plain sum.
        box.SetTweenTimer(new MergeRooms.Game.Framework.Time.RefSkipableTimer(100000f));
        var first = board.Put("Hourglass1", new Point(5, 5));
        var second = board.Put("Hourglass1", new Point(6, 5));

        board.Tap(first.Coordinates);
        board.Tap(first.Coordinates);
        board.Game.Step(1, 0.1f);
        board.Tap(second.Coordinates);
        board.Tap(second.Coordinates);
        Assert.Equal(2, board.Collect.PendingSkips);

        if (ending == "glow")
        {
            board.Game.Step(20, 0.25f);
        }
        else
        {
            MergeRooms.Game.Framework.Core.GameRuntime.Tweens.KillAll();
        }

        Assert.Equal(0, board.Collect.PendingSkips);
        // A lost skip would read 1800 and one landed twice 5400.
        Assert.Equal(3600f, box.SpawnData.GetMainTimer().Passed, 0);
    }
}
