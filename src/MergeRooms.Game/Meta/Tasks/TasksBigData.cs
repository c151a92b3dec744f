using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The saved task record, shared by the board and the room view.</summary>
public sealed class TasksBigData : Data
{
    public List<RoomTasksData> RoomDatas { get; set; } = [];

    /// <summary>The room whose tasks are in play.</summary>
    public int ActiveRoom { get; set; }

    /// <summary>The task the board asked the room view to complete; one of the entries of <see cref="RoomDatas"/>.</summary>
    public TaskData? TaskToShow { get; set; }

    public RoomTasksData? GetRoomData(int roomId) => RoomDatas.Find(r => r.RoomID == roomId);

    /// <summary>The room records of rooms whose id is below <paramref name="roomId"/>, in record order.</summary>
    public List<RoomTasksData> GetRoomDataNumber(int roomId) => RoomDatas.FindAll(r => r.RoomID < roomId);

    /// <summary>The saved state of a task, or none when the record has no such task.</summary>
    public TaskData? GetTask(TaskKey key) => GetRoomData(key.Room)?.GetTask(key);

    /// <summary>
    /// One box per room of the sheet, each room's record found by its id and each task's by its key,
    /// so a sheet update never hands one task's completion to another. Rooms and tasks the record
    /// lacks get fresh entries; entries the sheet no longer has are kept, unused.
    /// </summary>
    public List<RoomTasksBox> CreateRoomBoxes(TasksBigConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var boxes = new List<RoomTasksBox>(config.RoomConfigs.Length);
        foreach (var room in config.RoomConfigs)
        {
            if (GetRoomData(room.RoomID) is { } data)
            {
                boxes.Add(new RoomTasksBox(data, room));
            }
            else
            {
                boxes.Add(RoomTasksBox.CreateByConfig(room, out var created));
                RoomDatas.Add(created);
            }
        }

        // The record may come from a file: the task to show must be the entry itself.
        if (TaskToShow is { } shown)
        {
            TaskToShow = GetTask(shown.Key);
        }

        return boxes;
    }
}
