/*
 * Checks click spawners on a real board: what a tap costs and drops, how charges run out and
 * return, the paid speed-up and time skips. A tap goes through the selection, so the first one on
 * a spawner selects it and the following ones spawn; many tests therefore begin with two taps for
 * one drop. A drop spends energy and a charge, and starts the restore timer if it is not running.
 * Timer tests move time with Advance, while the restart test also moves the clock alone.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Mechanics.Spawners;

public sealed class ClickSpawnControllerTests : IDisposable
{
    private const string Spawner = "ToolBox3";
    private static readonly Point Tile = new(3, 3);
    private readonly SpawnerBoardFixture board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// The box belongs to one item object, so it must be fetched again from the new item after a
    /// reload.
    /// </summary>
    private GIBox.ClickSpawn Box(GameItem item) => item.GetBox<GIBox.ClickSpawn>()!;

    // The toolbox pool is Tools1:6, Tools2:2, Furniture1:4, Furniture2:1 of 13; a draw of d picks at d x 13.
    [Theory]
    [InlineData(0f, "Tools1")]
    [InlineData(6.5f / 13f, "Tools2")]
    [InlineData(9f / 13f, "Furniture1")]
    [InlineData(1f, "Furniture2")]
    public void The_second_tap_spends_energy_and_drops_from_the_pool_on_the_nearest_free_tile(float draw, string dropped)
    {
        board.Energy.Value = 10;
        var spawner = board.Put(Spawner, Tile);
        var config = Box(spawner).SpawnConfig;
        // One neighbouring tile is taken, so the drop has to find another free one beside the
        // spawner.
        board.Put("Tools1", new Point(3, 4));

        board.Tap(Tile);
        Assert.Same(spawner, SelectionController.Instance!.Selected);
        Assert.Equal(10, board.Energy.Value);
        Assert.Empty(board.Events);

        // Queued just before the spawning tap, so that tap uses it. For example 6.5 / 13 lands at
        // 6.5, past the 6 of Tools1 and inside Tools2, which ends at 8.
        board.Game.Random.Enqueue(draw);
        board.Tap(Tile);

        var target = board.Field.GetNearEmptyPoint(Tile);
        Assert.Equal(10 - config.EnergyPrice, board.Energy.Value);
        var created = Assert.Single(board.Events);
        Assert.StartsWith($"spawn {Spawner} {dropped} ", created, StringComparison.Ordinal);
        // The item placed on (3, 4) is left out, because in the Tools1 case it has the same key as
        // the drop.
        Assert.Equal(1, Tile.Distance(board.Field.FindItems(SpawnerBoardFixture.Key(dropped)).Last(i => i.Coordinates != new Point(3, 4)).Coordinates, true));
        Assert.NotEqual(target, Tile);
        Assert.Equal(config.MaxAmount - 1, Box(spawner).SpawnData.contains);
        Assert.Same(spawner, SelectionController.Instance!.Selected);
    }

    [Fact]
    public void A_spawner_wears_its_aura_while_it_has_charges_and_puts_it_away_when_empty()
    {
        board.Energy.Value = 100;
        var spawner = board.Put(Spawner, Tile);
        var box = Box(spawner);
        Assert.NotNull(box.LightningEffect);
        Assert.True(box.LightningEffect!.GameObject.ActiveSelf);

        // The count is read once at the start, so the loop does not shrink as charges go. Two taps
        // per charge are more than needed; those on an empty spawner do nothing.
        for (var i = box.SpawnData.contains; i > 0; i--)
        {
            board.Tap(Tile);
            board.Tap(Tile);
        }

        Assert.Equal(0, box.SpawnData.contains);
        Assert.False(box.LightningEffect.GameObject.ActiveSelf);
        box.AddAmount(1);
        Assert.True(box.LightningEffect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_energy_or_a_free_tile_a_tap_changes_nothing()
    {
        var spawner = board.Put(Spawner, Tile);
        var max = Box(spawner).SpawnConfig.MaxAmount;
        board.Energy.Value = 0;
        board.Tap(Tile);
        board.Tap(Tile);
        Assert.Equal(["no energy " + Spawner], board.Events);
        Assert.Equal(1, board.Field.ItemsCount);
        Assert.Equal(max, Box(spawner).SpawnData.contains);

        board.Events.Clear();
        board.Energy.Value = 5;
        // Put takes one free tile per pass, so the loop ends when the board is full.
        while (board.Field.TryGetFirstEmptyPoint(out var p))
        {
            board.Put("Tools1", p);
        }

        // The spawner is still selected, so a single tap asks for a drop. A full board refuses it
        // without an event, unlike missing energy.
        board.Tap(Tile);
        Assert.Empty(board.Events);
        Assert.Equal(5, board.Energy.Value);
        Assert.Equal(max, Box(spawner).SpawnData.contains);
    }

    [Fact]
    public void Charges_run_out_and_come_back_on_the_restore_timer_also_across_a_restart()
    {
        board.Energy.Value = 100;
        var spawner = board.Put(Spawner, Tile);
        var box = Box(spawner);
        var config = box.SpawnConfig;

        board.Tap(Tile);
        board.Tap(Tile);
        var start = box.SpawnData.spawnTimer.StartTime;
        Assert.True(box.SpawnData.timerActive);
        Assert.False(box.IsTimerVisible);

        // First room: a period lasts the sheet's time times the boost.
        var period = config.RestoreTime * 0.02222f;
        Assert.Equal(period, box.SpawnData.spawnTimer.TotalTime, 2);

        // Moves the clock on, so that a later tap restarting the timer would show as a different
        // StartTime.
        board.Advance(1f);
        // Starts at 1 because one charge is already gone; the remaining taps empty the spawner
        // exactly.
        for (var i = 1; i < config.MaxAmount; i++)
        {
            board.Tap(Tile);
        }

        Assert.Equal(start, box.SpawnData.spawnTimer.StartTime);
        Assert.Equal(0, box.SpawnData.contains);
        // The timer has been running since the first drop but becomes visible only when no charge
        // is left.
        Assert.True(box.IsTimerVisible);
        Assert.True(spawner.clock!.GameObject.ActiveSelf);
        Assert.Equal(config.MaxAmount, board.Events.Count);

        // An empty spawner refuses and keeps the energy.
        var energy = board.Energy.Value;
        board.Tap(Tile);
        Assert.Equal(energy, board.Energy.Value);

        board.Reload();
        spawner = board.At(Tile)!;
        Assert.Equal(0, Box(spawner).SpawnData.contains);
        Assert.True(Box(spawner).TweenTimer is not null);

        // Only the clock moves, without frames, so the charges can't come from the running board
        // before the save; they are credited around the reload.
        board.Game.Clock.AdvanceSeconds(period);
        board.Reload();
        box = Box(board.At(Tile)!);
        Assert.Equal(Math.Min(config.RestoreAmount, config.MaxAmount), box.SpawnData.contains);
        Assert.Equal(box.SpawnData.contains < config.MaxAmount, box.SpawnData.timerActive);
    }

    [Fact]
    public void A_restore_period_ending_on_the_board_gives_its_charges_back()
    {
        board.Energy.Value = 100;
        var box = Box(board.Put(Spawner, Tile));
        board.Tap(Tile);
        board.Tap(Tile);
        var period = box.SpawnData.spawnTimer.TotalTime;

        // Stops one second before the end, where no charge may have returned; the next two seconds
        // cross it. The spawner is then full, so the timer stops.
        board.Advance(period - 1f);
        Assert.Equal(box.SpawnConfig.MaxAmount - 1, box.SpawnData.contains);
        board.Advance(2f);
        Assert.Equal(box.SpawnConfig.MaxAmount, box.SpawnData.contains);
        Assert.False(box.SpawnData.timerActive);
        Assert.Null(box.TweenTimer);
    }

    [Fact]
    public void A_drop_queue_comes_first_in_order_and_may_hold_more_than_the_maximum()
    {
        board.Energy.Value = 100;
        var data = new GIData(SpawnerBoardFixture.Key(Spawner));
        var queue = new List<GIData>();
        // Even places hold Plants1 and odd ones Coin1, so the order of the drops shows whether the
        // queue is followed.
        for (var i = 0; i < 14; i++)
        {
            queue.Add(new GIData(SpawnerBoardFixture.Key(i % 2 == 0 ? "Plants1" : "Coin1")));
        }

        data.Modules.Add(new ModuleDatas.ClickSpawn { contains = 14, dropQueue = queue });
        var box = Box(board.Put(data, Tile));
        Assert.Equal(14, box.SpawnData.contains);

        board.Tap(Tile);
        board.Tap(Tile);
        board.Tap(Tile);
        // An event reads "spawn", spawner, created item, place, so the third word is the dropped
        // key. Of three taps the first selects, leaving 14 - 2 = 12.
        Assert.Equal(["Plants1", "Coin1"], board.Events.Select(e => e.Split(' ')[2]));
        Assert.Equal(12, box.SpawnData.contains);
        Assert.Equal(12, box.SpawnData.dropQueue!.Count);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void The_paid_speed_up_ends_the_running_period_for_its_price(int crystals, bool paid)
    {
        board.Energy.Value = 100;
        var box = Box(board.Put(Spawner, Tile));
        board.Tap(Tile);
        board.Tap(Tile);
        board.Advance(10f);
        // Read before the action, since a paid speed-up ends the period the price belongs to.
        var price = box.SpeedUpPrice;
        Assert.True(price > 0);
        Currency.Hard!.Value = crystals;
        // Removes the line of the drop above, so only the outcome of the speed-up is compared.
        board.Events.Clear();

        board.Spawners.ExecuteAction(box);

        Assert.Equal(paid ? crystals - price : crystals, Currency.Hard!.Value);
        Assert.Equal(paid ? [$"spent {price} ClickSpawnFastComplete {Spawner}"] : ["shop TryBoostClickSpawn"], board.Events);
        Assert.Equal(paid ? box.SpawnConfig.MaxAmount : box.SpawnConfig.MaxAmount - 1, box.SpawnData.contains);
    }

    [Fact]
    public void A_time_skip_credits_whole_periods_and_keeps_the_rest_running()
    {
        board.Energy.Value = 100;
        var box = Box(board.Put(Spawner, Tile));
        board.Tap(Tile);
        board.Tap(Tile);
        var period = box.SpawnData.spawnTimer.TotalTime;

        board.Spawners.AtTimeBoost(period * 0.5f);
        Assert.Equal(box.SpawnConfig.MaxAmount - 1, box.SpawnData.contains);
        Assert.Equal(period * 0.5f, box.SpawnData.spawnTimer.TimeLeft, 1);

        // Half a period was left, so a full one passes its end. Only one charge was missing; the
        // spawner is full and the timer stops.
        board.Spawners.AtTimeBoost(period);
        Assert.Equal(box.SpawnConfig.MaxAmount, box.SpawnData.contains);
        Assert.False(box.SpawnData.timerActive);
    }
}
