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

    public override bool CheckSkipTutor()
    {
        var key = new TaskKey(roomNumber, taskNumber);
        if (TasksController.Instance is { } tasks)
        {
            return !tasks.IsTaskReadyToComplete(key);
        }

        return TasksMirrorController.Instance?.IsTaskReadyToComplete(key) != true;
    }
}
