using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the task (or, with <see cref="anyTask"/>, any task of the room) has every item it needs on the board.</summary>
public sealed class TutorialTaskBecomesReadyListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public TaskKey task;
    public bool anyTask;

    private TasksController? tasks;

    public void Init()
    {
        if (TasksController.Instance is not { } controller)
        {
            return;
        }

        if ((anyTask && controller.HasAnyTaskReadyCompleted()) || controller.IsTaskReadyToComplete(task))
        {
            Complete();
            return;
        }

        tasks = controller;
        tasks.OnTaskBecomesReady += AtTaskBecomesReady;
    }

    public void End()
    {
        if (tasks is not null)
        {
            tasks.OnTaskBecomesReady -= AtTaskBecomesReady;
            tasks = null;
        }
    }

    private void AtTaskBecomesReady(TaskKey key)
    {
        if (anyTask || key == task)
        {
            Complete();
        }
    }
}
