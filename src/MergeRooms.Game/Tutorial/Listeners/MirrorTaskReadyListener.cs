using MergeRooms.Game.Meta.Tasks;
using Meta;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>In the room view: completes as its step starts when the task's items are all on the saved board; otherwise never.</summary>
public sealed class MirrorTaskReadyListener : TutorialListener, ITutorialStateInit
{
    public TaskKey task;

    public void Init()
    {
        if (TasksMirrorController.Instance?.IsTaskReadyToComplete(task) == true)
        {
            Complete();
        }
    }
}
