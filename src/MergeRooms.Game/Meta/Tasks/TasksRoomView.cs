using Core.Masters;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using Meta;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// The tasks button and window of the room view. With the room's task mirror in the scene the window
/// shows its tasks, opens for a task board's click and starts the completion of the task picked;
/// without one it shows the saved tasks, counted on the saved board, and its complete button only closes it.
/// </summary>
public sealed class TasksRoomView : BaseController
{
    public TasksWindow? window;
    public Button? tasksButton;
    public SceneObject? completeTaskNotify;

    private TasksMirrorController? mirror;
    private List<TaskBox> savedTasks = [];

    public IReadOnlyList<TaskBox> ShownTasks => mirror is not null ? mirror.ActiveTasks : savedTasks;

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
            mirror.showTasksWindow = (tasks, focus) => window?.SetTasks(tasks).FocusTask(focus).Show();
            mirror.tasksWindowOpen = () => IsWindowOpen;
            mirror.OnTaskCompleted += AtTaskCompleted;
        }
        else
        {
            savedTasks = ReadSavedTasks();
        }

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

    // A copy of the record: this view never writes it.
    private static List<TaskBox> ReadSavedTasks()
    {
        var record = DataManager.Load(TasksController.SAVE_NAME) as TasksBigData ?? new TasksBigData();
        var config = BalanceMaster.GetTaskConfig() ?? new TasksBigConfig();
        var room = record.CreateRoomBoxes(config).Find(r => r.RoomID == record.ActiveRoom);
        var tasks = room?.GetActiveTasks() ?? [];
        var board = GameItemsMirrorController.Instance?.Record.datas ?? [];
        foreach (var objective in tasks.SelectMany(t => t.Objectives))
        {
            objective.Progress = board.Count(d => d.Key == objective.ItemKey && !d.HasModule(GIModuleType.Bubble) && !d.HasModule(GIModuleType.Locked));
        }

        return tasks;
    }
}
