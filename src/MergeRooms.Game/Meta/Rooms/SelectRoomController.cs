using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Meta.Dialogs;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The story's rooms: their saved states, which room the room view shows and which is in play, the
/// room window with a card per room, the switch of the shown room behind the curtain, the first
/// entrance's "Intro", and the completion of a room with its reward window and "Outro".
/// </summary>
public sealed class SelectRoomController : Controller<SelectRoomController>, IDataController, IMasterController, IInputBlocker
{
    public const string SAVE_NAME = "SelectRoom";
    public const string IntroDialog = "Intro";
    public const string OutroDialog = "Outro";

    public Button? showWindowButton;
    public SelectRoomWindow? window;
    public CompliteRoom? compliteRoomWindow;
    public DownloadAssetWindow? downloadAssetWindow;

    private readonly List<IRoomChangeListener> listeners = [];
    private readonly List<SelectRoomBox> boxes = [];
    private SelectRoomBigConfig config = new();
    private GeneralData data = new();
    private bool endWindowSubscribed;

    /// <summary>The room the room view shows; kept while the board runs.</summary>
    public static int ActiveRoomID { get; set; }

    /// <summary>The room in play; -1 until a room view has loaded.</summary>
    public static int LastActiveRoomID { get; set; } = -1;

    /// <summary>The room last entered, or after a load the last Active room.</summary>
    public static int LastRoomID { get; set; }

    public static SelectRoomController? Current => Instance;

    public GeneralData Record => data;

    public IReadOnlyList<SelectRoomBox> Boxes => boxes;

    public CompliteRoom? CompliteRoomWindow => compliteRoomWindow;

    public bool BlocksClick => window is { GameObject.ActiveInHierarchy: true } || compliteRoomWindow is { GameObject.ActiveInHierarchy: true };

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        config = RoomMaster.GetCommonRoomConfig();
        if (baseData is GeneralData record)
        {
            data = record;
        }
        else
        {
            data = new GeneralData { SelectedRoomID = 0, ActiveRoomID = -1 };
            for (var i = 0; i < config.Configs.Count; i++)
            {
                data.Rooms.Add(new RoomData { RoomId = i, State = RoomState.Locked, FirstEntrance = true });
            }

            if (data.Rooms.Count > 0)
            {
                data.Rooms[0].State = RoomState.Active;
            }
        }

        TryExtendData(data, config.Configs.Count);
        if (data.SelectedRoomID < 0 || data.SelectedRoomID >= data.Rooms.Count)
        {
            if (data.Rooms.Count > 0)
            {
                RecordRepairs.Report("SelectRoom", $"the shown room {data.SelectedRoomID} is not a room; room 0 is shown");
            }

            data.SelectedRoomID = 0;
        }

        var saved = data.ActiveRoomID;
        if (RepairActiveRoom(data))
        {
            RecordRepairs.Report("SelectRoom", $"the room in play {saved} is not a room; room {data.ActiveRoomID} is in play");
        }

        boxes.Clear();
        for (var i = 0; i < config.Configs.Count && i < data.Rooms.Count; i++)
        {
            boxes.Add(new SelectRoomBox(data.Rooms[i], config.Configs[i]));
        }

        ActiveRoomID = data.SelectedRoom?.RoomId ?? 0;
        UpdateLastActive(data);
        LastRoomID = data.Rooms.Count > 0 ? data.Rooms[^1].RoomId : 0;
        foreach (var room in data.Rooms)
        {
            if (room.State == RoomState.Active)
            {
                LastRoomID = room.RoomId;
            }
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        listeners.Clear();
        listeners.AddRange(controllers.OfType<IRoomChangeListener>());
    }

    public override void Init()
    {
        base.Init();
        showWindowButton?.OnClick.AddListener(ShowWindow);
        if (window is not null)
        {
            window.OnRoomSelected += AtRoomSelectedInWindow;
            window.Init(boxes);
        }

        if (data.Rooms.Count > 0 && data.Rooms[0].FirstEntrance)
        {
            DialogController.Instance?.ShowDialog(0, IntroDialog);
            data.Rooms[0].FirstEntrance = false;
        }

        if (compliteRoomWindow is not null)
        {
            compliteRoomWindow.Init();
            compliteRoomWindow.OnClickContinue += CompliteRoomWindow_OnClickContinue;
            compliteRoomWindow.OnRewardFlown += GrantPendingReward;
        }

        if (downloadAssetWindow is not null)
        {
            downloadAssetWindow.OnCancel += RoomMaster.StopLoadingRoom;
            downloadAssetWindow.OnRetry += AtRoomSelectedInWindow;
        }

        // A reward whose window was left before its flight ended is shown, and paid, again.
        if (data.PendingRoomReward >= 0)
        {
            SubscribeEndRoomWindow();
            if (DialogController.Instance is not { IsShowing: true })
            {
                ShowEndRoomWindow(null);
            }
        }
    }

