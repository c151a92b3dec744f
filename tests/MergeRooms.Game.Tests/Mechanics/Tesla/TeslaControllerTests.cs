/*
 * Checks how a battery item lends its speed-up to spawners on nearby tiles, and when it takes it
 * back. The tests put items on a board, switch the battery on through TeslaController or through
 * its row in the info panel, then drag items, let time pass or reload. The outcome is read from
 * the receiver's ClickSpawn box, where x1 means that nothing is lent. After a reload, items are
 * looked up again by tile instead of through the references taken before it.
 */
using System.Globalization;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Tesla;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.Tesla;

public sealed class TeslaControllerTests : IDisposable
{
    // Battery1: x2 for 1800 s, then removed. Battery2: x2 for 3600 s, then a Battery1.
    private const string Battery = "Battery1";
    private const string Receiver = "ToolBox3";
    private const string Filler = "Tools10";
    private static readonly Point TeslaAt = new(3, 3);
    private static readonly Point ReceiverAt = new(4, 3);
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no row sees
    /// the items or the clock of another.
    /// </summary>
    private readonly SpawnerBoardFixture board = new();

    public void Dispose() => board.Dispose();

    private static GIBox.Tesla TeslaOf(GameItem item) => item.GetBox<GIBox.Tesla>()!;

    private static float SpeedOf(GameItem item) => item.GetBox<GIBox.ClickSpawn>()!.SpeedUpMultiplyer;

    /// <summary>
    /// Single makes the lookup fail both when no item has the key and when more than one has it.
    /// </summary>
    private GameItem Find(string key) => board.Field.FindItems(SpawnerBoardFixture.Key(key)).Single();

    /// <summary>
    /// Plays a whole drag through MotionController: start at the centre of one tile, a frame, the
    /// move and release at the other, then eight frames for the board to react before the next step
    /// reads it.
    /// </summary>
    private void Drag(Point from, Point to)
    {
        var motion = MotionController.Instance!;
        motion.AtStartDrag(TileController.GetPosition(from), TileController.GetPosition(from));
        board.Game.Step(1, SpawnerBoardFixture.Dt);
        motion.AtDrag(TileController.GetPosition(to), default);
        motion.AtEndDrag(TileController.GetPosition(to));
        board.Game.Step(8, SpawnerBoardFixture.Dt);
    }

