using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Tutorial;

/// <summary>True when the task's items are all there: a step that sends the player off to gather them is not needed.</summary>
public sealed class TaskReadyCondition : ConditionSkip
{
    public int taskNumber;
    public int roomNumber;

    public override bool CheckSkipTutor() => TaskNotReadyCondition.IsReady(new TaskKey(roomNumber, taskNumber));
}
