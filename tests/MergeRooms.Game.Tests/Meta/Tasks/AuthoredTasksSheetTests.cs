/*
 * Parses the shipped tasks sheet once per test and holds it against the other shipped content:
 * room layouts, item configurations, the default field and the localization sheet. The board
 * fixture is created first, with the default field, because item lookups and the set of producible
 * kinds depend on it. Most checks are plain comparisons between files; one plays each room's tasks
 * through to prove that their requirements can be met.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>The shipped tasks sheet against the shipped items, default field and localization.</summary>
public sealed class AuthoredTasksSheetTests : IDisposable
{
    private readonly BoardFixture fixture = new(withDefaultField: true);
    private readonly TasksBigConfig config;

    public AuthoredTasksSheetTests()
    {
        var text = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv"));
        config = TasksRemoteConfig.TasksParser.ParseCSV(text);
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Three_rooms_of_at_least_thirteen_tasks_each_restore_one_object_apiece()
    {
        Assert.Equal([0, 1, 2], config.RoomConfigs.Select(r => r.RoomID));
        foreach (var room in config.RoomConfigs)
        {
            Assert.True(room.Tasks.Length >= 13, $"room {room.RoomID} has {room.Tasks.Length} tasks");
            // Equal counts mean that no two tasks of a room restore the same object.
            Assert.Equal(room.Tasks.Length, room.Tasks.Select(t => t.RoomObject).Distinct().Count());
            Assert.All(room.Tasks, t => Assert.False(string.IsNullOrWhiteSpace(t.RoomObject)));
            Assert.All(room.Tasks, t => Assert.InRange(t.ObjectivesInfo.Length, 1, TaskConfig.MAX_OBJECTIVES));
        }
    }

    [Fact]
    public void Every_task_restores_an_object_of_its_rooms_layout()
    {
        foreach (var room in config.RoomConfigs)
        {
            // The room with id n is laid out in the bundle "story" + (n + 1).
            var layout = Path.Combine(Fixtures.ContentFolder(), "rooms", "story" + (room.RoomID + 1), "RoomObjectsConfig.json");
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(layout));
            // The layout states its own room id, which catches a layout filed in the wrong bundle
            // folder.
            Assert.Equal(room.RoomID, json.RootElement.GetProperty("room").GetInt32());
            var names = json.RootElement.GetProperty("configs").EnumerateArray().Select(c => c.GetProperty("roName").GetString()).ToHashSet();
            Assert.All(room.Tasks, t => Assert.True(names.Contains(t.RoomObject), $"room {room.RoomID} has no object {t.RoomObject}"));
        }
    }

    [Fact]
    public void Every_objective_and_reward_is_a_kind_the_board_can_make()
    {
        var producible = ProducibleKinds.FromDefaultField();
        var missing = new List<string>();
        // Collects all mismatches before asserting, so one run reports every bad row.
        foreach (var task in config.RoomConfigs.SelectMany(r => r.Tasks))
        {
            foreach (var objective in task.ObjectivesInfo)
            {
                if (!producible.Contains(objective.item))
                {
                    missing.Add(task.Key + " asks for " + objective.item);
                }
            }

            foreach (var reward in task.Rewards)
            {
                // A reward only needs a known configuration, whereas an objective must also be
                // producible from the default field.
                if (GIConfigProvider.GetConfig(reward.Key) is null)
                {
                    missing.Add(task.Key + " pays the unknown " + reward.Key);
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_task_is_reached_through_its_requirements_and_a_few_are_open_at_once()
    {
        foreach (var room in config.RoomConfigs)
        {
            // The configuration is cut down to this one room, so its box is the one at index 0.
            var box = new TasksBigData().CreateRoomBoxes(new TasksBigConfig(config.ConfigVersion, [room]))[0];
            var widest = 0;
            // Completes the first open task and asks again until none is open. If task A unlocks B
            // and C, the open counts run 1, 2, 1 and widest is 2. A task behind a circular or
            // unknown requirement never opens, so the loop ends with it undone and
            // AllTasksCompleted is false.
            for (var open = box.GetActiveTasks(); open.Count > 0; open = box.GetActiveTasks())
            {
                widest = Math.Max(widest, open.Count);
                open[0].Data.IsCompleted = true;
            }

            Assert.True(box.AllTasksCompleted, $"room {room.RoomID} has tasks no order of completion reaches");
            Assert.True(widest >= 2, $"room {room.RoomID} never offers two tasks at once");
        }
    }

    [Fact]
    public void Task_and_room_names_exist_in_every_language()
    {
        var sheet = File.ReadAllLines(Path.Combine(Fixtures.ContentFolder(), "localization", "QV Balance - Localization.csv"));
        // The header is the second line of the sheet.
        var header = sheet[1].Split(',');
        // Cells are split at every comma without regard to quotes, so a text containing a comma
        // gives too many cells and fails the length check below. ToDictionary throws on a repeated
        // key, and keys that differ only in case count as repeated.
        var rows = sheet.Where(l => !l.StartsWith('#')).Select(l => l.Split(',')).ToDictionary(c => c[0], c => c, StringComparer.OrdinalIgnoreCase);
        // A room's name key starts with its id, as in "0room/name".
        var keys = config.RoomConfigs.SelectMany(r => r.Tasks.Select(t => t.Name).Append(r.RoomID + "room/name"));
        foreach (var key in keys)
        {
            Assert.True(rows.TryGetValue(key, out var cells), key + " is not in the localization sheet");
            Assert.Equal(header.Length, cells!.Length);
            Assert.All(cells, c => Assert.False(string.IsNullOrWhiteSpace(c)));
        }

        Assert.Equal(["Key", "EN", "RU", "DE", "FR", "ES", "IT"], header);
    }
}
