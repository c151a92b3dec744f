using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Services.Notifications;
using MergeRooms.Game.Mechanics.Effects;

namespace Meta;

/// <summary>
/// The tasks in the room view, where the board is not loaded: it shows the active tasks on their
/// objects' boards, and completes a ready task once the player has chosen its object's look: the
/// objective items leave the saved board, the rewards go to the story pocket, the celebration
/// plays, and the task's dialog follows. It shares the board's task record.
/// </summary>
public sealed class TasksMirrorController : Controller<TasksMirrorController>, IDataController, IInputBlocker, IRoomChangeListener
{
    /// <summary>The board's task controller sits on an object of this name: both use one save file.</summary>
    public const string SAVE_NAME = TasksController.SAVE_NAME;
    public const string FastTasksFlag = "FastTasks";
    public const string NotReadyKey = "room/task_not_ready";

    public SceneObject? lastTaskListenersRoot;
    public GlowTweenCreator? completeEffect;

    /// <summary>Opens the tasks window on a task (the active tasks, the focused one); unset, a board click starts a ready task.</summary>
    public Action<IReadOnlyList<TaskBox>, TaskBox>? showTasksWindow;

    /// <summary>True while the tasks window is open.</summary>
    public Func<bool>? tasksWindowOpen;

    private TasksBigData bigData = new();
    private TasksBigConfig? config;
    private List<RoomTasksBox> roomBoxes = [];
    private RoomTasksBox? activeRoomBox;
    private List<TaskBox> activeTasks = [];
    private bool completing;

    public event Action<TaskKey>? OnTaskCompleted;

    public event Action? OnLastTaskComplete;

    public static TasksMirrorController? Current => Instance;

    public TasksBigData Record => bigData;

    public List<TaskBox> ActiveTasks
    {
        get => activeTasks;
        set => activeTasks = value ?? [];
    }

    public RoomTasksBox? ActiveRoomBox => activeRoomBox;

    public bool BlocksClick => (tasksWindowOpen?.Invoke() ?? false) || completing;

    public bool LastTaskInRoomCompleted => activeRoomBox?.AllTasksCompleted ?? false;

    public RoomObjectsController? RoomObjects => RoomObjectsController.Instance;

    private static bool FastTasks => TestingFlags.GetValue(FastTasksFlag);

    public Data GetSave() => bigData;

    public void Load(Data? baseData)
    {
        bigData = baseData as TasksBigData ?? new TasksBigData();
        config = BalanceMaster.GetTaskConfig();
        roomBoxes = config is null ? [] : bigData.CreateRoomBoxes(config);

        // The room view shows the selected room; the task room changes only with a room in play.
        SelectBox(SelectRoomController.ActiveRoomID);
    }

    public override void Init()
    {
        base.Init();
        RoomMaster.ActiveTaskObjects = () => activeTasks.Select(t => t.Config.RoomObject);

        if (RoomObjects is { } objects)
        {
            objects.OnTaskBoardClick += AtRoomObjectBordClick;
        }

        if (DialogController.Instance is { } dialogs)
        {
            dialogs.OnDialogComplete += ShowActiveBords;
        }

        if (NotificationsController.Instance is { } notifications)
        {
            notifications.Subscribe(DialogController.Instance);
            OnTaskCompleted += key => notifications.AtTaskCompleted(key.Room, key.ID);
        }

        if (SelectRoomController.Instance is { } rooms)
        {
            OnLastTaskComplete += rooms.AtLastTaskCompleted;
        }

        SetActiveObjectsInProgress(hideBord: false);
        UpdateTasksProgress();
        if (bigData.TaskToShow is { } toShow)
        {
            bigData.TaskToShow = null;
            if (activeTasks.Find(t => t.Key == toShow.Key) is { } task)
            {
                AtTaskBecomsCompleteInWindow(task);
            }
        }

        PingLastTaskListeners();

        // The book in the room view knows what the open tasks ask for, before the board is ever shown.
        CollectionMirrorController.Instance?.SetOpenInCollection(TaskBox.AskedItems(activeTasks));
    }

