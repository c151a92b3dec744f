using System.Runtime.CompilerServices;
using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Utils;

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
            var sheet = new SheetReader(csvText);
            var version = sheet.ReadVersion(sheetName);
            // At most a task per line. Per task its line, and SIZE_REQ required ids. Arrays, which need
            // none of a list's code and types loaded.
            var tasks = new TaskConfig[sheet.LineCount];
            var count = 0;
            var lines = new int[sheet.LineCount];
            var requirements = new int[sheet.LineCount * SIZE_REQ];
            var blank = 0;
            for (var i = 2; i < sheet.LineCount; i++)
            {
                var number = sheet.LineNumber(i);
                // Cut here, not by a shared helper: one method less for a fresh process to look up.
                try
                {
                    sheet.Split(i);
                }
                catch (FormatException ex)
                {
                    throw SheetReading.Failed(sheetName, number, ex);
                }

                if (sheet.Count == 1)
                {
                    throw SheetReading.Failed(sheetName, number, "A task row cannot be a single cell");
                }

                if (sheet.At(0).Length == 0 || sheet.At(1).Length == 0)
                {
                    if (++blank >= MAX_BLANK_ROWS)
                    {
                        break;
                    }

                    continue;
                }

                if (sheet.Count < ROW_SIZE)
                {
                    throw SheetReading.Failed(sheetName, number, $"A task row needs {ROW_SIZE} cells; this one has {sheet.Count}");
                }

                try
                {
                    tasks[count] = BuildTaskConfig(sheet, requirements, count * SIZE_REQ);
                }
                catch (Exception ex) when (SheetReading.Names(ex))
                {
                    throw SheetReading.Failed(sheetName, number, ex);
                }

                lines[count++] = number;
            }

            return new TasksBigConfig(version, Group(tasks, count, lines, requirements, sheetName));
        }

        public static TaskConfig BuildTaskConfig(IReadOnlyList<string> cells)
        {
            ArgumentNullException.ThrowIfNull(cells);
            return BuildTaskConfig(SheetReader.OfCells(cells), new int[SIZE_REQ], 0);
        }

        // The ids of the required tasks also go to requiredIds from first on, SIZE_REQ of them (-1 for
        // none), to be checked without reading the record's list back.
        private static TaskConfig BuildTaskConfig(SheetReader cells, int[] requiredIds, int first)
        {
            var room = ParsingUtils.ParseInt(cells.At(0), 0);
            var id = ParsingUtils.ParseInt(cells.At(1), 0);

            var requiredCount = 0;
            for (var i = POS_REQ; i < POS_REQ + SIZE_REQ; i++)
            {
                var value = ParsingUtils.ParseInt(cells.At(i), -1);
                requiredIds[first + i - POS_REQ] = value;
                requiredCount += value >= 0 ? 1 : 0;
            }

            var required = new TaskKey[requiredCount];
            for (int i = first, r = 0; r < requiredCount; i++)
            {
                if (requiredIds[i] >= 0)
                {
                    required[r++] = new TaskKey(room, requiredIds[i]);
                }
            }

            var rewards = new List<GIData>();
            for (var i = POS_REWARDS; i < POS_REWARDS + SIZE_REWARDS; i++)
            {
                // An empty cell is no reward: no record is made for it.
                if (ParsingUtils.IsEmpty(cells.At(i)))
                {
                    continue;
                }

                var reward = ParsingUtils.ParseGIData(cells.At(i));
                if (!reward.Empty)
                {
                    rewards.Add(reward);
                }
            }

            // Read into the row's places, then cut to the objectives found.
            var found = new ObjectiveInfo[SIZE_OBJECTIVES / 2];
            var objectiveCount = 0;
            for (var i = POS_OBJECTIVES; i < POS_OBJECTIVES + SIZE_OBJECTIVES; i += 2)
            {
                // Only the key is kept.
                var item = ParsingUtils.ParseGIKey(cells.At(i));
                var count = ParsingUtils.ParseInt(cells.At(i + 1), 0);
                if (count != 0 && !string.IsNullOrEmpty(item.Collection) && item.ID != 0)
                {
                    found[objectiveCount++] = new ObjectiveInfo(item, count);
                }
            }

            var objectives = found;
            if (objectiveCount < found.Length)
            {
                objectives = new ObjectiveInfo[objectiveCount];
                Array.Copy(found, objectives, objectiveCount);
            }

            return new TaskConfig(
                new TaskKey(room, id),
                ParsingUtils.ClearString(cells.At(2)),
                ParsingUtils.ClearString(cells.At(3)),
                required,
                objectives,
                rewards);
        }

        // Rooms keep the order of their first row; a room's tasks are sorted by id. Plain loops: a
        // sheet has some dozens of tasks, and the generic sets and grouping would be compiled at run time.
        // Inlined into the sheet's loop, its one caller: one method less for a fresh process to look up.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static TasksRoomConfig[] Group(TaskConfig[] tasks, int count, int[] lines, int[] requirements, string sheetName)
        {
            for (var i = 0; i < count; i++)
            {
                var first = IndexOf(tasks, tasks[i].Key, i);
                if (first >= 0)
                {
                    throw SheetReading.Failed(sheetName, lines[i], $"Task {tasks[i].Key.ID} of room {tasks[i].Key.Room} is defined twice (first on line {lines[first]})");
                }
            }

            for (var i = 0; i < count; i++)
            {
                for (var r = i * SIZE_REQ; r < (i + 1) * SIZE_REQ; r++)
                {
                    var required = requirements[r];
                    if (required >= 0 && IndexOf(tasks, new TaskKey(tasks[i].Key.Room, required), count) < 0)
                    {
                        throw SheetReading.Failed(sheetName, lines[i], $"Task {tasks[i].Key.ID} of room {tasks[i].Key.Room} requires task {required}, which the room does not have");
                    }
                }
            }

            // The rooms in the order of their first task, then each room's tasks.
            var roomIds = new int[count];
            var roomCount = 0;
            for (var i = 0; i < count; i++)
            {
                var known = false;
                for (var r = 0; r < roomCount && !known; r++)
                {
                    known = roomIds[r] == tasks[i].Key.Room;
                }

                if (!known)
                {
                    roomIds[roomCount++] = tasks[i].Key.Room;
                }
            }

            var rooms = new TasksRoomConfig[roomCount];
            for (var r = 0; r < roomCount; r++)
            {
                var room = roomIds[r];
                var inRoom = 0;
                for (var j = 0; j < count; j++)
                {
                    inRoom += tasks[j].Key.Room == room ? 1 : 0;
                }

                var roomTasks = new TaskConfig[inRoom];
                for (int j = 0, k = 0; k < inRoom; j++)
                {
                    if (tasks[j].Key.Room == room)
                    {
                        roomTasks[k++] = tasks[j];
                    }
                }

                SheetReading.SortById(roomTasks);
                rooms[r] = new TasksRoomConfig(room, roomTasks);
            }

            return rooms;
        }

        // The first of tasks[0 .. end) with the key, or -1.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int IndexOf(TaskConfig[] tasks, TaskKey key, int end)
        {
            for (var i = 0; i < end; i++)
            {
                var other = tasks[i].Key;
                if (other.Room == key.Room && other.ID == key.ID)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
