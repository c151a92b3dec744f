/*
 * Plays the room view's side of finishing a task: a saved board is opened in the meta scene, a
 * task is started from its board, a look is chosen and accepted, and the dialog follows. Each test
 * writes its saves first, then calls Open, and only then Listen, which collects task, last-task
 * and dialog events in one list so that their order can be compared. The small sheet makes the
 * door open the way for the rug and the lamp. Complete wraps the whole path for tests that only
 * need its outcome.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using Meta;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>Completing tasks in the room view over a saved board, through the task board, the look panel and the dialog.</summary>
public sealed class TasksMirrorControllerTests : IDisposable
{
    // Room 0: the door asks three nails; the rug and the lamp wait for it; the rug asks what the board lacks.
    private const string Sheet = """
        Block:Tasks|Version:1,,,,,,,,,,,,,,,,,,,,,,,
        Room,Task,Name,RoomObject,Note,Required1,Required2,Required3,Required4,Reward1,Reward2,Reward3,Objective1,Count1,Objective2,Count2,Objective3,Count3,Objective4,Count4,Objective5,Count5,Objective6,Count6
        0,0,task/0_0,Door,,,,,,Coin1,Energy1,,Tools1,3,,,,,,,,,,
        0,1,task/0_1,Rug,,0,,,,Coin1,,,Tools9,5,,,,,,,,,,
        0,2,task/0_2,FloorLamp,,0,,,,Coin2,,,Plants1,1,,,,,,,,,,
        """;

    private readonly MetaFixture f = new();
    private readonly List<string> events = [];

    /// <summary>
    /// Carriage returns are stripped so the sheet parses alike whatever line endings the source was
    /// checked out with. The source must be set before Open, which builds the tasks from it.
    /// </summary>
    public TasksMirrorControllerTests()
    {
        BalanceMaster.Source = Fixtures.AuthoredSheets().With(BalanceMaster.TASKS_CSV, Sheet.Replace("\r", string.Empty));
        f.SaveRoomsSeen();
    }

    public void Dispose() => f.Dispose();

    private static GIData Bubbled(string key) => new(GIKey.Parse(key)) { Modules = { new ModuleDatas.Bubble() } };

    private static GIData Webbed(string key) => new(GIKey.Parse(key)) { Modules = { new ModuleDatas.Locked() } };

    /// <summary>
    /// All handlers write to one list, so a comparison checks the order between different events as
    /// well as their number.
    /// </summary>
    private void Listen()
    {
        f.Tasks.OnTaskCompleted += key => events.Add("task " + key);
        f.Tasks.OnLastTaskComplete += () => events.Add("last");
        f.Dialogs.OnDialogComplete += d => events.Add("dialog " + (d?.name ?? "none"));
    }

    /// <summary>
    /// Five Tools1 lie on the board but only a, b and c are plain. The door takes exactly those
    /// three, leaving four of the seven records in their old order, with the bubble at index 1 and
    /// the web at index 2.
    /// </summary>
    [Fact]
    public void A_ready_task_completes_through_its_board_and_the_look_panel_taking_only_plain_items()
    {
        var a = MetaFixture.Item("Tools1");
        var b = MetaFixture.Item("Tools1");
        var c = MetaFixture.Item("Tools1");
        f.SaveBoard(a, MetaFixture.Item("Plants1"), Bubbled("Tools1"), b, Webbed("Tools1"), MetaFixture.Item("Plants2"), c);
        f.Open();
        Listen();

        var door = f.Objects.GetRoomObject("Door")!;
        Assert.Equal(RoomObjectTaskStatus.TaskInProgress, door.Data.Status);
        Assert.True(door.Bord!.IsNotifyActive);
        f.Game.Step(10);

        f.StartTaskFromBoard("Door");
        var panel = f.Objects.SelectObjectPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(door.IsVisible);
        // The panel previews the first look before any choice is made. Tapping entry 1 switches
        // the door to State2, and that is the look accepting must store.
        Assert.Equal(RoomObjectSkin.State1, door.Skin);

        f.Game.Tap(panel.items[1].btn!);
        Assert.Equal(RoomObjectSkin.State2, door.Skin);
        f.Game.Tap(panel.acceptBtn!);

        // The items leave the board and the rewards wait in the pocket at once; the celebration follows.
        Assert.Equal(["Plants1", "Tools1", "Tools1", "Plants2"], f.Items.Record.datas.Select(d => d.Key.ToString()));
        Assert.True(f.Items.Record.datas[1].HasModule<ModuleDatas.Bubble>());
        Assert.True(f.Items.Record.datas[2].HasModule<ModuleDatas.Locked>());
        Assert.Equal(["Coin1", "Energy1"], PocketMirrorController.Instance!.Record.PocketItemsQueue.Select(d => d.Key.ToString()));
        // Items and rewards have already changed hands while no event has been raised, so progress
        // is recorded before the celebration plays.
        Assert.Empty(events);

        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        Assert.Equal(["task 0/0"], events);
        f.SkipDialogs();
        Assert.Equal(["task 0/0", "dialog Task0Complete"], events);

        Assert.Equal(RoomObjectTaskStatus.TaskCompleted, door.Data.Status);
        Assert.Equal(RoomObjectSkin.State2, door.Data.SelectedSkin);
        // Both remaining tasks require task 0, so finishing the door opens them together.
        Assert.Equal(["Rug", "FloorLamp"], f.Tasks.ActiveTasks.Select(t => t.Config.RoomObject));
        foreach (var name in new[] { "Rug", "FloorLamp" })
        {
            var ro = f.Objects.GetRoomObject(name)!;
            Assert.Equal(RoomObjectTaskStatus.TaskInProgress, ro.Data.Status);
            Assert.True(ro.Bord!.GameObject.ActiveSelf);
        }

        Assert.True(f.Tasks.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
    }

    /// <summary>
    /// The saved board is empty, so Tools1 can be open in the book only because the door's task
    /// asks for it. The path goes from the door's board to its card, and from the card's objective
    /// to the book.
    /// </summary>
    [Fact]
    public void The_book_reached_from_a_card_in_the_room_view_shows_what_the_open_tasks_ask_for()
    {
        f.SaveBoard();
        f.Open();
        var door = f.Objects.GetRoomObject("Door")!;
        f.Game.Step(20);
        f.TapWorld(door.Bord!.Transform.Position);
        f.Game.Step(40);
        var card = f.Game.Host.Scenes.FindObjectOfType<TasksRoomView>()!.window!.ItemsList.Single(c => c.Value?.Config.RoomObject == "Door");

        f.Game.Tap(card.Objectives[0].infoButton!);
        var book = MergeRooms.Game.Economy.Collection.CollectionMirrorController.Instance!.collectionWindow!;
        f.Game.StepUntil(() => book.FullVisible);

        Assert.Equal("Tools", book.ShownGroup!.CollectionID);
        Assert.True(book.Cells[0].Node!.Opened);
        Assert.True(book.Cells[0].icon!.GameObject.ActiveSelf);

        // Tools9 and Plants1 belong to tasks not open yet.
        Assert.False(book.Cells[8].Node!.Opened);
        Assert.False(MergeRooms.Game.Economy.Collection.CollectionMirrorController.Instance.Data[GIKey.Parse("Plants1")]!.Opened);
    }

    /// <summary>
    /// The same key is pressed in two places. In the look panel it must drop the previewed State3
    /// and leave the task open, and in the dialog it must end the dialog as a normal completion.
    /// Neither press may reach the quit request.
    /// </summary>
    [Fact]
    public void The_back_key_cancels_the_look_choice_and_skips_the_dialog_without_quitting()
    {
        f.SaveBoard(MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"));
        f.Open();
        Listen();
        var door = f.Objects.GetRoomObject("Door")!;

        f.StartTaskFromBoard("Door");
        var panel = f.Objects.SelectObjectPanel!;
        f.Game.StepUntil(() => panel.FullVisible);
        f.Game.Tap(panel.items[2].btn!);
        f.Game.Input.TapKey(MergeRooms.Engine.Input.Key.Escape);
        f.Game.Step(40);

        Assert.False(f.Game.Host.QuitRequested);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.NotEqual(RoomObjectSkin.State3, door.Skin);
        Assert.False(f.Tasks.Record.GetTask(new TaskKey(0, 0))!.IsCompleted);
        Assert.Empty(events);

        // Starting again shows that a cancelled choice leaves the task and its items usable.
        f.StartTaskFromBoard("Door");
        f.Game.StepUntil(() => panel.FullVisible);
        f.Game.Tap(panel.acceptBtn!);
        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        f.Game.Input.TapKey(MergeRooms.Engine.Input.Key.Escape);
        f.Game.StepUntil(() => !f.Dialogs.IsShowing, 200);

        Assert.False(f.Game.Host.QuitRequested);
        Assert.Equal(["task 0/0", "dialog Task0Complete"], events);
    }

    /// <summary>
    /// Four Tools1 are saved, but one is bubbled and one webbed, so only two of the three needed
    /// count.
    /// </summary>
    [Fact]
    public void A_task_short_of_items_opens_nothing_and_grants_nothing()
    {
        f.SaveBoard(MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), Bubbled("Tools1"), Webbed("Tools1"));
        f.Open();
        Listen();
        var door = f.Objects.GetRoomObject("Door")!;
        Assert.False(door.Bord!.IsNotifyActive);

        f.StartTaskFromBoard("Door");
        Assert.False(f.Objects.SelectObjectPanel!.GameObject.ActiveSelf);

        // Even asked for directly, a short task takes nothing, pays nothing and stays open.
        var task = f.Tasks.ActiveTasks.Single();
        // Goes past the board and the panel, so the check for enough items has to hold inside the
        // completion itself.
        f.Tasks.CompleteTaskCallback(task);
        f.Game.Step(120);

        Assert.Equal(4, f.Items.Record.datas.Count);
        Assert.Empty(PocketMirrorController.Instance!.Record.PocketItemsQueue);
        Assert.False(task.Data.IsCompleted);
        Assert.Equal(RoomObjectTaskStatus.TaskInProgress, door.Data.Status);
        Assert.Empty(events);
    }

    /// <summary>
    /// The rug is saved as completed because its five Tools9 are not on the board. The door and the
    /// lamp are then the last two tasks, and only the lamp may raise the last-task event.
    /// </summary>
    [Fact]
    public void Completing_the_last_task_raises_the_task_then_the_room_then_the_dialog()
    {
        f.SaveBoard(MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Plants1"));
        f.Save(MetaFixture.TasksSaveName, TasksRecord(completed: [1]));
        f.Open();
        Listen();
        // Records the mark's state at the moment of the event. It is still off then and on by the
        // end, so the mark is switched on later than the event, not by it.
        f.Tasks.OnLastTaskComplete += () => events.Add("mark " + f.Tasks.lastTaskListenersRoot!.GetComponentInChildren<LastTaskScriptSleectRoomNotify>()!.notify!.ActiveSelf);

        Complete("Door");
        Complete("FloorLamp");

        Assert.Equal(["task 0/0", "dialog Task0Complete", "task 0/2", "last", "mark False", "dialog Task2Complete"], events);
        Assert.True(f.Tasks.LastTaskInRoomCompleted);
        Assert.True(f.Tasks.lastTaskListenersRoot!.GetComponentInChildren<LastTaskScriptSleectRoomNotify>()!.notify!.ActiveSelf);
    }

    /// <summary>
    /// A mark that hops once and then freezes would pass a check on height alone, so hops are
    /// counted as well over 300 frames of 1/60 second, five seconds in all.
    /// </summary>
    [Fact]
    public void After_the_last_task_the_rooms_buttons_mark_keeps_hopping()
    {
        f.SaveBoard(MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Plants1"));
        f.Save(MetaFixture.TasksSaveName, TasksRecord(completed: [1]));
        f.Open();
        Complete("Door");
        Complete("FloorLamp");

        var mark = f.Tasks.lastTaskListenersRoot!.GetComponentInChildren<LastTaskScriptSleectRoomNotify>()!.notify!;
        Assert.True(mark.ActiveInHierarchy);
        var hop = mark.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.RedDot2>()!;
        var (highest, flattest, hops, wasUp) = (0f, 1f, 0, false);
        for (var frame = 0; frame < 300; frame++)
        {
            f.Game.Step(1, 1f / 60f);
            var y = hop.dot!.LocalPosition.Y;
            highest = MathF.Max(highest, y);
            flattest = MathF.Min(flattest, hop.dot.LocalScale.Y);
            // Counts only the frame where the dot rises past 15. Heights of 10, 16, 20, 12 and 17
            // make two hops, not three.
            hops += !wasUp && y > 15f ? 1 : 0;
            wasUp = y > 15f;
        }

        Assert.True(highest > 15f && flattest < 0.5f, $"the mark rose {highest} and squashed to {flattest}");
        Assert.True(hops >= 2, $"the mark hopped {hops} times in five seconds");
    }

    [Fact]
    public void The_rewards_flying_to_play_are_marked_as_the_rooms_reward_items()
    {
        f.SaveBoard(MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Tools1"), MetaFixture.Item("Plants1"));
        f.Save(MetaFixture.TasksSaveName, TasksRecord(completed: [1]));
        f.Open();
        // Read before the task is finished, since the door then leaves the active tasks. ToList
        // fixes the sprites now instead of when they are compared.
        var rewards = f.Tasks.ActiveTasks.First(t => t.Config.RoomObject == "Door").Config.Rewards.Select(r => MergeRooms.Game.Framework.UI.IconProvider.GetGISprite(r.Key)).ToList();
        f.StartTaskFromBoard("Door");
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);

        var marked = new List<MergeRooms.Engine.Imaging.Sprite?>();
        // Stops at the first frame with any marked item, so the rewards must all be in flight
        // together and in the config's order to match.
        for (var frame = 0; frame < 300 && marked.Count == 0; frame++)
        {
            f.Game.Step();
            marked = [.. f.Game.Host.Scenes.FindObjectsOfType<MergeRooms.Game.Mechanics.Effects.MetaRewardItem>()
                .Select(m => m.GetComponent<MergeRooms.Game.Board.View.GIGhost>()!.IconRenderer.Sprite)];
        }

        // Without this, two empty lists would compare as equal and prove nothing.
        Assert.NotEmpty(rewards);
        Assert.Equal(rewards, marked);
        f.Game.StepUntil(() => f.Game.Host.Scenes.FindObjectsOfType<MergeRooms.Game.Mechanics.Effects.MetaRewardItem>().Count == 0, 400);
    }

    /// <summary>
    /// Accepts the look already previewed and returns only when the dialog has been skipped, so
    /// calls can follow one another directly.
    /// </summary>
    private void Complete(string name)
    {
        f.StartTaskFromBoard(name);
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        f.SkipDialogs();
    }

    /// <summary>
    /// Builds a save from the same sheet the scene will read. CreateRoomBoxes has to come first,
    /// because it makes the entries GetTask then looks up, and each id must exist in room 0.
    /// </summary>
    private static TasksBigData TasksRecord(int[] completed)
    {
        var config = TasksRemoteConfig.TasksParser.ParseCSV(Sheet.Replace("\r", string.Empty), BalanceMaster.TASKS_CSV);
        var record = new TasksBigData();
        record.CreateRoomBoxes(config);
        foreach (var id in completed)
        {
            record.GetTask(new TaskKey(0, id))!.IsCompleted = true;
        }

        return record;
    }
}