    public void ShowWindow() => window?.Show();

    /// <summary>The saved state of a room, or none for a room the record lacks.</summary>
    public RoomState? StateOf(int roomId) => data.Rooms.Find(r => r.RoomId == roomId)?.State;

    public void RoomSelected(int roomId) => AtRoomSelectedInWindow(roomId);

    public void AtRoomSelectedInWindow(int roomId)
    {
        window?.Hide();
        if (roomId < 0 || roomId >= data.Rooms.Count)
        {
            return;
        }

        if (!RoomMaster.HaveRoom(roomId, RoomMaster.StoryGroup))
        {
            if (RoomMaster.NoInternet())
            {
                downloadAssetWindow?.ShowFailed(roomId, offline: true);
                return;
            }

            // Shown first: a download may answer at once.
            downloadAssetWindow?.ShowLoading(roomId);
            // A download that cannot start answers false at once, as a failed one does.
            RoomMaster.TryLoadRoom(roomId, RoomMaster.StoryGroup, ok =>
            {
                if (ok)
                {
                    downloadAssetWindow?.Hide();
                    AtRoomSelectedInWindow(roomId);
                    return;
                }

                GameRuntime.Log.Log(LogLevel.Error, $"Error Room Bundle Loading {roomId}");
                downloadAssetWindow?.ShowFailed(roomId, offline: RoomMaster.NoInternet());
            });
            return;
        }

        if (roomId == data.SelectedRoomID)
        {
            return;
        }

        GameRuntime.Log.Log(LogLevel.Info, "AtRoomSelectedInWindow " + roomId);
        ChangeScreenRoll.Roll(() => AtCurtainClosed(), changeScreen: true);
        Sounds.Play(Sounds.SwitchScreen);
        data.SelectedRoomID = roomId;
        ActiveRoomID = roomId;
        if (data.Rooms[roomId].State == RoomState.Active)
        {
            LastActiveRoomID = roomId;
            data.ActiveRoomID = roomId;
        }

        RoomMaster.ManageSelectRoomBundle(LastActiveRoomID, RoomMaster.StoryGroup, false);
        GameRuntime.Log.Log(LogLevel.Info, $"Selected in window {roomId}");
        foreach (var listener in listeners)
        {
            listener.AtRoomChanged(roomId);
        }

        foreach (var listener in listeners)
        {
            listener.AfterRoomChange();
        }
    }

    public void AtLastTaskCompleted()
    {
        if (data.SelectedRoom is not { } room)
        {
            return;
        }

        room.State = RoomState.Completed;

        // Stored before anything is shown: a quit before the flight ends still pays once, later.
        data.PendingRoomReward = room.RoomId;
        SubscribeEndRoomWindow();
        Services.Analytics.AnalyticEvents.SendEventRoomComplete(data.SelectedRoomID);
        if (data.SelectedRoomID + 1 >= data.Rooms.Count)
        {
            GameRuntime.Log.Log(LogLevel.Info, "Game Completed");
        }
        else
        {
            data.Rooms[data.SelectedRoomID + 1].State = RoomState.Active;
            LastActiveRoomID = data.SelectedRoomID + 1;
            data.ActiveRoomID = data.SelectedRoomID + 1;
        }

        GameMaster.ForceSave();
        window?.Refresh();
    }

    public void SetRoomState(int roomId, RoomState state)
    {
        foreach (var room in data.Rooms)
        {
            if (room.RoomId == roomId)
            {
                room.State = state;
            }
        }
    }

    /// <summary>Pays the room-completed reward if it is still owed; true when it paid now.</summary>
    public bool GrantPendingReward()
    {
        if (data.PendingRoomReward < 0)
        {
            return false;
        }

        data.PendingRoomReward = -1;
        Board.Currencies.Currency.Energy?.AddValue(CompliteRoom.EnergyReward, 0f);
        Board.Currencies.Currency.Hard?.AddValue(CompliteRoom.HardReward, 0f);
        GameMaster.ForceSave();
        return true;
    }

