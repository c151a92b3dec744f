/*
 * Checks how the task sheet's text becomes a TasksBigConfig: rows grouped into rooms, cells read
 * into names, requirements, rewards and objectives, and malformed text refused with its line. Row
 * and Sheet build the text, and TasksRecordTests uses them too. Most tests go through ParseCSV;
 * one gives BuildTaskConfig a row already cut into cells, and the last reads the sheet through
 * BalanceMaster. The stored JSON form is compared as exact text.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Meta.Tasks;

public sealed class TasksSheetTests : IDisposable
{
    private const string Header = "Block:Tasks|Version:7\nRoom,Task,Name,Object,Note,R1,R2,R3,R4,W1,W2,W3,O1,C1,O2,C2,O3,C3,O4,C4,O5,C5,O6,C6\n";
    private const string Blank = ",,,,,,,,,,,,,,,,,,,,,,,\n";

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A task row: room, id, requirements, rewards, then (item, count) pairs.</summary>
    internal static string Row(int room, int id, string required = "", string rewards = "", params (string Item, string Count)[] objectives)
    {
        // Padded with empty cells and then cut to four, so "0 1" fills two cells and leaves two
        // empty, while a fifth requirement would be dropped without notice. Rewards and objectives
        // are fitted in the same way.
        var req = required.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(Enumerable.Repeat(string.Empty, 4)).Take(4);
        var rew = rewards.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(Enumerable.Repeat(string.Empty, 3)).Take(3);
        var obj = objectives.SelectMany(o => new[] { o.Item, o.Count }).Concat(Enumerable.Repeat(string.Empty, 12)).Take(12);
        // Cells are joined without quoting, so a comma inside a value would shift the cells after
        // it. The name is written in brackets, which the parser takes off.
        return string.Join(',', new[] { room.ToString(System.Globalization.CultureInfo.InvariantCulture), id.ToString(System.Globalization.CultureInfo.InvariantCulture), $"[task/{room}_{id}]", $"Object{room}_{id}", "note" }.Concat(req).Concat(rew).Concat(obj)) + "\n";
    }

    /// <summary>
    /// Each row already ends with its line break, so none is put between them.
    /// </summary>
    internal static string Sheet(params string[] rows) => Header + string.Concat(rows);

    /// <summary>
    /// In the second case three and five blank rows come before task 2 and two more after it, which
    /// makes ten. Tasks 3 and 4 are therefore not read: a filled row between blanks does not start
    /// the count again.
    /// </summary>
    public static TheoryData<string, string, string[]> Layouts() => new()
    {
        // What the sheet holds, and the rooms with their task ids it gives.
        { "rooms keep the order of their first row, tasks sort by id", Sheet(Row(1, 2), Row(0, 1), Row(1, 0), Row(0, 0), Row(1, 1)), ["1: 0 1 2", "0: 0 1"] },
        { "scattered blank rows count to ten and the tenth ends the sheet", Sheet(Row(0, 0), Blank, Blank, Blank, Row(0, 1), Blank, Blank, Blank, Blank, Blank, Row(0, 2), Blank, Blank, Row(0, 3), Row(0, 4)), ["0: 0 1 2"] },
        { "a row with a room but no task id is blank", Sheet(Row(0, 0), string.Concat(Enumerable.Repeat("0" + Blank, 10)), Row(0, 1)), ["0: 0"] },
        { "nine blank rows do not end it", Sheet(string.Concat(Enumerable.Repeat(Blank, 9)), Row(2, 5)), ["2: 5"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rows_group_into_rooms_and_blank_rows_end_the_sheet(string what, string sheet, string[] rooms)
    {
        var config = TasksRemoteConfig.TasksParser.ParseCSV(sheet);

        Assert.Equal(new RemoteVersion("Tasks", "7"), config.ConfigVersion);
        Assert.True(rooms.SequenceEqual(config.RoomConfigs.Select(r => r.RoomID + ": " + string.Join(' ', r.Tasks.Select(t => t.Key.ID)))), what);
    }

    [Fact]
    public void A_row_reads_its_names_requirements_rewards_and_objectives()
    {
        // Task 0 is in the sheet because task 4 requires it, and a requirement the room does not
        // have is refused.
        var sheet = Sheet(
            Row(3, 0),
            Row(3, 4, "-1 0 -1", "Coin1 Crystal2{#Bubble|Price:2|Time:60|InBubble:Coin1}", ("Tools2", "2"), ("Plants1", "0"), ("", "3"), ("Kitchen3", ""), ("Lamps1", "1"), ("Books2", "4"), ("Decor1", "1")));
        var task = TasksRemoteConfig.TasksParser.ParseCSV(sheet).GetRoomConfig(3)!.GetTask(new TaskKey(3, 4))!;

        Assert.Equal("task/3_4", task.Name);
        Assert.Equal("Object3_4", task.RoomObject);
        // Each -1 is skipped, and the 0 takes the room of its own row.
        Assert.Equal([new TaskKey(3, 0)], task.RequiredTasks);
        Assert.Equal(["Coin1", "Crystal2"], task.Rewards.Select(r => r.Key.ToString()));
        // The text in braces becomes a module on the reward and stays out of its key.
        Assert.True(task.Rewards[1].HasModule(GIModuleType.Bubble));
        // Plants1 with a count of 0, the pair without an item and Kitchen3 without a count are
        // dropped, and the pairs after them are still read. Decor1 never reaches the parser: it is
        // the seventh pair, and Row keeps six.
        Assert.Equal([("Tools2", 2), ("Lamps1", 1), ("Books2", 4)], task.ObjectivesInfo.Select(o => (o.item.ToString(), o.count)));
        Assert.Null(TasksRemoteConfig.TasksParser.ParseCSV(sheet).GetRoomConfig(4));
    }

    [Fact]
    public void A_row_handed_in_already_cut_reads_as_the_sheet_reads_it_and_a_short_one_names_its_missing_cell()
    {
        var row = Row(3, 4, "-1 0 -1", "Coin1 Crystal2{#Bubble|Price:2|Time:60|InBubble:Coin1}", ("Tools2", "2"), ("Plants1", "0"), ("", "3"), ("Lamps1", "1"));
        var fromSheet = TasksRemoteConfig.TasksParser.ParseCSV(Sheet(Row(3, 0), row)).GetRoomConfig(3)!.GetTask(new TaskKey(3, 4))!;
        var cells = Core.Balance.ParsingUtils.SplitLine(row.TrimEnd('\n'));

        // Only this one row is given, so the requirement of task 0 is read without a check that
        // the room has it.
        var fromCells = TasksRemoteConfig.TasksParser.BuildTaskConfig(cells);

        Assert.Equal(fromSheet.Key, fromCells.Key);
        Assert.Equal(fromSheet.Name, fromCells.Name);
        Assert.Equal(fromSheet.RoomObject, fromCells.RoomObject);
        Assert.Equal(fromSheet.RequiredTasks, fromCells.RequiredTasks);
        Assert.Equal(fromSheet.ObjectivesInfo, fromCells.ObjectivesInfo);
        Assert.Equal(fromSheet.Rewards.Select(r => (r.Key, r.HasModule(GIModuleType.Bubble))), fromCells.Rewards.Select(r => (r.Key, r.HasModule(GIModuleType.Bubble))));
        // With 23 of 24 cells the last is missing, and columns count from one. It is a
        // FormatException, not the SheetParseException that ParseCSV throws with a sheet and line.
        Assert.Contains("column 24 is missing", Assert.Throws<FormatException>(() => TasksRemoteConfig.TasksParser.BuildTaskConfig(cells.Take(23).ToList())).Message, StringComparison.Ordinal);
    }

    // The stored parse as the game has always written it, the task lists with their reference ids.
    private const string StoredTasks = @"{""$id"":""1"",""RoomConfigs"":{""$id"":""2"",""$values"":[{""$id"":""3"",""RoomID"":3,""Tasks"":{""$id"":""4"",""$values"":[{""$id"":""5"",""Key"":{""room"":3,""id"":0},""Name"":""task/3_0"",""RoomObject"":""Door"",""RequiredTasks"":{""$id"":""6"",""$values"":[]},""ObjectivesInfo"":{""$id"":""7"",""$values"":[{""item"":{""id"":1,""collection"":""Tools""},""count"":1}]},""Rewards"":{""$id"":""8"",""$values"":[{""$id"":""9"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""10"",""$values"":[]}}]}},{""$id"":""11"",""Key"":{""room"":3,""id"":4},""Name"":""task/3_4"",""RoomObject"":""Lamp"",""RequiredTasks"":{""$id"":""12"",""$values"":[{""room"":3,""id"":0}]},""ObjectivesInfo"":{""$id"":""13"",""$values"":[{""item"":{""id"":2,""collection"":""Tools""},""count"":2},{""item"":{""id"":1,""collection"":""Lamps""},""count"":1}]},""Rewards"":{""$id"":""14"",""$values"":[{""$id"":""15"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""16"",""$values"":[]}}]}}]}}]},""ConfigVersion"":{""Block"":""Tasks"",""Version"":""7""}}";

    [Fact]
    public void The_stored_parse_is_written_as_it_always_was_and_reads_back_whole()
    {
        // Row makes up the object names, so they are replaced to match those in the stored text.
        var sheet = Sheet(Row(3, 0, "", "Coin1", ("Tools1", "1")), Row(3, 4, "0", "Coin1", ("Tools2", "2"), ("Lamps1", "1")))
            .Replace("Object3_0", "Door", StringComparison.Ordinal).Replace("Object3_4", "Lamp", StringComparison.Ordinal);

        // Compared character by character, so a change in property order, names or reference ids
        // fails here even if the data would still load.
        Assert.Equal(StoredTasks, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(TasksRemoteConfig.TasksParser.ParseCSV(sheet))));

        var stored = MISC.Serializer.Deserialize<TasksBigConfig>(System.Text.Encoding.UTF8.GetBytes(StoredTasks))!;
        var task = stored.GetRoomConfig(3)!.GetTask(new TaskKey(3, 4))!;
        Assert.Equal([new TaskKey(3, 0)], task.RequiredTasks);
        Assert.Equal([("Tools2", 2), ("Lamps1", 1)], task.ObjectivesInfo.Select(o => (o.item.ToString(), o.count)));
        Assert.Empty(stored.GetRoomConfig(3)!.GetTask(new TaskKey(3, 0))!.RequiredTasks);
        // Writing the loaded copy again gives the same text, so reading lost nothing.
        Assert.Equal(StoredTasks, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(stored)));
    }

    /// <summary>
    /// Line numbers count the two header lines, so 3 is the first row and 4 the second. A repeated
    /// task is reported at its second row. In the last case task 0 exists, but in room 0, while the
    /// row is in room 1: requirements are looked up within their own room.
    /// </summary>
    [Theory]
    [InlineData("0,1,[task/0_1],Object,note,,,,,,,,Tools1,1,,,,,,,,,\n", 3, "24 cells")]
    [InlineData("lonely\n", 3, "single cell")]
    [InlineData("0,x,[task/0_1],Object,note,,,,,,,,Tools1,1,,,,,,,,,,\n", 3, "\"x\" is not an integer")]
    [InlineData("0,1,[task/0_1],Object,note,,,,,,,,Tools1,many,,,,,,,,,,\n", 3, "\"many\" is not an integer")]
    [InlineData("0,0,[task/0_0],A,note,,,,,,,,,,,,,,,,,,,\n0,0,[task/0_0],B,note,,,,,,,,,,,,,,,,,,,\n", 4, "defined twice (first on line 3)")]
    [InlineData("0,0,[task/0_0],A,note,,,,,,,,,,,,,,,,,,,\n1,1,[task/1_1],B,note,0,,,,,,,,,,,,,,,,,,\n", 4, "requires task 0, which the room does not have")]
    public void A_malformed_sheet_is_refused_with_sheet_and_line(string rows, int line, string message)
    {
        var error = Assert.Throws<SheetParseException>(() => TasksRemoteConfig.TasksParser.ParseCSV(Header + rows));

        Assert.Equal(BalanceMaster.TASKS_CSV, error.Sheet);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_version_line_is_refused() =>
        Assert.Throws<SheetParseException>(() => TasksRemoteConfig.TasksParser.ParseCSV("no version\nheader\n" + Row(0, 0)));

    [Fact]
    public void The_sheet_comes_from_the_balance_bundle_and_a_missing_sheet_gives_none()
    {
        var source = new MergeRooms.Game.Tests.Content.MemorySheetSource();
        BalanceMaster.Source = source;
        // The empty source gives null, and the sheet is then added to that same source, so the
        // earlier miss must not be remembered.
        Assert.Null(BalanceMaster.GetTaskConfig());

        source.With(BalanceMaster.TASKS_CSV, Sheet(Row(0, 0)));
        Assert.Equal(new TaskKey(0, 0), BalanceMaster.GetTaskConfig()!.RoomConfigs[0].Tasks[0].Key);
    }
}
