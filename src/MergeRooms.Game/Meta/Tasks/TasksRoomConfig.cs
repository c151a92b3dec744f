using System.Text.Json.Serialization;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The tasks of one room, by task id ascending.</summary>
public sealed class TasksRoomConfig
{
    public TasksRoomConfig()
    {
    }

    public TasksRoomConfig(int roomID, TaskConfig[] tasks)
    {
        RoomID = roomID;
        Tasks = tasks;
    }

    [JsonInclude]
    public int RoomID { get; private set; }

    /// <summary>A plain array: a list type over the tasks would be several more types for a fresh process to load.</summary>
    [JsonIgnore]
    public TaskConfig[] Tasks { get; private set; } = new TaskConfig[0];

    // Stored copies hold the tasks as a list, as they always have (an array cannot carry the saves'
    // reference ids), after the room's id as always.
    [JsonInclude]
    [JsonPropertyName(nameof(Tasks))]
    private List<TaskConfig> StoredTasks
    {
        get => [.. Tasks];
        set => Tasks = [.. value];
    }

    public TaskConfig? GetTask(TaskKey key)
    {
        foreach (var task in Tasks)
        {
            if (task.Key == key)
            {
                return task;
            }
        }

        return null;
    }
}
