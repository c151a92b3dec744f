using MergeRooms.Game.Meta.Tasks;
using Meta;

namespace MergeRooms.Game.Tutorial;

/// <summary>True when the task is already done: a lesson about it is not needed. The room view reads the same record.</summary>
public sealed class TaskCondition : ConditionSkip
{
    public int taskNumber;
    public int roomNumber;

    public override bool CheckSkipTutor()
    {
        if (TasksController.Instance is { } tasks)
        {
            return tasks.NeedToskipTutor(roomNumber, taskNumber);
        }

        return TasksMirrorController.Instance?.Record.GetTask(new TaskKey(roomNumber, taskNumber)) is { IsCompleted: true };
    }
}
