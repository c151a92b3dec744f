using System.Collections;
using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Meta.Rooms;
using MISC.Resolution;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// The room view's objects: keeps the state and chosen look of every object of every entered room,
/// builds the shown room, rebuilds it when the room changes, hands task-board taps to the task mirror,
/// opens the look panel, shifts the room above the panel, and lays the task boards out.
/// </summary>
public sealed class RoomObjectsController : Controller<RoomObjectsController>, IDataController, IMasterController, IInputBlocker, IRoomChangeListener, IResolutionAdapter, Dialogs.IDialogActiveListener
{
    public const string SAVE_NAME = "RoomObjectsController";
    public const string BridgeGroup = "RoomObjectsController";
    public const string BridgeVersion = "1.2.0";

    public RoomObject? template;
    public Transform? parent;
    public SpriteRenderer? background;
    public SelectRoomObjectPanel? selectObjectPanel;
    public RoomObjectBordsFitter? bordsFitter;
    public float minYRoom = 1f;
    public Camera? roomCamera;

    /// <summary>Moves the room so that the object just restored stays in view.</summary>
    public RestoredObjectKeeper? keeper;

    private readonly List<IInputBlocker> clickBlockers = [];
    private SmartPool<RoomObject>? pool;
    private Dictionary<string, RoomObject> allRoomObjects = new(StringComparer.Ordinal);
    private BigData data = new();
    private Tween? moveTween;
    private ResolutionType resolution = ResolutionType.Old;

    // The object just restored, kept in view until the player turns to another or the room changes.
    private RoomObject? kept;
    private bool dialogUp;
    private List<string> fittedBoards = [];
    private int roomBuilds;

    public event Action<RoomObject>? OnTaskBoardClick;

    public static RoomObjectsController? Current => Instance;

    public BigData Record => data;

    public IReadOnlyDictionary<string, RoomObject> AllRoomObjects => allRoomObjects;

    public SelectRoomObjectPanel? SelectObjectPanel => selectObjectPanel;

    public bool SwitchState { get; set; }

    /// <summary>The object just restored that the room keeps in view, or null.</summary>
    public RoomObject? Kept => kept;

    public bool BlocksClick => selectObjectPanel is { GameObject.ActiveInHierarchy: true };

    public ResolutionType Resolution => resolution;

    public override void Preload()
    {
        base.Preload();
        if (template is not null && parent is not null)
        {
            pool = new SmartPool<RoomObject>(template, parent).ActivateDefaultTransformValidation();
        }

        if (selectObjectPanel is not null)
        {
            selectObjectPanel.OnAccept += AtRoomObjectViewSelected;
            selectObjectPanel.OnCancel += AtSelectPanelCancel;
            selectObjectPanel.controller = this;
        }
    }

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        if (baseData is BigData record)
        {
            data = record;
        }
        else
        {
            data = new BigData { ActiveRoomID = 0, AllRooms = [CreateRoomData(0)] };
            GameRuntime.Log.Log(LogLevel.Info, "RoomObjectsController >>> INIT DEFAULT");
        }

        Bridge_1_2_0(data);
        Repair(data, Math.Max(RoomMaster.RoomCount(), data.AllRooms.Count), GameMaster.CurrentActiveRoom);
        EnsureRoom(data.ActiveRoomID);

