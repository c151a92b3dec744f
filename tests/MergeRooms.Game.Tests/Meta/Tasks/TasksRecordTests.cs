/*
 * Checks how the saved task record, TasksBigData, is joined to a parsed task sheet.
 * CreateRoomBoxes pairs each configured task with its stored entry by task key, and the boxes it
 * returns then tell which tasks are active, ready or completed. The tests make their sheets with
 * the Row and Sheet helpers of TasksSheetTests, set flags on the record or through a box, and call
 * CreateRoomBoxes again whenever the sheet changes or the record has been loaded from disk.
 */
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Tests.Meta.Tasks.TasksSheetTests;

namespace MergeRooms.Game.Tests.Meta.Tasks;

public sealed class TasksRecordTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static TasksBigConfig Parse(params string[] rows) => TasksRemoteConfig.TasksParser.ParseCSV(Sheet(rows));

    /// <summary>
    /// Tasks keep the order of the box, so task 0 completed and task 1 open read "0+ 1-".
    /// </summary>
    private static string Flags(RoomTasksBox box) => string.Join(' ', box.AllTaskBoxes.Select(b => b.Key.ID + (b.Data.IsCompleted ? "+" : "-")));

    [Fact]
    public void A_first_start_gets_a_record_per_room_and_a_room_appended_later_gets_a_fresh_one()
    {
        var data = new TasksBigData();
        var boxes = data.CreateRoomBoxes(Parse(Row(0, 0), Row(0, 1), Row(1, 0)));
        Assert.Equal([0, 1], data.RoomDatas.Select(r => r.RoomID));
        // The box has to hold the record's own object: a flag set through a copy would not reach
        // the record that is saved.
        Assert.All(boxes, b => Assert.Same(data.GetRoomData(b.RoomID), b.Data));
        Assert.Equal("0- 1-", Flags(boxes[0]));
        data.GetTask(new TaskKey(0, 0))!.IsCompleted = true;

        boxes = data.CreateRoomBoxes(Parse(Row(0, 0), Row(0, 1), Row(1, 0), Row(2, 0), Row(2, 1)));

        Assert.Equal([0, 1, 2], data.RoomDatas.Select(r => r.RoomID));
        Assert.Equal(["0+ 1-", "0-", "0- 1-"], boxes.Select(Flags));
    }

    [Fact]
    public void Completion_flags_follow_their_task_keys_when_the_sheet_changes()
    {
        var data = new TasksBigData();
        data.CreateRoomBoxes(Parse(Row(0, 0), Row(0, 2), Row(0, 3), Row(1, 0)));
        data.GetTask(new TaskKey(0, 2))!.IsCompleted = true;
        data.GetTask(new TaskKey(1, 0))!.IsCompleted = true;

        // A task put in before the completed one, one taken out, and the rooms swapped in the sheet.
        var boxes = data.CreateRoomBoxes(Parse(Row(1, 0), Row(1, 1), Row(0, 0), Row(0, 1), Row(0, 2)));

        // Boxes come in sheet order, so room 1 is now first. Task 2 of room 0 has moved from
        // second to third place and still keeps its flag, which a match by position would have
        // given to task 1.
        Assert.Equal(["0+ 1-", "0- 1- 2+"], boxes.Select(Flags));
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith(RoomTasksBox.SIZE_MISMATCH, StringComparison.Ordinal));
        // The record keeps task 3 although the new sheet dropped it, and the added task 1 stands
        // in id order, so the record holds four tasks where the box shows three.
        Assert.Equal([0, 1, 2, 3], data.GetRoomData(0)!.Tasks.Select(t => t.Key.ID));
    }

    public static TheoryData<string, string[], string[]> Activity() => new()
    {
        // The room's tasks, which are completed, and the active ones after.
        { "no requirement, or -1", ["0", "1 -1"], ["0", "1"] },
        { "a requirement of 0 waits for task 0", ["0", "1 0", "2 0 1"], ["0"] },
        { "after task 0", ["0+", "1 0", "2 0 1", "3 1"], ["1"] },
        { "after tasks 0 and 1", ["0+", "1+ 0", "2 0 1", "3 1"], ["2", "3"] },
        { "all done", ["0+", "1+ 0"], [] },
    };

    [Theory]
    [MemberData(nameof(Activity))]
    public void A_task_is_active_once_every_task_it_requires_is_completed(string what, string[] tasks, string[] active)
    {
        // Each entry: the task id, a '+' when completed, then the ids it requires.
        var parsed = tasks.Select(t => t.Split(' ')).Select(p => (Id: int.Parse(p[0].TrimEnd('+'), System.Globalization.CultureInfo.InvariantCulture), Done: p[0].EndsWith('+'), Required: string.Join(' ', p.Skip(1)))).ToList();
        var box = new TasksBigData().CreateRoomBoxes(Parse(parsed.Select(t => Row(0, t.Id, t.Required)).ToArray()))[0];
        foreach (var task in parsed.Where(t => t.Done))
        {
            // The flags are set after the boxes were made, so the active list has to follow the
            // current flags and not the state at creation.
            box.GetTask(new TaskKey(0, task.Id))!.Data.IsCompleted = true;
        }

        Assert.True(active.SequenceEqual(box.GetActiveTasks().Select(b => b.Key.ID.ToString(System.Globalization.CultureInfo.InvariantCulture))), what);
        // Holds for each case in the table, as its requirements form no circle: while a task is
        // open, at least one open task has everything it requires.
        Assert.Equal(active.Length == 0, box.AllTasksCompleted);
    }

    [Fact]
    public void A_task_without_objectives_is_ready_at_once_and_objectives_count_against_their_needs()
    {
        var config = Parse(Row(0, 0, objectives: ("Tools1", "0")), Row(0, 1, objectives: [("Tools1", "2"), ("Plants1", "1")]));
        var box = new TasksBigData().CreateRoomBoxes(config)[0];

        // The objective with a count of 0 is dropped in parsing, which leaves task 0 with none.
        Assert.Empty(box.AllTaskBoxes[0].Objectives);
        Assert.True(box.AllTaskBoxes[0].ReadyToComplete);
        var task = box.AllTaskBoxes[1];
        Assert.False(task.ReadyToComplete);
        // Progress of 3 against a need of 2 still counts as completed.
        task.Objectives[0].Progress = 3;
        task.Objectives[1].Progress = 1;
        Assert.True(task.ReadyToComplete);
        // Readiness is not kept once reached: 1 of 2 takes it away again.
        task.Objectives[0].Progress = 1;
        Assert.False(task.Objectives[0].IsCompleted);
        Assert.False(task.ReadyToComplete);
    }

    [Fact]
    public void The_record_round_trips_and_the_task_to_show_is_its_own_entry_again()
    {
        var config = Parse(Row(0, 0), Row(0, 1), Row(1, 0));
        var data = new TasksBigData { ActiveRoom = 1 };
        data.CreateRoomBoxes(config);
        data.GetTask(new TaskKey(0, 1))!.IsCompleted = true;
        data.TaskToShow = data.GetTask(new TaskKey(1, 0));
        var path = Path.Combine(game.SaveFolder, "Tasks.data");
        Directory.CreateDirectory(game.SaveFolder);

        // Saved and loaded as the base type Data, so the file itself has to carry the concrete
        // type for the next check to pass.
        MISC.Serializer.Save<Data>(data, path);
        var back = Assert.IsType<TasksBigData>(MISC.Serializer.Load<Data>(path));
        back.CreateRoomBoxes(config);

        Assert.Equal(1, back.ActiveRoom);
        Assert.True(back.GetTask(new TaskKey(0, 1))!.IsCompleted);
        // The same object, not an equal one: the reference between the two places has to survive
        // the file.
        Assert.Same(back.GetTask(new TaskKey(1, 0)), back.TaskToShow);
        Assert.Equal([0], back.GetRoomDataNumber(1).Select(r => r.RoomID));
    }
}
