/*
 * Joins three parties: the tasks button, the tasks window and the room's task mirror. Preload
 * wires the button and the window, and Init then fetches the mirror and gives it callbacks for
 * opening the window and asking whether it is open. A task picked in the window goes to the
 * mirror, and the mirror's completion event comes back to refresh the ready mark.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using Meta;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// The tasks button and window of the room view over the room's task mirror: the window shows the
/// mirror's tasks, opens focused for a task board's click and starts the completion of the task picked.
/// </summary>
public sealed class TasksRoomView : BaseController
{
    public TasksWindow? window;
    public Button? tasksButton;
    public SceneObject? completeTaskNotify;

    private TasksMirrorController? mirror;

    /// <summary>
    /// Without a mirror the list is empty, so the window can still open and shows no tasks.
    /// </summary>
    public IReadOnlyList<TaskBox> ShownTasks => mirror is not null ? mirror.ActiveTasks : [];

    public bool IsWindowOpen => window is { GameObject.ActiveInHierarchy: true };

    public override void Preload()
    {
        base.Preload();
        tasksButton?.OnClick.AddListener(ShowWindow);
        if (window is not null)
        {
            window.Init();
            window.OnTaskShowClick += AtTaskShow;
        }
    }

    public override void Init()
    {
        base.Init();
        mirror = TasksMirrorController.Instance;
        if (mirror is not null)
        {
            // FocusTask needs the cards SetTasks has just made, so the order of this chain
            // matters.
            mirror.showTasksWindow = (tasks, focus) => window?.SetTasks(tasks).FocusTask(focus).Show();
            mirror.tasksWindowOpen = () => IsWindowOpen;
            mirror.OnTaskCompleted += AtTaskCompleted;
        }

        // Sets the mark's first state, since the event reports only later completions.
        UpdateReadyMark();
    }

    public void ShowWindow() => window?.SetTasks(ShownTasks).Show();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (window is not null)
        {
            window.OnTaskShowClick -= AtTaskShow;
        }

        if (mirror is not null)
        {
            mirror.OnTaskCompleted -= AtTaskCompleted;
        }
    }

    private void AtTaskShow(TaskBox taskBox) => mirror?.AtTaskBecomsCompleteInWindow(taskBox);

    private void AtTaskCompleted(TaskKey key) => UpdateReadyMark();

    private void UpdateReadyMark() => completeTaskNotify?.SetActive(ShownTasks.Any(t => t.ReadyToComplete));
}
