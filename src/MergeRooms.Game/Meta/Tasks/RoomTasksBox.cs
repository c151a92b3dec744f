using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A room's tasks: each task of the sheet paired with its saved state by key.</summary>
public sealed class RoomTasksBox
{
    public const string SIZE_MISMATCH = "Room task data and config size does not match. Probably config was changed in some update";

    public RoomTasksBox(RoomTasksData data, TasksRoomConfig config)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(config);
        Data = data;
        Config = config;
        if (data.Tasks.Count != config.Tasks.Length && GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Warning, SIZE_MISMATCH + " (room " + config.RoomID + ")");
        }

        // Tasks new in the sheet get a fresh entry; the sheet's order leads, entries it no longer has follow.
        var ordered = new List<TaskData>(Math.Max(data.Tasks.Count, config.Tasks.Length));
        foreach (var task in config.Tasks)
        {
            var saved = data.Tasks.Find(t => t.Key == task.Key && !ordered.Contains(t)) ?? new TaskData(task.Key);
            ordered.Add(saved);
            AllTaskBoxes.Add(new TaskBox(task, saved));
        }

        foreach (var left in data.Tasks)
        {
            if (!ordered.Contains(left))
            {
                ordered.Add(left);
            }
        }

        data.Tasks = ordered;
    }

    public RoomTasksData Data { get; }

    public TasksRoomConfig Config { get; }

    public List<TaskBox> AllTaskBoxes { get; } = [];

    public int RoomID => Config.RoomID;

    /// <summary>Every task of the room's sheet is completed.</summary>
    public bool AllTasksCompleted => AllTaskBoxes.TrueForAll(b => b.Data.IsCompleted);

    public static RoomTasksBox CreateByConfig(TasksRoomConfig config, out RoomTasksData createdData)
    {
        ArgumentNullException.ThrowIfNull(config);
        createdData = new RoomTasksData
        {
            RoomID = config.RoomID,
            Tasks = config.Tasks.Select(t => new TaskData(t.Key)).ToList(),
        };
        return new RoomTasksBox(createdData, config);
    }

    /// <summary>The tasks not completed whose required tasks all are, in the room's order.</summary>
    public List<TaskBox> GetActiveTasks()
    {
        var completed = new HashSet<TaskKey>();
        foreach (var box in AllTaskBoxes)
        {
            if (box.Data.IsCompleted)
            {
                completed.Add(box.Config.Key);
            }
        }

        var active = new List<TaskBox>();
        foreach (var box in AllTaskBoxes)
        {
            if (!box.Data.IsCompleted && Array.TrueForAll(box.Config.RequiredTasks, completed.Contains))
            {
                active.Add(box);
            }
        }

        return active;
    }

    public TaskBox? GetTask(TaskKey key) => AllTaskBoxes.Find(b => b.Key == key);
}
