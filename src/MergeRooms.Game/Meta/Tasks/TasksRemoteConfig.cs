using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The tasks sheet as a remote config, and its parser.</summary>
public sealed class TasksRemoteConfig : RemoteConfig<TasksBigConfig>
{
    public override IRemoteConfig Parse(string csvText, bool andSave)
    {
        var config = TasksParser.ParseCSV(csvText);
        if (andSave)
        {
            SaveConfig(config);
        }

        return config;
    }

    /// <summary>
    /// Reads "QV Balance - Tasks": version, header, then one task per row of 24 cells: room, task id,
    /// name key, room object, a cell not read, four required task ids, three rewards and six pairs of
    /// objective item and count.
    /// </summary>
    public static class TasksParser
    {
        public const int SIZE_MAIN = 5;
        public const int SIZE_REQ = 4;
        public const int SIZE_REWARDS = 3;
        public const int SIZE_OBJECTIVES = 12;
        public const int POS_REQ = 5;
        public const int POS_REWARDS = 9;
        public const int POS_OBJECTIVES = 12;
        public const int ROW_SIZE = POS_OBJECTIVES + SIZE_OBJECTIVES;

        /// <summary>Blank rows, counted over the whole sheet, after which reading stops.</summary>
        public const int MAX_BLANK_ROWS = 10;

        public static TasksBigConfig ParseCSV(string csvText) => ParseCSV(csvText, BalanceMaster.TASKS_CSV);

        public static TasksBigConfig ParseCSV(string csvText, string sheetName)
        {
            var lines = ParsingUtils.SplitLines(csvText);
            var version = SheetReading.ReadVersion(lines, sheetName);
            var rows = new List<(TaskConfig Task, int Line)>();
            var blank = 0;
            for (var i = 2; i < lines.Count; i++)
            {
                var cells = SheetReading.Split(lines[i], sheetName);
                if (cells.Count == 1)
                {
                    throw new SheetParseException(sheetName, lines[i].Number, "A task row cannot be a single cell");
                }

                if (cells[0].Length == 0 || cells[1].Length == 0)
                {
                    if (++blank >= MAX_BLANK_ROWS)
                    {
                        break;
                    }

                    continue;
                }

                if (cells.Count < ROW_SIZE)
                {
                    throw new SheetParseException(sheetName, lines[i].Number, $"A task row needs {ROW_SIZE} cells; this one has {cells.Count}");
                }

                rows.Add((SheetReading.Guard(sheetName, lines[i].Number, () => BuildTaskConfig(cells)), lines[i].Number));
            }

            return new TasksBigConfig(version, Group(rows, sheetName));
        }

        public static TaskConfig BuildTaskConfig(IReadOnlyList<string> cells)
        {
            ArgumentNullException.ThrowIfNull(cells);
            var room = ParsingUtils.ParseInt(cells[0], 0);
            var id = ParsingUtils.ParseInt(cells[1], 0);

            var required = new List<TaskKey>();
            for (var i = POS_REQ; i < POS_REQ + SIZE_REQ; i++)
            {
                var value = ParsingUtils.ParseInt(cells[i], -1);
                if (value >= 0)
                {
                    required.Add(new TaskKey(room, value));
                }
            }

            var rewards = new List<GIData>();
            for (var i = POS_REWARDS; i < POS_REWARDS + SIZE_REWARDS; i++)
            {
                var reward = ParsingUtils.ParseGIData(cells[i]);
                if (!reward.Empty)
                {
                    rewards.Add(reward);
                }
            }

            var objectives = new List<ObjectiveInfo>();
            for (var i = POS_OBJECTIVES; i < POS_OBJECTIVES + SIZE_OBJECTIVES; i += 2)
            {
                var item = ParsingUtils.ParseGIData(cells[i]);
                var count = ParsingUtils.ParseInt(cells[i + 1], 0);
                if (count != 0 && !item.Empty)
                {
                    objectives.Add(new ObjectiveInfo(item.Key, count));
                }
            }

            return new TaskConfig(
                new TaskKey(room, id),
                ParsingUtils.ClearString(cells[2]),
                ParsingUtils.ClearString(cells[3]),
                required,
                objectives,
                rewards);
        }

        // Rooms keep the order of their first row; a room's tasks are sorted by id.
        private static List<TasksRoomConfig> Group(List<(TaskConfig Task, int Line)> rows, string sheetName)
        {
            var lineOf = new Dictionary<TaskKey, int>();
            foreach (var (task, line) in rows)
            {
                if (!lineOf.TryAdd(task.Key, line))
                {
                    throw new SheetParseException(sheetName, line, $"Task {task.Key.ID} of room {task.Key.Room} is defined twice (first on line {lineOf[task.Key]})");
                }
            }

            foreach (var (task, line) in rows)
            {
                foreach (var required in task.RequiredTasks)
                {
                    if (!lineOf.ContainsKey(required))
                    {
                        throw new SheetParseException(sheetName, line, $"Task {task.Key.ID} of room {task.Key.Room} requires task {required.ID}, which the room does not have");
                    }
                }
            }

            var rooms = new List<TasksRoomConfig>();
            foreach (var group in rows.Select(r => r.Task).GroupBy(t => t.Key.Room))
            {
                rooms.Add(new TasksRoomConfig(group.Key, group.OrderBy(t => t.Key.ID).ToList()));
            }

            return rooms;
        }
    }
}
