namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The saved tasks of one room.</summary>
public sealed class RoomTasksData
{
    public int RoomID { get; set; }

    public List<TaskData> Tasks { get; set; } = [];

    public TaskData? GetTask(TaskKey key) => Tasks.Find(t => t.Key == key);
}