    public void UpdateTasksProgress()
    {
        var names = new List<string>();
        var items = GameItemsMirrorController.Instance;
        foreach (var task in activeTasks)
        {
            foreach (var objective in task.Objectives)
            {
                objective.Progress = items?.GetItemsCount(objective.ItemKey) ?? 0;
            }

            if (RoomObjects?.GetRoomObject(task.Config.RoomObject) is not { } ro)
            {
                GameRuntime.Log.Log(LogLevel.Warning, task.Config.RoomObject + " not found");
                continue;
            }

            ro.Bord?.SetNotifyActive(task.ReadyToComplete);
            names.Add(ro.RoomObjectName);
        }

        RoomObjects?.FitBords(names);
    }

    public void AtRoomObjectBordClick(RoomObject ro)
    {
        if (activeTasks.Find(t => t.Config.RoomObject == ro.RoomObjectName) is not { } task)
        {
            return;
        }

        if (FastTasks)
        {
            RoomMaster.SetActiveBordsVisible(true);
            CompleteTaskCallback(task);
            return;
        }

        AtShowTasksRequest(task);
    }

    public void AtShowTasksRequest(TaskBox task)
    {
        if (showTasksWindow is not null)
        {
            showTasksWindow(activeTasks, task);
            return;
        }

        if (IsReady(task))
        {
            AtTaskBecomsCompleteInWindow(task);
        }
        else if (RoomObjects?.GetRoomObject(task.Config.RoomObject)?.Bord is { } bord)
        {
            UIWarning.Show(NotReadyKey.Localize(), bord.Transform.Position);
        }
    }

    /// <summary>The look choice for the task's object; the accepted look completes the task.</summary>
    public void AtTaskBecomsCompleteInWindow(TaskBox task)
    {
        if (FastTasks)
        {
            RoomMaster.SetActiveBordsVisible(true);
            CompleteTaskCallback(task);
            return;
        }

        // Only a task whose items are all on the board right now can be started.
        if (!IsReady(task) || RoomObjects is not { } objects || objects.GetRoomObject(task.Config.RoomObject) is null)
        {
            return;
        }

        objects.ActivateRoomObjectSelection(task.Config.RoomObject, () => CompleteTaskCallback(task));
        RoomMaster.SetActiveBordsVisible(false);
    }

    public void CompleteTaskCallback(TaskBox task)
    {
        var items = GameItemsMirrorController.Instance;
        if (!FastTasks)
        {
            // All or nothing: a task short of any objective takes nothing and pays nothing.
            if (items is null || !IsReady(task))
            {
                AbandonCompletion(task);
                return;
            }

            foreach (var objective in task.Objectives)
            {
                items.TryRemoveGameItems(objective.ItemKey, objective.Required);
            }
        }

        task.Data.IsCompleted = true;
        var pocket = PocketMirrorController.Instance;
        foreach (var reward in task.Config.Rewards)
        {
            pocket?.AddItemToQueue(reward.Copy(), PlayType.Story);
        }

        activeTasks = activeRoomBox?.GetActiveTasks() ?? [];
        RoomObjects?.SetRoomObjectState(task.Config.RoomObject, RoomObjectTaskStatus.TaskCompleted, false);
        SetActiveObjectsInProgress(hideBord: true);
        UpdateTasksProgress();
        Sounds.Play(Sounds.TaskComplete);

        var fast = FastTasks;
        var roomObject = RoomObjects?.GetRoomObject(task.Config.RoomObject);
        if (fast)
        {
            roomObject?.SetSkin(RoomObjectSkin.State1);
            RoomMaster.SetActiveBordsVisible(true);
        }

        if (!fast || LastTaskInRoomCompleted)
        {
            DoFlyRewards(task);
        }

        AnalyticEvents.SendEventTaskComplete(task.Key.Room, task.Key.ID, roomObject?.Skin ?? RoomObjectSkin.Default);
        GameMaster.ForceSave();
    }

    public void ShowActiveBords(DialogConfig? dialog) => RoomMaster.SetActiveBordsVisible(true);