        // The room's layout is read in a step of its own, then its objects come one a step: built in
        // one, a room held the frame behind the switch for 30-36 ms.
        GameMaster.AddStepPieces(this, "Load", [BuildRoom]);
    }

    private const string RecordName = "RoomObjectsController";

    /// <summary>
    /// Values a damaged record may hold that no room has: each is set to one the game knows, the shown
    /// room to the one the room selection shows.
    /// </summary>
    internal static void Repair(BigData record, int rooms, int shown)
    {
        var last = Math.Max(0, rooms - 1);
        if (record.ActiveRoomID < 0 || record.ActiveRoomID > last)
        {
            var saved = record.ActiveRoomID;
            record.ActiveRoomID = Math.Clamp(shown, 0, last);
            RecordRepairs.Report(RecordName, $"the shown room {saved} is not a room; room {record.ActiveRoomID} is shown");
        }

        for (var i = 0; i < record.AllRooms.Count; i++)
        {
            var room = record.AllRooms[i];
            if (room.Room != i)
            {
                RecordRepairs.Report(RecordName, $"the entry of room {i} was numbered {room.Room}");
                room.Room = i;
            }

            foreach (var o in room.AllObjects)
            {
                o.RoomObjectName ??= string.Empty;
                if (!Enum.IsDefined(o.Status))
                {
                    RecordRepairs.Report(RecordName, $"an object's task state {(int)o.Status} is not a state; it is blocked");
                    o.Status = RoomObjectTaskStatus.TaskBlocked;
                }

                if (!Enum.IsDefined(o.SelectedSkin))
                {
                    RecordRepairs.Report(RecordName, $"an object's look {(int)o.SelectedSkin} is not a look; the first look is shown");
                    o.SelectedSkin = RoomObjectSkin.Default;
                }
            }
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        clickBlockers.Clear();
        clickBlockers.AddRange(controllers.OfType<IInputBlocker>());
    }

    public override void Init()
    {
        base.Init();
        Adaptate(ResolutionAdapterMaster.Resolution);
    }

    public void Adaptate(ResolutionType type) => resolution = type;

    public void AtRoomChanged(int roomId)
    {
        GameRuntime.Log.Log(LogLevel.Info, $"ROOM >>> Set Room Id {roomId}");
        data.ActiveRoomID = roomId;
        kept = null;
        moveTween?.Kill();
        if (parent is not null)
        {
            parent.Position = new Vector3(0f, 0f, parent.Position.Z);
        }

        if (roomId >= data.AllRooms.Count)
        {
            EnsureRoom(roomId);
            GameRuntime.Log.Log(LogLevel.Info, "RoomObjectsController >>> ADD");
        }

        BuildRoom();
    }

    public void AfterRoomChange()
    {
    }

    public RoomObject? GetRoomObject(string objName) =>
        objName is not null && allRoomObjects.TryGetValue(objName, out var ro) ? ro : null;

    public void SetRoomObjectState(string objName, RoomObjectTaskStatus status, bool hideBord)
    {
        if (GetRoomObject(objName) is not { } ro)
        {
            return;
        }

        ro.SetStatus(status);
        if (hideBord)
        {
            ro.Bord?.DoActive(false);
        }
    }

    /// <summary>Opens the look panel for the object of a task being completed; the callback runs on accept.</summary>
    public void ActivateRoomObjectSelection(string objName, Action? callback)
    {
        if (GetRoomObject(objName) is not { } ro || selectObjectPanel is null)
        {
            return;
        }

        ro.SetVisible(true);
        kept = null;

        // The target first: it puts the first look on the object, which the panel then keeps clear of.
        selectObjectPanel.SetTargetObject(ro, callback);
        PlacePanelFor(ro);
        selectObjectPanel.DoShow();
        RoomMaster.SetActiveBordsVisible(false);
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
        SetRoomUp(ro.PositionView);
        SwitchState = false;
    }

    public void FitBords(List<string> roomObjectNames)
    {
        var objects = new List<RoomObject>();
        foreach (var name in roomObjectNames)
        {
            if (GetRoomObject(name) is { } ro)
            {
                objects.Add(ro);
            }
            else
            {
                GameRuntime.Log.Log(LogLevel.Warning, $"FitBords >>> {name} not in the room");
            }
        }

        fittedBoards = [.. roomObjectNames];
        bordsFitter?.Fit(objects);
    }

    /// <summary>The screen boxes (pixels, y down) of the task signs shown now.</summary>
    public IEnumerable<Rect> SignsOnScreen()
    {
        if ((roomCamera ?? UIMaster.MainCamera) is not { } camera)
        {
            yield break;
        }

        foreach (var ro in allRoomObjects.Values)
        {
            if (ro.Bord is not { GameObject.ActiveInHierarchy: true } bord)
            {
                continue;
            }

            var half = new Vector3((RoomObjectTemplates.BoardSize + new Vector2(0.1f, 0.1f)) / 2f, 0f) * bord.Transform.LossyScale.X;
            var a = camera.WorldToScreenPoint(bord.Transform.Position - half);
            var b = camera.WorldToScreenPoint(bord.Transform.Position + half);
            yield return Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
    }

    /// <summary>The dialog that follows a restoration puts up its own pictures: the room moves for them, and back for the buttons after.</summary>
    public void AtDialogActiveChange(bool active)
    {
        dialogUp = active;
        if (kept is not null)
        {
            StartCoroutine(CRT_KeepInView());
        }
    }

    // Once the look panel has gone and the dialog's parts are laid out for the window.
    private IEnumerator CRT_KeepInView()
    {
        var phase = dialogUp;
        yield return null;
        while (selectObjectPanel is { GameObject.ActiveSelf: true } && kept is not null)
        {
            yield return null;
        }

        yield return WaitForEndOfFrame.Instance;
        if (kept is not null && phase == dialogUp)
        {
            SetRoomDown();
        }
    }

    /// <summary>A new entry for a room: every object of its layout, blocked, in the default look.</summary>
    public static RoomData CreateRoomData(int room)
    {
        var entry = new RoomData { Room = room };
        foreach (var config in RoomMaster.GetRoomConfig(room, RoomMaster.StoryGroup).configs)
        {
            entry.AllObjects.Add(new ObjectData { RoomObjectName = config.roName });
        }

        return entry;
    }

    /// <summary>
    /// Saves of 1.2.0 could hold a room's entry at another room's place. Entries are keyed by their
    /// room again, once, on the first load after the update.
    /// </summary>
    internal static void Bridge_1_2_0(BigData record)
    {
        if (BridgeFlags.GetFlag(BridgeGroup, "Bridge", BridgeVersion))
        {
            return;
        }

        var misplaced = record.AllRooms.Where((r, i) => r.Room != i).Any();
        if (record.AllRooms.Count >= 3 && misplaced)
        {
            GameRuntime.Log.Log(LogLevel.Warning, "Bridge 1.2.0 >>> Error FOUND");
            var byRoom = new Dictionary<int, RoomData>();
            foreach (var room in record.AllRooms)
            {
                byRoom.TryAdd(room.Room, room);
            }

            var count = byRoom.Count == 0 ? 0 : byRoom.Keys.Where(k => k >= 0).DefaultIfEmpty(-1).Max() + 1;
            record.AllRooms = [.. Enumerable.Range(0, count).Select(i => byRoom.TryGetValue(i, out var r) ? r : CreateRoomData(i))];
            record.ActiveRoomID = Math.Clamp(record.ActiveRoomID, 0, Math.Max(0, record.AllRooms.Count - 1));
        }

        BridgeFlags.SetFlag(BridgeGroup, "Bridge", BridgeVersion, true);
    }

    private void EnsureRoom(int roomId)
    {
        while (data.AllRooms.Count <= roomId)
        {
            data.AllRooms.Add(CreateRoomData(data.AllRooms.Count));
        }
    }

    private void BuildRoom()
    {
        pool?.ReturnAllItems();
        allRoomObjects.Clear();
        if (pool is null || parent is null)
        {
            return;
        }

        var layout = RoomMaster.GetRoomConfig(data.ActiveRoomID, RoomMaster.StoryGroup);
        var room = data.GetActiveRoom();
        allRoomObjects = new Dictionary<string, RoomObject>(StringComparer.Ordinal);

        // Behind a scene still being built the objects come a step each (at once otherwise); a build
        // begun after this one leaves the rest of this one undone.
        var build = ++roomBuilds;
        var steps = RoomBuilder.BuildSteps(Factory, parent, background, layout, config => Supplier(room, config), allRoomObjects, roomCamera ?? UIMaster.MainCamera);
        GameMaster.AddStepPieces(this, "Load", steps.Select(step => (Action)(() =>
        {
            if (build == roomBuilds)
            {
                step();
            }
        })));
    }

    private RoomObject Factory()
    {
        if (pool!.Pop(out var ro))
        {
            ro.OnSwitchClick += AtSwitchClick;
            ro.OnBordClick += AtBordClick;
        }

        return ro;
    }

    private static ObjectData Supplier(RoomData room, RoomObjectConfig config)
    {
        var entry = room.AllObjects.FirstOrDefault(o => o.RoomObjectName == config.roName);
        if (entry is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "BUILD ROOM >>> " + config.roName + " not found");
            entry = new ObjectData { RoomObjectName = config.roName };
            room.AllObjects.Add(entry);
        }

        return entry;
    }

    private bool AnyBlocks() => clickBlockers.Any(b => b.BlocksClick);

    private void AtBordClick(RoomObject ro)
    {
        if (!AnyBlocks())
        {
            OnTaskBoardClick?.Invoke(ro);
        }
    }

    private void AtSwitchClick(RoomObject ro)
    {
        if (ro.Config.TrashBehaviour || AnyBlocks())
        {
            return;
        }

        PlayTapHint(ro);
        StartCoroutine(CRT_Switch(ro));
    }

    // A tapped object answers with a squeeze and a swell while its looks come up.
    private static void PlayTapHint(RoomObject ro)
    {
        foreach (var view in ro.Views)
        {
            // Made anew for each tap: a view of a pooled object may stand at another size in the next room.
            // A tap during the last squeeze keeps the size the view rests at.
            var old = view.GameObject.Find(TapHintName);
            var rest = old?.GetComponent<Mechanics.Effects.Decor.TapItem>()?.scale ?? view.Transform.LocalScale.X;
            old?.Destroy();
            view.GameObject.CreateChild(TapHintName).AddComponent<Mechanics.Effects.Decor.TapItem>(t =>
            {
                t.item = view.Transform;
                (t.min_scale, t.max_scale, t.scale) = (rest * 0.92f, rest * 1.08f, rest);
                (t.min_size_time, t.max_size_time) = (0.08f, 0.12f);
            });
        }
    }

    private const string TapHintName = "TapHint";

    private IEnumerator CRT_Switch(RoomObject ro)
    {
        yield return WaitForEndOfFrame.Instance;
        if (SceneController.IsLoadingNow || selectObjectPanel is null)
        {
            yield break;
        }

        GameRuntime.Log.Log(LogLevel.Info, "SwitchClick");
        kept = null;
        SetRoomUp(ro.PositionView);
        if (ro.Data.IsCompleted)
        {
            PlacePanelFor(ro);
            selectObjectPanel.DoShow();
            RoomMaster.SetActiveBordsVisible(false);
            UIMaster.InterfaceHider?.SetInterfacesVisible(false);
            selectObjectPanel.SetTargetObject(ro, null);
            SwitchState = true;
        }
    }

    private void AtRoomObjectViewSelected(RoomObjectSkin skin)
    {
        if (selectObjectPanel?.TargetObject is not { } ro)
        {
            return;
        }

        if (ro.Data.IsCompleted)
        {
            UIMaster.InterfaceHider?.SetInterfacesVisible(true);
            RoomMaster.SetActiveBordsVisible(true);
        }

        if (ro.Config.TrashBehaviour && !ro.Data.IsCompleted && ro.IsVisible)
        {
            ClearTrash(ro);
        }

        ro.Data.Status = RoomObjectTaskStatus.TaskCompleted;
        ro.Data.SelectedSkin = skin;
        kept = ro.IsVisible ? ro : null;
        SetRoomDown();
    }

    /// <summary>
    /// Rubbish whose task is done goes in a puff of dust: stand-ins of its pictures take its place and
    /// fade under the dust while the object itself is gone at once. The first room's dust drifts in
    /// puffs one after another; the later rooms' dust billows up in steps and settles.
    /// </summary>
    private void ClearTrash(RoomObject ro)
    {
        var views = ro.Views.Select(v => v.Renderer).OfType<SpriteRenderer>().Where(r => r.Sprite is not null).ToArray();
        if (views.Length == 0)
        {
            return;
        }

        // Under the room, so the dust moves with it when the room slides back after the panel.
        var effectObject = GameObject.Scene.CreateObject(ro.Config.room == 0 ? "Room0TrashEffect" : "CleanUp", parent?.GameObject);
        var roomScale = effectObject.Transform.LossyScale;
        var centre = Vector3.Zero;
        var size = 0f;
        var standIns = new List<SpriteRenderer>();
        foreach (var view in views)
        {
            var standIn = effectObject.CreateChild("Trash " + view.Sprite!.Name).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = view.Sprite;
                r.Color = view.Color;
            });
            standIn.Transform.LocalScale = view.Transform.LossyScale / roomScale;
            standIns.Add(standIn);
            centre += view.Transform.Position;
            var bounds = view.Bounds;
            size = MathF.Max(size, MathF.Max(bounds.Width, bounds.Height));
        }

        centre /= views.Length;
        var order = views.Max(v => v.SortingOrder) + 1;
        SpriteRenderer Puff(SceneObject under) => under.CreateChild("Dust").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Mechanics.Effects.EffectSprites.Glow;
            r.Color = new Engine.Mathx.Color(0.93f, 0.9f, 0.85f, 0.95f);
            r.SortingLayerName = views[0].SortingLayerName;
            r.SortingOrder = order;
        });

        if (ro.Config.room == 0)
        {
            var effect = effectObject.AddComponent<Mechanics.Effects.Room0TrashEffect>(e =>
            {
                e.fogInTime = 0.7f;
                e.itemsBecomesFade = 0.15f;
                e.itemsFadeTime = 0.45f;
            });
            effect.objects.AddRange(standIns);
            foreach (var (dx, dy, delay) in DustPuffs)
            {
                var puff = Puff(effectObject);
                puff.Transform.Position = centre + new Vector3(dx * size, dy * size, 0f);
                puff.Transform.LocalScale = Vector3.One * (size * 0.35f) / roomScale;
                effect.fogInfos.Add(new Mechanics.Effects.Room0TrashEffect.FogInfo { fog = puff, delay = delay, scale = size * 0.9f / roomScale.X });
            }

            effect.Play(views);
        }
        else
        {
            for (var i = 0; i < views.Length; i++)
            {
                standIns[i].Transform.Position = views[i].Transform.Position;
                standIns[i].SortingLayerName = views[i].SortingLayerName;
                standIns[i].SortingOrder = views[i].SortingOrder;
            }

            // The dust's own space is sized to the rubbish, so that its puffs' scales read as parts of it.
            var dust = effectObject.CreateChild("Dust");
            dust.Transform.Position = centre;
            dust.Transform.LocalScale = Vector3.One * (size * 0.4f) / roomScale.X;
            var fogs = CleanUpPuffs.Select(p =>
            {
                var puff = Puff(dust);
                puff.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
                puff.Transform.LocalScale = Vector3.One * 0.3f;
                return puff;
            }).ToList();
            var cleanUp = effectObject.AddComponent<Mechanics.Effects.Decor.CleanUp>(c =>
            {
                c.fogs = fogs;
                c.items = standIns;
                c.time = 0.18f;
                c.time2 = 0.35f;
            });
            cleanUp.Played += effectObject.Destroy;
        }

        ro.SetVisible(false);
    }

    // Where the puffs bloom around the rubbish, as parts of its size, and when.
    private static readonly (float X, float Y, float Delay)[] DustPuffs =
    [
        (0f, 0f, 0f), (-0.3f, 0.1f, 0.08f), (0.3f, -0.05f, 0.12f), (0.05f, 0.3f, 0.18f), (-0.15f, -0.25f, 0.22f),
    ];

    // The seven puffs of a later room's clean-up, in the dust's own space: the middle ones first, the edges last.
    private static readonly Vector2[] CleanUpPuffs =
    [
        new(-0.6f, 0.3f), new(0f, 0f), new(0.6f, 0.25f), new(-0.3f, -0.45f), new(0.45f, -0.4f), new(-0.9f, -0.1f), new(0.95f, 0.05f),
    ];

    private void AtSelectPanelCancel()
    {
        if (selectObjectPanel?.TargetObject is { } ro)
        {
            ro.SetVisible(RoomObject.IsVisibleFor(ro.Config.behaviour, ro.Data.Status));
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
        if (SwitchState)
        {
            RoomMaster.SetActiveBordsVisible(true);
        }

        SetRoomDown();
    }

    private void SetRoomUp(float y)
    {
        if (RoomUpTarget(y) is not { } target || parent is null)
        {
            return;
        }

        moveTween?.Kill();
        moveTween = parent.TweenPositionY(target, 0.4f);
    }

    // Where the room's root goes for an object at this height, or null when it stays.
    private float? RoomUpTarget(float y)
    {
        if (resolution == ResolutionType.IPad || parent is null)
        {
            return null;
        }

        return y < -minYRoom ? 2f : y > minYRoom ? -2f : null;
    }

    // The panel takes the edge of the window where it hides least of the object, as it will stand once the room has moved.
    private void PlacePanelFor(RoomObject ro)
    {
        if (selectObjectPanel is null || (roomCamera ?? UIMaster.MainCamera) is not { } camera)
        {
            return;
        }

        var shift = RoomUpTarget(ro.PositionView) is { } target && parent is not null ? target - parent.Position.Y : 0f;

        // Every look the player may pick, as large as its pop on a pick, so that no choice reaches under the panel.
        RoomObjectSkin[] looks = ro.Config.TrashBehaviour ? [ro.Skin] : [RoomObjectSkin.State1, RoomObjectSkin.State2, RoomObjectSkin.State3];
        Rect? box = null;
        foreach (var look in ro.Views.Where(v => v.Renderer is { Sprite: not null }).SelectMany(v => looks.Select(v.BoundsIn)).OfType<Rect>())
        {
            var w = Rect.FromMinMax(look.Center - (look.Size * RoomObjectView.PopScale / 2f), look.Center + (look.Size * RoomObjectView.PopScale / 2f));
            var a = camera.WorldToScreenPoint(new Vector3(w.X, w.Y + shift, 0f));
            var b = camera.WorldToScreenPoint(new Vector3(w.XMax, w.YMax + shift, 0f));
            var one = Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
            box = box is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, one.Min), Vector2.Max(u.Max, one.Max)) : one;
        }

        if (box is { } seen)
        {
            var canvas = selectObjectPanel.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
            selectObjectPanel.PlaceAwayFrom(seen, camera.PixelSize, canvas?.ScaleFactor ?? 1f);
        }
    }

    private void SetRoomDown()
    {
        if (kept is { IsAlive: true } && keeper is not null && parent is not null)
        {
            MoveRoom(keeper.KeepInView(kept, parent, dialogUp));
            return;
        }

        if (parent is not null && parent.Position.X != 0f)
        {
            MoveRoom(new Vector3(0f, 0f, parent.Position.Z));
            return;
        }

        if (resolution == ResolutionType.IPad || parent is null)
        {
            return;
        }

        moveTween?.Kill();
        if (parent.Position.Y != 0f)
        {
            moveTween = parent.TweenPositionY(0f, 0.4f);
        }
    }

    // The task boards were laid out for the room where it stood: they are laid out again where it stops.
    private void MoveRoom(Vector3 to)
    {
        if (parent is null)
        {
            return;
        }

        moveTween?.Kill();
        if (Vector3.Distance(parent.Position, to) < 0.001f)
        {
            return;
        }

        var tween = parent.TweenPosition(to, 0.4f);
        tween.OnComplete += () =>
        {
            if (fittedBoards.Count > 0)
            {
                FitBords(fittedBoards);
            }
        };
        moveTween = tween;
    }

    /// <summary>The saved objects of every entered room.</summary>
    public sealed class BigData : Data
    {
        public int ActiveRoomID;
        public List<RoomData> AllRooms = [];

        public RoomData GetActiveRoom() => AllRooms[ActiveRoomID];
    }

    public sealed class RoomData
    {
        public int Room;
        public List<ObjectData> AllObjects = [];
    }

    public sealed class ObjectData
    {
        public string RoomObjectName = string.Empty;
        public RoomObjectTaskStatus Status;
        public RoomObjectSkin SelectedSkin;

        public bool IsCompleted => Status == RoomObjectTaskStatus.TaskCompleted;

        public bool IsInProgress => Status == RoomObjectTaskStatus.TaskInProgress;

        public bool IsBlocked => Status == RoomObjectTaskStatus.TaskBlocked;
    }
}
