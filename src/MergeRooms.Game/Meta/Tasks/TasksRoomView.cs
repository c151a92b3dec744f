using Core.Masters;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// The tasks button and window of the room view. The scene's task owner (an <see cref="ITasksSource"/>)
/// fills the window and completes the task picked; without one the window shows the saved tasks, their
/// progress counted on the saved board, and its complete button only closes it.
/// </summary>
public sealed class TasksRoomView : BaseController, IMasterController
{
    public TasksWindow? window;
    public Button? tasksButton;
    public SceneObject? completeTaskNotify;

    private ITasksSource? source;
    private List<TaskBox> savedTasks = [];

    public IReadOnlyList<TaskBox> ShownTasks => source?.ActiveTasks ?? savedTasks;

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        source = controllers.OfType<ITasksSource>().FirstOrDefault();
    }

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
        if (source is null)
        {
            savedTasks = ReadSavedTasks();
        }

        completeTaskNotify?.SetActive(ShownTasks.Any(t => t.ReadyToComplete));
    }

    public void ShowWindow() => window?.SetTasks(ShownTasks).Show();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (window is not null)
        {
            window.OnTaskShowClick -= AtTaskShow;
        }
    }

    private void AtTaskShow(TaskBox taskBox) => source?.AtTaskShow(taskBox);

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
