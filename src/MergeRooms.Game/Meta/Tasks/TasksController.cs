using Core.Masters;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Locks;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// The board's side of the tasks: it keeps each open task's progress equal to the matching items on
/// the story board, marks the items open tasks want, lights the tasks button when a task is ready and
/// hands a task to complete over to the room view. In events play it only loads and answers.
/// </summary>
public sealed class TasksController : Controller<TasksController>, IDataController, IInputBlocker
{
    /// <summary>The scene object of both task controllers, so they share one save file.</summary>
    public const string SAVE_NAME = "TasksController";

    public TasksWindow? window;
    public Button? tasksButton;
    public SceneObject? completeTaskNotify;
    public TasksRemoteConfig? remoteConfig;

    private TasksBigData bigData = new();
    private TasksBigConfig config = new();
    private List<RoomTasksBox> roomBoxes = [];
    private RoomTasksBox? activeRoomBox;
    private List<TaskBox> activeTasks = [];
    private bool hasReadyToCompleteTask;
    private bool counting;
    private GameItemController? field;
    private LockedController? locks;

    public event Action<TaskKey>? OnTaskBecomesReady;

    public static GameItemController? Field => GameItemController.Instance;

    public TasksBigData Record => bigData;

    public IReadOnlyList<TaskBox> ActiveTasks => activeTasks;

    /// <summary>Every task of the room being played, completed ones included.</summary>
    public IReadOnlyList<TaskBox> RoomTasks => activeRoomBox?.AllTaskBoxes ?? [];

    public bool IsReadyMarkShown => hasReadyToCompleteTask;

    public bool BlocksClick => window is { GameObject.ActiveInHierarchy: true };

    private static bool IsEventsPlay => BoardPlay.IsEventsType;

    public override void Preload()
    {
        base.Preload();
        if (IsEventsPlay)
        {
            return;
        }

        tasksButton?.OnClick.AddListener(ShowWindow);
        field = GameItemController.Instance;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
            field.OnItemRemoved += AtItemRemoved;
        }

