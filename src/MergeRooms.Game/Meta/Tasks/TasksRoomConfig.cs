using System.Text.Json.Serialization;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The tasks of one room, by task id ascending.</summary>
public sealed class TasksRoomConfig
{
    public TasksRoomConfig()
    {
    }

    public TasksRoomConfig(int roomID, List<TaskConfig> tasks)
    {
        RoomID = roomID;
        Tasks = tasks;
    }

    [JsonInclude]
    public int RoomID { get; private set; }

    [JsonInclude]
    public List<TaskConfig> Tasks { get; private set; } = [];

    public TaskConfig? GetTask(TaskKey key) => Tasks.Find(t => t.Key == key);
}
