/*
 * Checks spawners that restore charges over time and drop items on free neighbouring tiles without
 * a tap. Each test puts a spawner on a fixture board with a chosen number of charges, moves time
 * by frames, a time boost or the clock alone, then compares the items produced, the charges left
 * and the timer. A spawner with charges but no free neighbour joins the controller's waiting list
 * and is served when a tile empties. Many checks read the produced list, which is filled through
 * the controller's event; those made after a reload look at the board itself.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.AutoSpawn;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.AutoSpawn;

public sealed class AutoSpawnControllerTests : IDisposable
{
    // Three charges, one back every 900 s, Books1 with a draw of 0.
    private const string Mailbox = "Mailbox2";
    /// <summary>
    /// An item that merely takes up a tile, so a test can decide which neighbours are free.
    /// </summary>
    private const string Filler = "Tools10";
    private const float Period = 900f;
    private static readonly Point Tile = new(3, 3);
    private readonly SpawnerBoardFixture board = new();
    private readonly List<string> produced = [];

    /// <summary>
    /// Field initialisers run before the constructor body, so the board is already built when
    /// Listen reads the controller's Instance.
    /// </summary>
    public AutoSpawnControllerTests() => Listen();

    public void Dispose() => board.Dispose();

    private static AutoSpawnController Controller => AutoSpawnController.Instance!;

    private static GIBox.AutoSpawn Box(GameItem item) => item.GetBox<GIBox.AutoSpawn>()!;

    /// <summary>
    /// Subscribes to the instance present at the time of the call. The constructor is the only
    /// caller, so a controller created later would not feed the list.
    /// </summary>
    private void Listen() => Controller.OnAutoSpawn += (spawner, created) => produced.Add($"{created.Key} {created.Coordinates}");

    /// <summary>
    /// The module data is added before the item is put on the board, so the spawner starts from
    /// these values. With restoring set, a full 900 s period begins now; otherwise the timer stays
    /// at its default.
    /// </summary>
    private GameItem PutMailbox(Point at, int charges, bool restoring = false)
    {
        var data = new GIData(SpawnerBoardFixture.Key(Mailbox));
        data.Modules.Add(new ModuleDatas.AutoSpawn
        {
            contains = charges,
            timerActive = restoring,
            spawnTimer = restoring ? new RefSkipableTimer(Period) : TimeMaster.DefaultTimer,
        });
        return board.Put(data, at);
    }

    /// <summary>
    /// Puts a filler on the empty tiles around the centre except those in keepFree. With none
    /// given, a spawner there cannot drop anything and its charges stay countable.
    /// </summary>
    private void FillAround(Point centre, params Point[] keepFree)
    {
        foreach (var p in board.Field.GetEmptyTilesDonut(centre))
        {
            if (Array.IndexOf(keepFree, p) < 0)
            {
                board.Put(Filler, p);
            }
        }
    }

    [Fact]
    public void Charges_fill_the_free_neighbours_lower_row_first_then_wait_for_a_tile_to_empty()
    {
        FillAround(Tile, new Point(4, 2), new Point(2, 2));
        var mailbox = PutMailbox(Tile, 3);
        var box = Box(mailbox);

        // Two free tiles take two of the three charges before any further frame runs. The order in
        // keepFree does not matter: [2:2] comes out first although [4:2] was named first.
        Assert.Equal(["Books1 [2:2]", "Books1 [4:2]"], produced);
        Assert.Equal(1, box.Amount);
        Assert.Contains(box, Controller.EmptyTileWaiters);
        // Restoring starts as soon as a charge is missing, even while another one waits for a
        // tile.
        Assert.True(box.SpawnData.timerActive);

        // A pick-up, a sale or a move that empties a neighbour lets the last charge out.
        board.Field.RemoveItem(board.At(new Point(3, 4))!);
        board.Game.Step(1, SpawnerBoardFixture.Dt);

        Assert.Equal("Books1 [3:4]", produced[^1]);
        Assert.Equal(0, box.Amount);
        // With no charge left there is nothing to place, so the spawner leaves the waiting list
        // and shows its timer.
        Assert.DoesNotContain(box, Controller.EmptyTileWaiters);
        Assert.True(box.IsTimerVisible);
    }

    [Fact]
    public void One_emptied_tile_serves_one_waiting_spawner()
    {
        var left = new Point(2, 3);
        var right = new Point(4, 3);
        // Each pass fills the tile it was given, so the loop ends once the board has no empty
        // tile.
        while (board.Field.TryGetFirstEmptyPoint(out var p))
        {
            if (p == left || p == right)
            {
                board.Put(Filler, p);
                continue;
            }

            board.Put(Filler, p);
        }

        board.Field.RemoveItem(board.At(left)!);
        board.Field.RemoveItem(board.At(right)!);
        board.Game.Step(1, SpawnerBoardFixture.Dt);
        // The two holes lie two columns apart and do not touch, so neither spawner has a free
        // neighbour and both must wait, in the order they were put down.
        var a = Box(PutMailbox(left, 2));
        var b = Box(PutMailbox(right, 2));
        Assert.Equal([a, b], Controller.EmptyTileWaiters);

        // (3, 3) lies between the two and borders both, so they compete for one tile.
        board.Field.RemoveItem(board.At(Tile)!);
        board.Game.Step(1, SpawnerBoardFixture.Dt);

        Assert.Equal(["Books1 [3:3]"], produced);
        Assert.Equal((1, 2), (a.Amount, b.Amount));
        // The first in line wins the tile, but still has a charge and keeps its place at the
        // front.
        Assert.Equal([a, b], Controller.EmptyTileWaiters);
    }

    [Fact]
    public void A_time_skip_of_three_periods_produces_after_each_restore_and_keeps_the_rest_running()
    {
        var box = Box(PutMailbox(Tile, 0, restoring: true));
        board.Advance(100f);
        Assert.Empty(produced);

        // 100 s have already run, so 100 + 2750 = 2850 s = three periods of 900 and 150 s of a
        // fourth, which leaves 750 s on the timer.
        Controller.AtTimeBoost((3 * Period) + 50f);

        Assert.Equal(3, produced.Count);
        Assert.Equal(0, box.Amount);
        Assert.True(box.SpawnData.timerActive);
        Assert.Equal(Period - 150f, box.SpawnData.GetMainTimer().TimeLeft, 1);
    }

    [Fact]
    public void Periods_follow_one_at_a_time_and_a_new_period_replaces_the_live_one()
    {
        var box = Box(PutMailbox(Tile, 0, restoring: true));
        var first = box.TweenTimer!;
        // Starting a period by hand while one is live must stop the old timer, or two would count
        // for the same spawner.
        box.StartDefaultTimer();
        Assert.False(first.IsRunning);
        Assert.True(box.TweenTimer!.IsRunning);

        // 1801 s hold two whole periods and one second of the third, so 899 s remain.
        board.Advance((2 * Period) + 1f);

        Assert.Equal(2, produced.Count);
        Assert.True(box.SpawnData.timerActive);
        Assert.Equal(Period - 1f, box.SpawnData.GetMainTimer().TimeLeft, 0);
    }

    [Fact]
    public void A_restoring_spawner_keeps_its_progress_and_its_tesla_credit_across_a_restart()
    {
        var box = Box(PutMailbox(Tile, 0, restoring: true));
        board.Advance(300f);
        // Time credited through the speed-up unit counts as elapsed time and has to be saved with
        // the timer.
        box.SpeedUpUnit.CacedRefTimer.Skipped += 100f;
        board.Reload();
        GameMaster_Save();
        // Moves the clock without running frames, so the 600 s have to be worked out when the
        // board loads.
        board.Game.Clock.AdvanceSeconds(600f);
        board.Reload(save: false);

        // 300 + 100 skipped + 600 away: one period restored and produced at load, 100 s into the next.
        var reloaded = Box(board.At(Tile)!);
        Assert.Single(board.Field.FindItems(SpawnerBoardFixture.Key("Books1")));
        Assert.Equal(Period - 100f, reloaded.SpawnData.GetMainTimer().TimeLeft, 0);
    }

    [Fact]
    public void The_paid_refill_is_reached_from_the_info_panel_and_charges_only_what_it_gives()
    {
        var box = Box(PutMailbox(Tile, 0, restoring: true));
        board.Advance(450f);
        // The panel's operator is inactive until a spawner is selected, so the search has to
        // include inactive objects.
        var op = board.Game.Host.Scenes.ActiveScene!.FindObjectOfType<AutoSpawnActionOperator>(includeInactive: true)!;
        var price = box.SpeedUpPrice;
        // The price follows the time left: 450 s * 0.02 = 9 crystals, with fractions rounded up.
        Assert.Equal((int)MathF.Ceiling(450f * 0.02f), price);

        HardCurrencyController.Instance!.Value = price - 1;
        board.Tap(Tile);
        Assert.True(op.GameObject.ActiveInHierarchy);
        board.Game.Tap(op.block!.button!);
        // One crystal short: nothing is produced and nothing is taken.
        Assert.Empty(produced);
        Assert.Equal(price - 1, HardCurrencyController.Instance.Value);

        // Without a shop in the scene, the board says the crystals do not suffice; a tap puts it away.
        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        Assert.Equal(ShopController.NOT_ENOUGH_HARD_KEY.Localize(), warning.Text);
        board.Game.Tap(warning.bubble!);

        HardCurrencyController.Instance.Value = price + 5;
        board.Game.Tap(op.block.button!);
        Assert.Single(produced);
        // 14 crystals less the price of 9 leave 5. The bought charge drops at once, so the amount
        // is back at 0 and a new period runs.
        Assert.Equal(5, HardCurrencyController.Instance.Value);
        Assert.Equal(0, box.Amount);
        Assert.True(box.SpawnData.timerActive);
    }

    public static TheoryData<bool, int> Repairs => new()
    {
        { false, 3 },
        { true, 0 },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void The_old_save_repair_runs_only_on_the_first_load_after_the_update(bool alreadyRepaired, int chargesAfterLoad)
    {
        // An empty spawner that stopped restoring with a finished timer, as 1.2.0 left some.
        var data = new GIData(SpawnerBoardFixture.Key(Mailbox)).SetCoordinates(Tile);
        // The 900 s timer started 2000 s ago, so it ended long before, and with timerActive off
        // nothing would start it again.
        data.Modules.Add(new ModuleDatas.AutoSpawn { contains = 0, timerActive = false, spawnTimer = new RefSkipableTimer(Period, TimeMaster.AddSeconds(TimeMaster.Now, -2000)) });
        // Blocked neighbours keep repaired charges inside the spawner, where Amount can show them.
        FillAround(Tile);
        board.Field.CreateItem(data);
        GameMaster_Save();
        if (alreadyRepaired)
        {
            BridgeFlags.SetFlag(AutoSpawnController.BRIDGE_GROUP, AutoSpawnController.BRIDGE_FLAG, AutoSpawnController.BRIDGE_VERSION, true);
        }
        else
        {
            // Removing the stored flag makes the next load count as the first one after the
            // update.
            board.Game.Prefs.DeleteKey("Bridges_AutoSpawn_FixData_1.2.0");
        }

        board.Reload(save: false);
        // The repair gives the full three charges, more than the two whole periods that fit in
        // 2000 s. With the flag already set, the spawner stays at 0.
        Assert.Equal(chargesAfterLoad, Box(board.At(Tile)!).Amount);
        // The flag is set after either load, so the repair cannot run a second time.
        Assert.True(BridgeFlags.GetFlag(AutoSpawnController.BRIDGE_GROUP, AutoSpawnController.BRIDGE_FLAG, AutoSpawnController.BRIDGE_VERSION));
    }

    private static void GameMaster_Save() => MergeRooms.Game.Framework.Scenes.GameMaster.ForceSave();
}
