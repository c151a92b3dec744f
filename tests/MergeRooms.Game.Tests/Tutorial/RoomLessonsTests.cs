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

    private TutorialHint ShownHint() => Assert.Single(f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>(), h => h.Shown);

    private static bool Drawn(TutorialHint hint)
    {
        var list = new MergeRooms.Engine.Drawing.DrawList();
        hint.Draw(list);
        return list.Count > 0;
    }

    public void Dispose() => f.Dispose();

    private static readonly TaskKey Door = new(0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_is_led_from_the_room_view_over_the_board_through_the_first_task_to_the_pocket(bool restartInEachLesson)
    {
        // A fresh game opens in the room view on its intro; the door's task is not ready, so its sign has no ready mark.
        f.LoadMeta();
        Assert.False(TasksMirrorController.Instance!.IsTaskReadyToComplete(Door));
        Assert.False(f.Sign("Door").IsNotifyActive);
        f.UntilStep("FirstPlay", 0);
        Assert.Empty(f.Arrows);

        // Once the intro is told, the lead points at Play.
        f.SkipDialogs();
        f.UntilStep("FirstPlay", 1);
        Assert.Equal("PlayButton", Assert.Single(f.Arrows).Target!.Name);
        if (restartInEachLesson)
        {
            f.Restart("Meta");
            f.UntilStep("FirstPlay", 1);
            Assert.Equal("PlayButton", Assert.Single(f.Arrows).Target!.Name);
        }

        f.SwitchBy("PlayButton", "Core");
        Assert.True(f.Controller!.IsBlockCompleted("FirstPlay"));
        PlayBoardLessons(restartInEachLesson);

        // The lessons made the door's task ready: the arrow goes to the room button.
        f.UntilStep("FirstTaskReady", 1);
        Assert.True(TasksController.Instance!.IsTaskReadyToComplete(Door));
        Assert.False(f.Controller!.BlocksClick);
        Assert.Equal("ToRoomButton", Assert.Single(f.Arrows).Target!.Name);
        if (restartInEachLesson)
        {
            // Going to the room is a checkpoint of its own: the lesson resumes there.
            f.Restart("Core");
            f.UntilStep("FirstTaskReady", 1);
            Assert.Equal("ToRoomButton", Assert.Single(f.Arrows).Target!.Name);
        }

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
        if (restartInEachLesson)
        {
            // Quitting with the look panel open completes nothing: the lesson starts again at the sign.
            f.Restart("Meta");
            f.UntilStep("FirstTaskComplete", 1);
            Assert.False(TasksMirrorController.Instance!.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
            Assert.Same(f.Sign("Door").GameObject, Assert.Single(f.Arrows).Target);
            f.TapWorld(f.Sign("Door").Transform.Position);
            f.UntilStep("FirstTaskComplete", 2);
            f.TapButton(f.RoomTasksWindow.ItemsList[0].completeButton!);
            f.UntilStep("FirstTaskComplete", 3);
        }

        f.TapNamed("SelectRoomObjectPanel/NormalState/Item2");
        f.UntilStep("FirstTaskComplete", 4);
        Assert.Equal("Accept", Assert.Single(f.Arrows).Target!.Name);
        f.Game.Step(30);
        Assert.True(Drawn(ShownHint()), "the lesson about the look panel speaks over it");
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
        if (restartInEachLesson)
        {
            f.Restart("Meta");
            f.UntilStep("PocketToBoard", 1);
            Assert.Equal("PlayButton", Assert.Single(f.Arrows).Target!.Name);
        }

        f.SwitchBy("PlayButton", "Core");
        Assert.True(f.Controller!.IsBlockCompleted("PocketToBoard"));

        // The rewards come out of the pocket onto the board.
        f.UntilStep("PocketDrop", 1);
        var pocket = PocketController.Instance!.PocketButton!;
        Assert.Same(pocket.GameObject, Assert.Single(f.Arrows).Target);
        if (restartInEachLesson)
        {
            f.Restart("Core");
            f.UntilStep("PocketDrop", 1);
            pocket = PocketController.Instance!.PocketButton!;
            Assert.Same(pocket.GameObject, Assert.Single(f.Arrows).Target);
        }

        var before = f.T.Field.ItemsCount;
        f.TapButton(pocket);
        f.Game.Step(40);
        Assert.Equal(before + 1, f.T.Field.ItemsCount);
        Assert.True(f.Controller.IsBlockCompleted("PocketDrop"));
        Assert.True(f.Controller.Record.IsCompleted);
        Assert.False(f.Controller.BlocksClick);

        // A finished tutorial leaves both scenes free after the next start.
        f.Restart("Meta");
        Assert.All(f.Controller!.Blocks, b => Assert.EndsWith(" (Completed)", b.GameObject.Name));
        f.Restart("Core");
        Assert.All(f.Controller!.Blocks, b => Assert.EndsWith(" (Completed)", b.GameObject.Name));
        Assert.False(f.Controller.BlocksClick);
        Assert.Empty(f.Arrows);
    }

    [Fact]
    public void Completing_the_task_from_the_boards_tasks_window_leads_straight_to_the_look()
    {
        EnterBoardFromTheRoom();
        PlayBoardLessons();
        f.UntilStep("FirstTaskReady", 1);

        // The board's own tasks window: the arrow moves to Complete; closing the window goes back to the room button.
        f.TapNamed("TasksButton");
        f.UntilStep("FirstTaskReady", 2);
        f.Game.Step(40);
        Assert.Same(f.Window.ItemsList[0].completeButton!.GameObject, Assert.Single(f.Arrows).Target);
        f.TapButton(f.Window.closeButton!);
        f.UntilStep("FirstTaskReady", 1);
        f.Game.Step(40);
        Assert.Equal("ToRoomButton", Assert.Single(f.Arrows).Target!.Name);

        // Complete takes the player into the room with the look panel open.
        f.TapNamed("TasksButton");
        f.UntilStep("FirstTaskReady", 2);
        f.Game.Step(40);
        f.TapButton(f.Window.ItemsList[0].completeButton!);
        Assert.True(f.Controller!.IsBlockCompleted("FirstTaskReady"));
        f.Game.StepUntil(() => f.SceneName == "Meta" && f.Controller is not null, 900);
        f.UntilStep("FirstTaskComplete", 3);
        Assert.Equal("Item2", Assert.Single(f.Arrows).Target!.Name);

        f.TapNamed("SelectRoomObjectPanel/Accept");
        Assert.True(f.Controller!.IsBlockCompleted("FirstTaskComplete"));
        Assert.True(TasksMirrorController.Instance!.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
    }

    [Fact]
    public void Cancelling_the_look_sends_the_lesson_back_to_the_sign()
    {
        EnterBoardFromTheRoom();
        PlayBoardLessons();
        f.UntilStep("FirstTaskReady", 1);
        f.SwitchBy("ToRoomButton", "Meta");
        f.UntilStep("FirstTaskComplete", 1);
        f.TapWorld(f.Sign("Door").Transform.Position);
        f.UntilStep("FirstTaskComplete", 2);

        // Closing the tasks window goes back one step; then on to the look panel and away with its cancel.
        f.TapButton(f.RoomTasksWindow.closeButton!);
        f.UntilStep("FirstTaskComplete", 1);
        f.TapWorld(f.Sign("Door").Transform.Position);
        f.UntilStep("FirstTaskComplete", 2);
        f.TapButton(f.RoomTasksWindow.ItemsList[0].completeButton!);
        f.UntilStep("FirstTaskComplete", 3);
        f.TapNamed("SelectRoomObjectPanel/Cancel");
        f.UntilStep("FirstTaskComplete", 1);
        Assert.False(TasksMirrorController.Instance!.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
        Assert.Same(f.Sign("Door").GameObject, Assert.Single(f.Arrows).Target);
    }

    [Fact]
    public void On_the_way_to_the_room_the_tasks_last_pushpins_cannot_be_merged_away()
    {
        EnterBoardFromTheRoom();
        PlayBoardLessons();
        f.UntilStep("FirstTaskReady", 1);

        // The board is free again: one more pushpin from the toolbox makes a pair the door would lose.
        var box = f.T.First("ToolBox3");
        f.T.Tap(box);
        f.T.Tap(box);
        f.Game.Step(30);

        var pins = f.T.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        Assert.Equal(2, pins.Count);
        f.T.Drag(pins[0], pins[1]);
        Assert.Equal(TutorialFixture.Key("Tools1"), f.T.At(pins[0])?.Key);
        Assert.True(TasksController.Instance!.IsTaskReadyToComplete(new TaskKey(0, 0)));
        var words = f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>().Select(h => h.Text).ToList();
        Assert.Contains(GameLocalization.Localization.Localize("tutorial/merge_veto"), words);
    }

    [Fact]
    public void A_player_who_leaves_the_board_with_the_task_ready_is_led_through_it_in_the_room_and_finds_the_board_lessons_waiting()
    {
        EnterBoardFromTheRoom();
        f.UntilRunning("FirstMerge");
        var pins = f.T.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.T.Drag(pins[0], pins[1]);
        f.UntilRunning("SpawnerTap");
        var box = f.T.First("ToolBox3");
        f.T.Tap(box);
        f.T.Tap(box);
        f.Game.Step(30);
        Assert.True(TasksController.Instance!.IsTaskReadyToComplete(Door));

        // The pick-up lesson holds the board, but the room button still works: the player goes now.
        f.UntilRunning("CollectPickUp");
        f.SwitchBy("ToRoomButton", "Meta");
        Assert.False(f.Controller!.IsBlockCompleted("CollectPickUp"));

        // The room lesson does not wait for the board's: the sign, Complete, a look, OK.
        f.UntilStep("FirstTaskComplete", 1);
        Assert.Same(f.Sign("Door").GameObject, Assert.Single(f.Arrows).Target);
        f.TapWorld(f.Sign("Door").Transform.Position);
        f.UntilStep("FirstTaskComplete", 2);
        f.TapButton(f.RoomTasksWindow.ItemsList[0].completeButton!);
        f.UntilStep("FirstTaskComplete", 3);
        f.TapNamed("SelectRoomObjectPanel/NormalState/Item1");
        f.UntilStep("FirstTaskComplete", 4);
        f.TapNamed("SelectRoomObjectPanel/Accept");
        Assert.True(f.Controller.IsBlockCompleted("FirstTaskComplete"));
        f.Game.Step(240);
        f.SkipDialogs();
        f.UntilStep("PocketToBoard", 1);
        var toPlay = Assert.Single(f.Arrows);
        f.Game.Step(30);
        Assert.True(toPlay.Visible);

        // A look changed now: the panel hides Play, and the arrow at Play with it until the panel goes.
        f.TapWorld(RoomObjectsController.Instance!.GetRoomObject("Door")!.Views[0].Transform.Position);
        f.Game.Step(40);
        Assert.True(RoomObjectsController.Instance.SelectObjectPanel!.GameObject.ActiveSelf);
        Assert.False(toPlay.Visible);
        var tapPlay = ShownHint();
        Assert.False(Drawn(tapPlay), "the bubble telling to tap Play lies under the look panel");
        f.TapNamed("SelectRoomObjectPanel/Cancel");
        f.Game.Step(40);
        Assert.True(toPlay.Visible);
        Assert.True(Drawn(tapPlay));
        f.SwitchBy("PlayButton", "Core");

        // Back on the board the pick-up lesson goes on first; the pocket's waits for it.
        f.UntilRunning("CollectPickUp");
        Assert.False(f.Controller!.IsBlockStarted("PocketDrop"));
        var coin = f.T.First("Coin1");
        f.T.Tap(coin);
        f.T.Tap(coin);
        f.Game.Step(60);
        Assert.True(f.Controller.IsBlockCompleted("FirstTaskReady"));
        f.UntilStep("PocketDrop", 1);
        f.TapButton(PocketController.Instance!.PocketButton!);
        f.Game.Step(40);
        Assert.True(f.Controller.Record.IsCompleted);
        Assert.False(f.Controller.BlocksClick);
    }

    /// <summary>A fresh game from the room view: its intro, then Play.</summary>
    private void EnterBoardFromTheRoom()
    {
        f.LoadMeta();
        f.SkipDialogs();
        f.UntilStep("FirstPlay", 1);
        f.SwitchBy("PlayButton", "Core");
    }

    /// <summary>The board's first lessons as a new player plays them: the pushpins merged, the toolbox tapped, a coin collected.</summary>
    private void PlayBoardLessons(bool restartInEachLesson = false)
    {
        f.UntilRunning("FirstMerge");
        Assert.False(TasksController.Instance!.IsTaskReadyToComplete(Door));
        var pins = f.T.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.T.Drag(pins[0], pins[1]);

        // The nut and bolt is there; the door still wants a pushpin, and the toolbox's first one makes it ready.
        Assert.False(TasksController.Instance!.IsTaskReadyToComplete(Door));
        f.UntilRunning("SpawnerTap");
        if (restartInEachLesson)
        {
            f.Restart("Core");
            f.UntilRunning("SpawnerTap");
            Assert.True(f.Controller!.BlocksClick);
        }

        var box = f.T.First("ToolBox3");
        f.T.Tap(box);
        f.T.Tap(box);
        f.Game.Step(30);
        Assert.True(TasksController.Instance!.IsTaskReadyToComplete(Door));
        f.UntilRunning("CollectPickUp");
        var coin = f.T.First("Coin1");
        f.T.Tap(coin);
        f.T.Tap(coin);
        f.Game.Step(60);
        Assert.True(f.Controller!.IsBlockCompleted("CollectPickUp"));
    }
}