    private static Point P(string text)
    {
        var parts = text.Split(',');
        return new Point(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    // Steps: "on" switches the battery at (3, 3) on; "put KEY x,y"; "drag x,y x,y"; "wait S".
    // The receiver (a toolbox) stands at (4, 3); the expected factor is its speed-up at the end.
    public static TheoryData<string, string[], float> Moves => new()
    {
        { "an idle battery lends nothing", [], 1f },
        { "switched on it lends to its neighbour", ["on"], 2f },
        { "a receiver made next to an active battery is sped up at once", ["on", "put ToolBox3 2,2"], 2f },
        { "a receiver dragged away drops the speed-up", ["on", "drag 4,3 6,3"], 1f },
        { "a receiver dragged back gets it again", ["on", "drag 4,3 6,3", "drag 6,3 4,4"], 2f },
        { "a battery dragged away releases its neighbours", ["on", "drag 3,3 0,0"], 1f },
        { "a battery dragged next to a receiver lends to it", ["on", "drag 3,3 0,0", "drag 0,0 5,4"], 2f },
        { "a pushed battery keeps lending to its old neighbours", ["on", "put Tools10 8,6", "drag 8,6 3,3"], 2f },
        { "a pushed receiver keeps its old battery", ["on", "put Tools10 8,6", "drag 8,6 4,3"], 2f },
        { "a pushed battery releases all it lent to at its end", ["on", "put Tools10 8,6", "drag 8,6 3,3", "wait 1801"], 1f },
        { "the end releases the neighbours", ["on", "wait 1801"], 1f },
    };

    /// <summary>
    /// The tiles in the rows show that diagonals count as neighbours: the receiver dragged to (4,
    /// 4) is sped up by the battery at (3, 3), while at (6, 3), three columns away, it gets
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Which_neighbours_a_battery_speeds_up(string name, string[] steps, float expected)
    {
        // This reference is kept for the "on" step, so that step switches on this very item and
        // does not search the board for it.
        var battery = board.Put(Battery, TeslaAt);
        board.Put(Receiver, ReceiverAt);
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "on":
                    TeslaController.Instance!.ExecuteAction(TeslaOf(battery));
                    break;
                case "put":
                    board.Put(parts[1], P(parts[2]));
                    break;
                case "drag":
                    // Dropping onto an occupied tile is how the rows push an item: "drag 8,6 3,3"
                    // lands the filler on the battery's tile.
                    Drag(P(parts[1]), P(parts[2]));
                    break;
                case "wait":
                    // The rows wait 1801 s, one second past the battery's 1800 s life, so its end
                    // has been reached whatever the rounding.
                    board.Advance(float.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
            }
        }

        // Every receiver on the board must match, so the row that puts a second toolbox at (2, 2)
        // also proves that the first one keeps its x2.
        var receivers = board.Field.FindItems(SpawnerBoardFixture.Key(Receiver));
        Assert.All(receivers, r => Assert.True(expected == SpeedOf(r), $"{name}: {r.Coordinates} x{SpeedOf(r)}"));
    }

    [Fact]
    public void Switched_on_through_the_info_panel_it_runs_blocks_merging_and_ends_as_its_row_says()
    {
        var battery = board.Put("Battery2", TeslaAt);
        var receiver = board.Put(Receiver, ReceiverAt);
        // Inactive objects are included because the row may still be hidden before the battery is
        // selected.
        var op = board.Game.Host.Scenes.ActiveScene.FindObjectOfType<TeslaActionOperator>(includeInactive: true)!;

        board.Tap(TeslaAt);
        Assert.True(op.GameObject.ActiveInHierarchy);
        Assert.True(op.block!.button!.Interactable);
        board.Game.Tap(op.block.button);

        var tesla = TeslaOf(battery);
        Assert.True(tesla.IsActivated);
        Assert.False(op.block.button.Interactable);
        Assert.NotNull(tesla.Effect);
        Assert.False(battery.AllowInteraction(GIModuleType.Merge));
        Assert.True(tesla.IsTimerVisible);
        Assert.Equal(2f, SpeedOf(receiver));

        // One second more than the 3600 s that a Battery2 lasts.
        board.Advance(3601f);

        // The old item is already being removed while the Battery1 that replaces it stands on the
        // board, switched off, so the receiver is back at x1.
        Assert.True(battery.IsRemovingNow);
        Assert.Equal(1f, SpeedOf(receiver));
        Assert.False(TeslaOf(Find(Battery)).IsActivated);
    }

    [Fact]
    public void A_restart_keeps_the_battery_running_and_a_load_after_its_end_finishes_it()
    {
        var battery = board.Put(Battery, TeslaAt);
        board.Put(Receiver, ReceiverAt);
        TeslaController.Instance!.ExecuteAction(TeslaOf(battery));
        board.Advance(100f);
        board.Reload();

        var rebuilt = TeslaOf(board.At(TeslaAt)!);
        Assert.True(rebuilt.IsLending);
        Assert.Equal(2f, SpeedOf(board.At(ReceiverAt)!));

        // Its source ends where its life timer ends, so offline credit stops there too.
        Assert.Equal(rebuilt.TeslaData.lifeTimer.EndTime, rebuilt.SpeedUpInfo.EndTime.Value);

        MergeRooms.Game.Framework.Scenes.GameMaster.ForceSave();
        // The clock jumps with no frames stepped, and the reload does not save again, so the end
        // falls between save and load: 100 s of 1800 s were used, and 2000 s is more than the 1700
        // s left.
        board.Game.Clock.AdvanceSeconds(2000f);
        board.Reload(save: false);
        Assert.Null(board.At(TeslaAt));
        Assert.Equal(1f, SpeedOf(board.At(ReceiverAt)!));
    }

    [Fact]
    public void A_receiver_restoring_under_a_battery_gets_credit_only_up_to_the_battery_end()
    {
        var battery = board.Put(Battery, TeslaAt);
        var receiver = board.Put(Receiver, ReceiverAt);
        var spawner = receiver.GetBox<GIBox.ClickSpawn>()!;
        // The spawner is emptied and given a main timer of 100000 s, far longer than the test
        // needs, so the timer cannot finish and its passed time can be read as a running total.
        spawner.SpawnData.contains = 0;
        spawner.SetTweenTimer(new MergeRooms.Game.Framework.Time.RefSkipableTimer(100000f));
        TeslaController.Instance!.ExecuteAction(TeslaOf(battery));
        board.Advance(800f);
        var passed = spawner.SpawnData.GetMainTimer().Passed;
        // 800 s at x2 pass as 800 real seconds plus 800 skipped ones.
        Assert.Equal(1600f, passed, 0);

        // Away for an hour: the battery had 1000 s left, so the credit is 1000 s more.
        board.Reload();
        MergeRooms.Game.Framework.Scenes.GameMaster.ForceSave();
        board.Game.Clock.AdvanceSeconds(3600f);
        board.Reload(save: false);
        var after = board.At(ReceiverAt)!.GetBox<GIBox.ClickSpawn>()!.SpawnData.GetMainTimer().Passed;
        // 1600 s from before, 3600 s of real absence, and one extra second for each of the 1000 s
        // the battery still had. Credit for the whole absence would give 8800 instead of 6200.
        Assert.Equal(1600f + 3600f + 1000f, after, 0);
    }
}
