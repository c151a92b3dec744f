namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The saved state of one task.</summary>
public sealed class TaskData
{
    public TaskData()
    {
    }

    public TaskData(TaskKey key)
    {
        Key = key;
    }

    public TaskKey Key { get; set; }

    public bool IsCompleted { get; set; }
}