        if (window is not null)
        {
            window.Init();
            window.OnTaskShowClick += AtTaskShow;
        }
    }

    public Data GetSave() => bigData;

    public void Load(Data? baseData)
    {
        bigData = baseData as TasksBigData ?? new TasksBigData();
        config = BalanceMaster.GetTaskConfig() ?? new TasksBigConfig();
        roomBoxes = bigData.CreateRoomBoxes(config);
        activeRoomBox = roomBoxes.Find(r => r.RoomID == bigData.ActiveRoom);
        activeTasks = activeRoomBox?.GetActiveTasks() ?? [];
    }

    public override void Init()
    {
        base.Init();
        SetGameType(BoardPlay.CurrentPlayType);
        if (IsEventsPlay)
        {
            return;
        }

        // The board raised its creation events while it loaded: the full count starts from here, without events.
        counting = true;
        foreach (var task in activeTasks)
        {
            foreach (var objective in task.Objectives)
            {
                objective.Progress = CountItems(objective.ItemKey);
            }
        }

        if (field is not null)
        {
            foreach (var item in field.GameItems)
            {
                if (item is not null && IsUsedByTask(item))
                {
                    item.HasTaskMark = true;
                }
            }
        }

        hasReadyToCompleteTask = HasAnyTaskReadyCompleted();
        completeTaskNotify?.SetActive(hasReadyToCompleteTask);
        CollectionController.Instance?.SetOpenInCollection(TaskBox.AskedItems(activeTasks));
        locks = LockedController.Instance;
        if (locks is not null)
        {
            locks.OnItemActionUnlock += AtLockedItemActionUnlock;
        }
    }

    /// <summary>The tasks button shows in story play only.</summary>
    public void SetGameType(PlayType playType) => tasksButton?.GameObject.SetActive(playType == PlayType.Story);

    public void ShowWindow()
    {
        if (window is null)
        {
            return;
        }

        window.SetTasks(activeTasks).Show();
    }

    /// <summary>The window's complete button: the room view completes the task after the switch.</summary>
    public void AtTaskShow(TaskBox taskBox)
    {
        ArgumentNullException.ThrowIfNull(taskBox);
        bigData.TaskToShow = taskBox.Data;
        SceneController.LoadScene(SceneId.Meta);
    }

    public bool IsTaskReadyToComplete(TaskKey key) => activeTasks.Find(t => t.Key == key) is { ReadyToComplete: true };

    public bool HasAnyTaskReadyCompleted() => activeTasks.Exists(t => t.ReadyToComplete);

    /// <summary>The saved completion of a task, found by its room id and key; false for a task the record lacks.</summary>
    public bool IsTaskCompleted(TaskKey key) => bigData.GetTask(key) is { IsCompleted: true };

    /// <summary>Whether the tutorial step of a task may be skipped: the task with that id in the room with that id is done.</summary>
    public bool NeedToskipTutor(int numberRoom, int numberTask) => IsTaskCompleted(new TaskKey(numberRoom, numberTask));

    public List<TaskBox> DEBUG_GetActiveTaskBoxes() => activeTasks;

    public RoomTasksBox? DEBUG_GetActiveRoomBox() => activeRoomBox;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
            field.OnItemRemoved -= AtItemRemoved;
        }

        if (locks is not null)
        {
            locks.OnItemActionUnlock -= AtLockedItemActionUnlock;
        }

        if (window is not null)
        {
            window.OnTaskShowClick -= AtTaskShow;
        }
    }

    private void AtItemCreated(GameItem item) => AtItemAppeared(item);

    private void AtLockedItemActionUnlock(GameItem item) => AtItemAppeared(item);

    private void AtItemAppeared(GameItem item)
    {
        if (!counting)
        {
            return;
        }

        ValidateTasksProgress(item.Key, CountItems(item.Key));
        if (!hasReadyToCompleteTask)
        {
            ValidateCompleteNotify();
        }

        if (IsUsedByTask(item))
        {
            item.HasTaskMark = true;
        }
    }

    private void AtItemRemoved(GameItem item)
    {
        if (!counting)
        {
            return;
        }

        ValidateTasksProgress(item.Key, CountItems(item.Key));
        if (hasReadyToCompleteTask)
        {
            ValidateCompleteNotify();
        }
    }

    private void ValidateTasksProgress(GIKey key, int count)
    {
        foreach (var task in activeTasks)
        {
            var wasReady = task.ReadyToComplete;
            var touched = false;
            foreach (var objective in task.Objectives)
            {
                if (objective.ItemKey == key)
                {
                    objective.Progress = count;
                    touched = true;
                }
            }

            if (touched && !wasReady && task.ReadyToComplete)
            {
                OnTaskBecomesReady?.Invoke(task.Key);
            }
        }
    }

    private void ValidateCompleteNotify()
    {
        var ready = HasAnyTaskReadyCompleted();
        if (ready != hasReadyToCompleteTask)
        {
            hasReadyToCompleteTask = ready;
            completeTaskNotify?.SetActive(ready);
        }
    }

    // An item in a bubble or under a web does not count until it is free.
    private int CountItems(GIKey key)
    {
        if (field is null)
        {
            return 0;
        }

        var count = 0;
        foreach (var item in field.FindItems(key))
        {
            if (!item.IsRemovingNow && !item.HasBox(GIModuleType.Locked) && !item.HasBox(GIModuleType.Bubble))
            {
                count++;
            }
        }

        return count;
    }

    private bool IsUsedByTask(GameItem item)
    {
        if (item.Data.HasModule(GIModuleType.Locked) || item.Data.HasModule(GIModuleType.Bubble))
        {
            return false;
        }

        foreach (var task in activeTasks)
        {
            foreach (var objective in task.Objectives)
            {
                if (objective.ItemKey == item.Key)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