    public void ShowAllExcept(RoomObjectBord bord)
    {
        RoomMaster.SetActiveBordsVisible(true);
        bord.ForceCompleteShowTween();
        bord.DoActive(false);
    }

    public void AtRoomChanged(int roomId)
    {
        SelectBox(roomId);
        PingLastTaskListeners();
    }

    public void AfterRoomChange()
    {
        SetActiveObjectsInProgress(hideBord: false);
        UpdateTasksProgress();
    }

    public void PingLastTaskListeners()
    {
        if (lastTaskListenersRoot is null || activeRoomBox is null)
        {
            return;
        }

        foreach (var listener in lastTaskListenersRoot.GetComponentsInChildren<ILastTaskListener>())
        {
            listener.LastTaskComplted(activeRoomBox.RoomID, activeRoomBox.AllTasksCompleted);
        }
    }

    public bool IsTaskReadyToComplete(TaskKey key) => activeTasks.Find(t => t.Key == key) is { } task && IsReady(task);

    private bool IsReady(TaskBox task)
    {
        var items = GameItemsMirrorController.Instance;
        foreach (var objective in task.Objectives)
        {
            objective.Progress = items?.GetItemsCount(objective.ItemKey) ?? 0;
        }

        return task.ReadyToComplete;
    }

    private void SelectBox(int roomId)
    {
        activeRoomBox = roomBoxes.Find(b => b.RoomID == roomId) ?? roomBoxes.Find(b => b.RoomID == bigData.ActiveRoom);

        // A finished room never becomes the task room again by being looked at.
        var finished = activeRoomBox is null || activeRoomBox.AllTasksCompleted || SelectRoomController.Instance?.StateOf(activeRoomBox.RoomID) == RoomState.Completed;
        if (!finished)
        {
            bigData.ActiveRoom = activeRoomBox!.RoomID;
        }

        activeTasks = activeRoomBox?.GetActiveTasks() ?? [];
    }

    private void SetActiveObjectsInProgress(bool hideBord)
    {
        foreach (var task in activeTasks)
        {
            RoomObjects?.SetRoomObjectState(task.Config.RoomObject, RoomObjectTaskStatus.TaskInProgress, hideBord);
        }
    }

    /// <summary>The items left the board between the choice and the payment: the object goes back to waiting.</summary>
    private void AbandonCompletion(TaskBox task)
    {
        if (RoomObjects?.GetRoomObject(task.Config.RoomObject) is { } ro)
        {
            ro.SetSkin(RoomObjectSkin.Default);
            ro.SetStatus(RoomObjectTaskStatus.TaskInProgress);
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
        RoomMaster.SetActiveBordsVisible(true);
        UpdateTasksProgress();
    }

    private void DoFlyRewards(TaskBox task)
    {
        completing = true;
        var ghosts = new List<GIGhost>();
        foreach (var reward in task.Config.Rewards)
        {
            var ghost = GIGhost.CreateGhost(reward.Key, Transform, 1f);
            ghost.IconRenderer.SortingLayerName = "UIOverlay";
            ghost.IconRenderer.SortingOrder = 10;

            // Marked as the room view's reward items, which is all the marker says.
            ghost.GameObject.AddComponent<MergeRooms.Game.Mechanics.Effects.MetaRewardItem>();
            ghosts.Add(ghost);
        }

        if (completeEffect is null)
        {
            foreach (var ghost in ghosts)
            {
                ghost.Destroy();
            }

            AfterCelebration(task);
            return;
        }

        completeEffect.DoEffect(ghosts).OnComplete += () => AfterCelebration(task);
    }

    private void AfterCelebration(TaskBox task)
    {
        completing = false;
        OnTaskCompleted?.Invoke(task.Key);
        if (LastTaskInRoomCompleted)
        {
            OnLastTaskComplete?.Invoke();
            PingLastTaskListeners();
        }

        // Asked for once, even without such a dialog: its end opens what waits for it.
        DialogController.Instance?.ShowDialog(task.Key.Room, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Task{0}Complete", task.Key.ID));
    }

    protected override void OnDestroy()
    {
        RoomMaster.ActiveTaskObjects = null;
        base.OnDestroy();
    }
}