    /// <summary>The selected room of a saved record (0 without one).</summary>
    public static int LoadCurrentActiveRoomID(Data? baseData)
    {
        var record = baseData as GeneralData ?? new GeneralData();
        return record.SelectedRoom?.RoomId ?? 0;
    }

    /// <summary>Settles the room in play of a saved record and returns it.</summary>
    public static int LoadLastActiveRoomID(Data? baseData)
    {
        var record = baseData as GeneralData ?? new GeneralData();
        RepairActiveRoom(record);
        UpdateLastActive(record);
        return record.ActiveRoomID == -1 ? record.SelectedRoom?.RoomId ?? 0 : record.ActiveRoomID;
    }

    /// <summary>Appends the rooms the list gained; after a completed last room the first new one opens.</summary>
    internal static void TryExtendData(GeneralData record, int count)
    {
        if (record.Rooms.Count >= count)
        {
            return;
        }

        var n = record.Rooms.Count;
        var lastState = n > 0 ? record.Rooms[^1].State : RoomState.Locked;
        for (var i = n; i < count; i++)
        {
            record.Rooms.Add(new RoomData { RoomId = i, State = RoomState.Locked, FirstEntrance = true });
        }

        if (lastState == RoomState.Completed)
        {
            record.Rooms[n].State = RoomState.Active;
        }
    }

    /// <summary>
    /// A room in play outside the list (a damaged record) becomes the nearest room: the last open one
    /// past the end, the first below it. Nothing may ever walk the rooms up to such a number.
    /// </summary>
    internal static bool RepairActiveRoom(GeneralData record)
    {
        var v = record.ActiveRoomID;
        if (v >= -1 && v < Math.Max(1, record.Rooms.Count))
        {
            return false;
        }

        record.ActiveRoomID = v < 0 ? 0 : record.Rooms.LastOrDefault(r => r.State != RoomState.Locked)?.RoomId ?? 0;
        return true;
    }

    /// <summary>-1 follows the shown room; 0 is repaired to the last Active (else Completed, else shown) room.</summary>
    internal static void UpdateLastActive(GeneralData record)
    {
        var v = record.ActiveRoomID;
        if (v == -1)
        {
            LastActiveRoomID = ActiveRoomID;
            return;
        }

        if (v == 0)
        {
            var settled = record.Rooms.LastOrDefault(r => r.State == RoomState.Active)
                ?? record.Rooms.LastOrDefault(r => r.State == RoomState.Completed)
                ?? record.SelectedRoom;
            v = settled?.RoomId ?? 0;
            record.ActiveRoomID = v;
        }

        LastActiveRoomID = v;
    }

    private void AtCurtainClosed()
    {
        if (data.SelectedRoom is not { FirstEntrance: true } room)
        {
            return;
        }

        DialogController.Instance?.ShowDialog(room.RoomId, IntroDialog);
        Services.Analytics.AnalyticEvents.SendEventRoomStart(data.SelectedRoomID);
        room.FirstEntrance = false;
        LastRoomID = room.RoomId;
        GameRuntime.Log.Log(LogLevel.Info, $"First enter to room {data.SelectedRoomID}");
    }

    private void SubscribeEndRoomWindow()
    {
        if (!endWindowSubscribed && DialogController.Instance is { } dialogs)
        {
            endWindowSubscribed = true;
            dialogs.OnDialogComplete += ShowEndRoomWindow;
        }
    }

    private void ShowEndRoomWindow(DialogConfig? dialog)
    {
        if (endWindowSubscribed && DialogController.Instance is { } dialogs)
        {
            dialogs.OnDialogComplete -= ShowEndRoomWindow;
        }

        endWindowSubscribed = false;
        compliteRoomWindow?.SetWindow().Show();
    }

    private void CompliteRoomWindow_OnClickContinue()
    {
        if (data.SelectedRoom is { } room)
        {
            DialogController.Instance?.ShowDialog(room.RoomId, OutroDialog);
        }
    }

    public sealed class GeneralData : Data
    {
        public int SelectedRoomID;
        public int ActiveRoomID = -1;
        public List<RoomData> Rooms = [];

        /// <summary>The room whose completion reward is still to be paid, or -1.</summary>
        public int PendingRoomReward = -1;

        internal RoomData? SelectedRoom =>
            SelectedRoomID >= 0 && SelectedRoomID < Rooms.Count ? Rooms[SelectedRoomID] : null;
    }

    public sealed class RoomData
    {
        public int RoomId;
        public RoomState State = RoomState.Locked;
        public bool FirstEntrance = true;
    }
}
