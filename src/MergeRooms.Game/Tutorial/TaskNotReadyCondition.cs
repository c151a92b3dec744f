using MergeRooms.Game.Meta.Tasks;
using Meta;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// True when the task is not ready to complete (items missing, done already, or no such task): a step
/// that leads to completing it would lead nowhere, so it ends instead. On the board and in the room view.
/// </summary>
public sealed class TaskNotReadyCondition : ConditionSkip
{
    public int taskNumber;
    public int roomNumber;

    public override bool CheckSkipTutor() => !IsReady(new TaskKey(roomNumber, taskNumber));

    /// <summary>Whether the task has all its items, on the board or on the saved board the room view reads.</summary>
    public static bool IsReady(TaskKey key) =>
        TasksController.Instance is { } tasks
            ? tasks.IsTaskReadyToComplete(key)
            : TasksMirrorController.Instance?.IsTaskReadyToComplete(key) == true;
}
