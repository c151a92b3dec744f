namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A scene controller that owns the tasks in play and completes a task the window hands it.</summary>
public interface ITasksSource
{
    IReadOnlyList<TaskBox> ActiveTasks { get; }

    void AtTaskShow(TaskBox taskBox);
}
