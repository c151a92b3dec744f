using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tutorial;
using Meta;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// The lessons after the first pick-up, played as a new player would through both scenes: the first
/// task made ready on the board, completed in the room view, its look chosen, and the pocket.
/// </summary>
public sealed class RoomLessonsTests : IDisposable
{
    private readonly RoomLessonsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_new_player_is_led_from_the_board_through_the_first_task_to_the_pocket()
    {
        PlayBoardLessons();

        // One more toolbox tap gives the second pushpin: the door's task is ready, the arrow moves to the room button.
        f.UntilRunning("FirstTaskReady");
        Assert.True(f.Controller!.BlocksClick);
        var box = f.T.First("ToolBox3");
        f.T.Tap(box);
        f.T.Tap(box);
        f.Game.Step(30);
        Assert.True(TasksController.Instance!.IsTaskReadyToComplete(new TaskKey(0, 0)));
        f.UntilStep("FirstTaskReady", 1);
        Assert.False(f.Controller.BlocksClick);
        Assert.Equal("ToRoomButton", Assert.Single(f.Arrows).Target!.Name);

        f.SwitchBy("ToRoomButton", "Meta");
        Assert.True(f.Controller!.IsBlockCompleted("FirstTaskReady"));
        f.SkipDialogs();

        // The door's sign, then Complete on the first card of the tasks window.
        f.UntilStep("FirstTaskComplete", 1);
        Assert.Same(f.Sign("Door").GameObject, Assert.Single(f.Arrows).Target);
        f.TapWorld(f.Sign("Door").Transform.Position);
        f.UntilStep("FirstTaskComplete", 2);
        var complete = f.RoomTasksWindow.ItemsList[0].completeButton!;
        Assert.Same(complete.GameObject, Assert.Single(f.Arrows).Target);
        f.TapButton(complete);

        // The look panel: a look, then OK.
        f.UntilStep("FirstTaskComplete", 3);
        Assert.Equal("Item2", Assert.Single(f.Arrows).Target!.Name);
        f.TapNamed("SelectRoomObjectPanel/NormalState/Item2");
        f.UntilStep("FirstTaskComplete", 4);
        Assert.Equal("Accept", Assert.Single(f.Arrows).Target!.Name);
        f.TapNamed("SelectRoomObjectPanel/Accept");
        Assert.True(f.Controller.IsBlockCompleted("FirstTaskComplete"));
        Assert.True(TasksMirrorController.Instance!.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
        Assert.Equal(RoomObjectSkin.State2, RoomObjectsController.Instance!.GetRoomObject("Door")!.Data.SelectedSkin);
        Assert.Empty(f.Arrows);

        // After the celebration and the task's dialog, Play leads back to the board.
        f.Game.Step(240);
        f.SkipDialogs();
        f.UntilStep("PocketToBoard", 1);
        Assert.Equal("PlayButton", Assert.Single(f.Arrows).Target!.Name);
        f.SwitchBy("PlayButton", "Core");
        Assert.True(f.Controller!.IsBlockCompleted("PocketToBoard"));

        // The rewards come out of the pocket onto the board.
        f.UntilStep("PocketDrop", 1);
        var pocket = PocketController.Instance!.PocketButton!;
        Assert.Same(pocket.GameObject, Assert.Single(f.Arrows).Target);
        var before = f.T.Field.ItemsCount;
        f.TapButton(pocket);
        f.Game.Step(40);
        Assert.Equal(before + 1, f.T.Field.ItemsCount);
        Assert.True(f.Controller.IsBlockCompleted("PocketDrop"));
        Assert.True(f.Controller.Record.IsCompleted);
        Assert.False(f.Controller.BlocksClick);
    }

    private void PlayBoardLessons()
    {
        f.T.LoadCore();
        f.T.UntilRunning("FirstMerge");
        var pins = f.T.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.T.Drag(pins[0], pins[1]);
        f.T.UntilRunning("SpawnerTap");
        var box = f.T.First("ToolBox3");
        f.T.Tap(box);
        f.T.Tap(box);
        f.Game.Step(30);
        f.T.UntilRunning("CollectPickUp");
        var coin = f.T.First("Coin1");
        f.T.Tap(coin);
        f.T.Tap(coin);
        f.Game.Step(60);
        Assert.True(f.Controller!.IsBlockCompleted("CollectPickUp"));
    }
}
