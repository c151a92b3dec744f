/*
 * Drives the room view as a player would: the tests write saves, open the game, tap world points
 * or panel buttons, step frames and then read the panel, the live objects and the record. Saves go
 * in before Open, so that the room starts from them. The layout tests turn world bounds into
 * screen boxes and look for overlaps with what the interface draws. ObjectUnderPanel also serves
 * RestoredObjectInViewTests, which in turn supplies the window sizes used here. The save repair
 * test needs no room and calls the bridge directly on records it makes up.
 */
using System.Numerics;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Meta.RoomObjects.RoomObjectsController;

namespace MergeRooms.Game.Tests.Meta.RoomObjects;

/// <summary>The room view's objects: changing a restored object's look through the look panel, and old saves.</summary>
public sealed class RoomObjectsControllerTests : IDisposable
{
    private readonly MetaFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_ready_signs_mark_breathes_while_it_shows_and_rests_when_it_hides()
    {
        // The door's nut and bolt and pushpin are on the board: its sign shows the ready mark.
        f.SaveRoomsSeen();
        f.SaveBoard(MetaFixture.Item("Tools2"), MetaFixture.Item("Tools1"));
        f.Open();
        var sign = f.Objects.GetRoomObject("Door")!.Bord!;
        Assert.True(sign.IsNotifyActive);
        var dot = sign.notify!.GetComponentInChildren<MergeRooms.Game.Mechanics.Effects.Decor.Frame>()!;
        var sprite = dot.sr!;
        // Both start at the far end of their range, so the first frame's reading replaces them.
        var (biggest, faintest) = (0f, 1f);
        for (var frame = 0; frame < 60; frame++)
        {
            f.Game.Step();
            (biggest, faintest) = (MathF.Max(biggest, dot.tr!.LocalScale.X), MathF.Min(faintest, sprite.Alpha));
        }

        Assert.True(biggest > 1.1f && faintest < 0.9f, $"the mark swelled to {biggest} and faded to {faintest}");
        // The mark's holder keeps its scale of 0.45 throughout; the pulse is measured on the
        // frame's own transform, so the two do not multiply into each other.
        Assert.Equal(new Vector3(0.45f, 0.45f, 1f), sign.notify.Transform.LocalScale);

        sign.SetNotifyActive(false);
        // A null tween shows that hiding ended the pulse instead of leaving it to run out of
        // sight.
        Assert.Null(dot.SizeTween);
    }

    /// <summary>
    /// Saves a record of room 0 in which only the Door is changed: completed, in the given look.
    /// The other objects keep the state CreateRoomData gives them. First throws if the layout has
    /// no Door. Call it before Open.
    /// </summary>
    private void SaveDoorRestored(RoomObjectSkin skin)
    {
        var room = CreateRoomDataFromShippedLayout();
        room.AllObjects.First(o => o.RoomObjectName == "Door").Status = RoomObjectTaskStatus.TaskCompleted;
        room.AllObjects.First(o => o.RoomObjectName == "Door").SelectedSkin = skin;
        f.Save(SAVE_NAME, new BigData { ActiveRoomID = 0, AllRooms = [room] });
    }

    /// <summary>
    /// Runs one frame before it builds the record, so callers need no step of their own first.
    /// </summary>
    private RoomData CreateRoomDataFromShippedLayout()
    {
        f.Game.Step();
        return CreateRoomData(0);
    }

    [Fact]
    public void Tapping_a_restored_object_offers_its_looks_cancel_gives_the_old_one_back_and_accept_keeps_the_new()
    {
        f.SaveRoomsSeen();
        f.SaveTasksDone(0, 0);
        SaveDoorRestored(RoomObjectSkin.State1);
        f.Open();
        var door = f.Objects.GetRoomObject("Door")!;
        var panel = f.Objects.SelectObjectPanel!;
        Assert.True(door.IsVisible);

        f.TapWorld(door.Views[0].Transform.Position);
        f.Game.Step(30);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(f.Objects.SwitchState);
        Assert.True(f.Objects.BlocksClick);
        // The panel starts on the item of the look the door already has. Items follow the looks in
        // order, so index 0 is State1, 1 is State2 and 2 is State3, which the taps below rely on.
        Assert.Same(panel.items[0], panel.ActiveItem);

        f.Game.Tap(panel.items[2].btn!);
        // The look changes on the object as soon as an item is tapped, before accept or cancel.
        Assert.Equal(RoomObjectSkin.State3, door.Skin);
        // Cancel has to undo that preview: State3 was on show, and the data must name State1
        // again.
        f.Game.Tap(panel.cancelBtn!);
        f.Game.Step(30);
        Assert.Equal(RoomObjectSkin.State1, door.Data.SelectedSkin);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(door.IsVisible);

        // The second opening also shows that a cancelled panel can be called up again.
        f.TapWorld(door.Views[0].Transform.Position);
        f.Game.Step(30);
        f.Game.Tap(panel.items[1].btn!);
        f.Game.Tap(panel.acceptBtn!);
        f.Game.Step(30);
        Assert.Equal(RoomObjectSkin.State2, door.Data.SelectedSkin);
        Assert.Equal(RoomObjectTaskStatus.TaskCompleted, door.Data.Status);
        // Reads the look back from the record of the active room, so a choice that changed only
        // the live object would fail.
        Assert.Equal(RoomObjectSkin.State2, f.Objects.Record.GetActiveRoom().AllObjects.First(o => o.RoomObjectName == "Door").SelectedSkin);
    }

    [Fact]
    public void A_tapped_object_squeezes_and_swells_while_its_looks_come_into_the_panel_each_time()
    {
        f.SaveRoomsSeen();
        f.SaveTasksDone(0, 0);
        SaveDoorRestored(RoomObjectSkin.State1);
        f.Open();
        var view = f.Objects.GetRoomObject("Door")!.Views[0].Transform;
        var panel = f.Objects.SelectObjectPanel!;
        // Size at rest, taken before the first tap, against which both openings are measured.
        var rest = view.LocalScale.X;

        // The second round catches an animation that plays only once, or one that leaves the door
        // at a slightly different size.
        for (var opening = 0; opening < 2; opening++)
        {
            f.TapWorld(view.Position);
            // Both extremes start at rest, so a door that never moves fails both comparisons
            // below.
            var (viewSmallest, viewBiggest) = (rest, rest);
            var iconSmallest = new float[3];
            var iconFaintest = new float[3];
            Array.Fill(iconSmallest, 1f);
            Array.Fill(iconFaintest, 1f);
            // The extremes come and go while the panel opens, so each frame is sampled; looking
            // only at the end would show everything at rest.
            for (var frame = 0; frame < 45; frame++)
            {
                f.Game.Step();
                (viewSmallest, viewBiggest) = (MathF.Min(viewSmallest, view.LocalScale.X), MathF.Max(viewBiggest, view.LocalScale.X));
                for (var i = 0; i < 3; i++)
                {
                    var icon = panel.items[i].icon!;
                    iconSmallest[i] = MathF.Min(iconSmallest[i], icon.Transform.LocalScale.X);
                    iconFaintest[i] = MathF.Min(iconFaintest[i], icon.Alpha);
                }
            }

            // The swing must pass 5 percent each way: with a rest scale of 1, below 0.95 and above
            // 1.05.
            Assert.True(viewSmallest < rest * 0.95f && viewBiggest > rest * 1.05f, $"opening {opening}: the door went from {viewSmallest} to {viewBiggest} around {rest}");
            Assert.Equal(rest, view.LocalScale.X, 4);
            Assert.All(Enumerable.Range(0, 3), i =>
            {
                Assert.True(iconSmallest[i] < 0.7f && iconFaintest[i] < 0.5f, $"look {i}: from {iconSmallest[i]} and alpha {iconFaintest[i]}");
                // By the last frame the icons must be at exactly full size and full alpha, without
                // tolerance.
                Assert.Equal((1f, 1f), (panel.items[i].icon!.Transform.LocalScale.X, panel.items[i].icon!.Alpha));
            });

            f.Game.Tap(panel.cancelBtn!);
            f.Game.Step(30);
            Assert.False(panel.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Every object whose look can be chosen, tapped where the player sees it, at every window shape:
    /// once the panel stands up and the room has moved for it, no part of the panel lies on the object
    /// and the object lies whole in the window.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestoredObjectInViewTests.Sizes), MemberType = typeof(RestoredObjectInViewTests))]
    public void The_look_panel_leaves_in_view_every_restored_object_whose_look_is_chosen(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        f.UseDrawnRoomPictures();

        // The first room done and visited again from the rooms window: every object restored, no task open.
        var rooms = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        // Room 0 is Completed, room 1 Active and room 2 Locked, while the selected room is 0: the
        // player looks at a finished room and the game's progress is in the next.
        for (var i = 0; i < 3; i++)
        {
            rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = i == 0 ? RoomState.Completed : i == 1 ? RoomState.Active : RoomState.Locked });
        }

        f.Save(SelectRoomController.SAVE_NAME, rooms);
        var room = CreateRoomDataFromShippedLayout();
        // Rubbish is completed along with the rest; it is left out later, when the choosable
        // objects are picked.
        foreach (var o in room.AllObjects)
        {
            o.Status = RoomObjectTaskStatus.TaskCompleted;
            o.SelectedSkin = RoomObjectSkin.State1;
        }

        // Here ActiveRoomID is 0, the room on view, while the rooms save and the tasks save name
        // room 1 as active.
        f.Save(SAVE_NAME, new BigData { ActiveRoomID = 0, AllRooms = [room, CreateRoomData(1)] });
        var tasks = MergeRooms.Game.Meta.Tasks.TasksRemoteConfig.TasksParser.ParseCSV(File.ReadAllText(Path.Combine(MergeRooms.Game.Tests.Content.Fixtures.ContentFolder(), "balance", MergeRooms.Game.Content.BalanceMaster.TASKS_CSV + ".csv")), MergeRooms.Game.Content.BalanceMaster.TASKS_CSV);
        var done = new MergeRooms.Game.Meta.Tasks.TasksBigData { ActiveRoom = 1 };
        // The boxes are made before the loop asks for tasks by key; a task that is not found would
        // throw there.
        done.CreateRoomBoxes(tasks);
        // Only the tasks of the first room are marked done, which leaves it without open task
        // boards.
        foreach (var task in tasks.RoomConfigs[0].Tasks)
        {
            done.GetTask(task.Key)!.IsCompleted = true;
        }

        f.Save(MetaFixture.TasksSaveName, done);
        f.Open();
        f.SkipDialogs();
        f.Game.Step(30);
        var panel = f.Objects.SelectObjectPanel!;
        // OfType drops names for which no live object was found. The behaviour is asked about the
        // completed status, the state each object was saved in.
        var choosable = room.AllObjects.Select(o => f.Objects.GetRoomObject(o.RoomObjectName)).OfType<RoomObject>()
            .Where(ro => !ro.Config.TrashBehaviour && RoomObject.IsClickableFor(ro.Config.behaviour, RoomObjectTaskStatus.TaskCompleted))
            .ToList();
        // Three known objects must be in the list, so a filter that let nothing through could not
        // make the test pass.
        Assert.Contains(choosable, ro => ro.RoomObjectName == "Rug");
        Assert.Contains(choosable, ro => ro.RoomObjectName == "Chandelier");
        Assert.Contains(choosable, ro => ro.RoomObjectName == "Door");

        var problems = new List<string>();
        foreach (var ro in choosable)
        {
            // An object that cannot be tapped is a fault in itself; it is noted and the loop goes
            // on to the next one.
            if (TapPointOn(ro, width, height) is not { } at)
            {
                problems.Add($"{ro.RoomObjectName} shows no point a tap reaches");
                continue;
            }

            f.Game.Tap(at);
            f.Game.Step(40);
            // The panel may stand open for a different object, so its target is compared too.
            if (!panel.GameObject.ActiveSelf || panel.TargetObject != ro)
            {
                problems.Add($"a tap on {ro.RoomObjectName} opened no look panel for it");
                continue;
            }

            // Each look in turn: the panel stays where it stood, and no look of the object reaches under it.
            foreach (var item in panel.items)
            {
                f.Game.Tap(item.btn!);
                f.Game.Step(20);
                var drawn = InterfaceWalk.Collect(f.Game.Host);
                // If nothing of the panel were drawn, the overlap check below would find no fault
                // and prove nothing.
                Assert.Contains(drawn, d => d.Object.GetComponentInParent<SelectRoomObjectPanel>() == panel);
                problems.AddRange(ObjectUnderPanel(ro, drawn, width, height).Select(p => $"{item.state}: {p}"));
            }

            // Cancel closes the panel, so that the next object can be tapped in the plain room.
            f.Game.Tap(panel.cancelBtn!);
            f.Game.Step(40);
        }

        Assert.True(problems.Count == 0, $"{problems.Count} faults at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>What of the look panel lies on the object whose look it offers, and whether the object leaves the window.</summary>
    internal static List<string> ObjectUnderPanel(RoomObject ro, IReadOnlyList<InterfaceWalk.Drawn> drawn, int width, int height)
    {
        // The method is static and has no fixture to ask, so it takes the main camera of the
        // running game; one must be open when it is called.
        var camera = MergeRooms.Engine.Rendering.Camera.Main(MergeRooms.Game.Framework.Core.GameRuntime.Host)!;
        var seen = ScreenBox(ro, camera);
        if (seen is not { } box)
        {
            // With no box there is nothing to compare, so this is the only fault reported.
            return [$"{ro.RoomObjectName} is out of view"];
        }

        // Only pieces that belong to a look panel count; other interface over the object is
        // ignored here.
        var panel = drawn.Where(d => d.Object.GetComponentInParent<SelectRoomObjectPanel>() is not null).ToList();
        var faults = InterfaceWalk.Covering(panel, box, ro.RoomObjectName, width, height);
        // A picture's box takes in its clear margin and the object's pulse while it is chosen: a few pixels may pass the window's edge.
        var edge = 5f * height / 720f;
        // The slack grows with the window's height: 5 pixels at 720, 7.5 at 1080 and 10 at 1440.
        if (box.X < -edge || box.Y < -edge || box.XMax > width + edge || box.YMax > height + edge)
        {
            faults.Add(FormattableString.Invariant($"{ro.RoomObjectName} ({box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0}) runs out of the {width}x{height} window"));
        }

        return faults;
    }

    // A point of the object, clear of the interface, where the room's tap reaches this very object (not one in front of it).
    private System.Numerics.Vector2? TapPointOn(RoomObject ro, int width, int height)
    {
        if (ScreenBox(ro, f.Camera) is not { } box)
        {
            return null;
        }

        // Boxes that fill the window both ways, to within 2 pixels, are left out. With them in the
        // list no point would ever count as clear.
        var ui = InterfaceWalk.Collect(f.Game.Host).Select(d => d.Box).Where(b => b.Width < width - 2f || b.Height < height - 2f).ToList();
        var clicks = f.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Board.Input.RayClickMaster>()!;
        // Fractions of the box, the middle first and then outwards to either side. Together they
        // make up to 49 points, and the first one that works is returned.
        var steps = new[] { 0.5f, 0.35f, 0.65f, 0.2f, 0.8f, 0.1f, 0.9f };
        foreach (var x in steps)
        {
            foreach (var y in steps)
            {
                var p = new System.Numerics.Vector2(box.X + (box.Width * x), box.Y + (box.Height * y));
                // Points within a pixel of the window's edge or under the interface are passed
                // over before the pointer is moved.
                if (p.X <= 1f || p.Y <= 1f || p.X >= width - 1f || p.Y >= height - 1f || ui.Any(b => b.Contains(p)))
                {
                    continue;
                }

                // FindTarget is given no point and goes by the pointer, so the pointer is moved
                // and a frame run before it is asked.
                f.Game.Input.MovePointer(p);
                f.Game.Step();
                // A view of another object may lie in front at this point; then the search goes
                // on.
                if (clicks.FindTarget() is RoomObjectView view && ro.Views.Contains(view))
                {
                    return p;
                }
            }
        }

        return null;
    }

    // The screen box of the object's pictures (pixels, y down), or none when nothing of it is shown.
    private static MergeRooms.Engine.Mathx.Rect? ScreenBox(RoomObject ro, MergeRooms.Engine.Rendering.Camera camera)
    {
        // Stays null until a shown sprite is found, which is how callers learn that nothing of the
        // object is in view.
        MergeRooms.Engine.Mathx.Rect? box = null;
        foreach (var r in ro.Views.Select(v => v.Renderer).OfType<MergeRooms.Engine.Rendering.SpriteRenderer>())
        {
            // Views that are switched off or have no sprite must not stretch the box.
            if (!r.GameObject.ActiveInHierarchy || r.Sprite is null)
            {
                continue;
            }

            var w = r.Bounds;
            var p = camera.WorldToScreenPoint(new System.Numerics.Vector3(w.X, w.Y, 0f));
            var q = camera.WorldToScreenPoint(new System.Numerics.Vector3(w.XMax, w.YMax, 0f));
            // World y runs up and screen y down, so the corners are sorted before the box is made.
            var one = MergeRooms.Engine.Mathx.Rect.FromMinMax(new(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y)), new(MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y)));
            // Widens the box to hold both: x 10 to 50 joined with x 40 to 90 gives 10 to 90.
            box = box is { } b ? MergeRooms.Engine.Mathx.Rect.FromMinMax(System.Numerics.Vector2.Min(b.Min, one.Min), System.Numerics.Vector2.Max(b.Max, one.Max)) : one;
        }

        return box;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_task_boards_of_a_room_entered_anew_keep_clear_of_its_buttons(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        var tasks = File.ReadAllText(Path.Combine(MergeRooms.Game.Tests.Content.Fixtures.ContentFolder(), "balance", MergeRooms.Game.Content.BalanceMaster.TASKS_CSV + ".csv"));
        // The shipped task sheet takes the place of the authored one, without its carriage
        // returns. This has to happen before Open, so that the boards come from the shipped tasks.
        MergeRooms.Game.Content.BalanceMaster.Source = MergeRooms.Game.Tests.Content.Fixtures.AuthoredSheets().With(MergeRooms.Game.Content.BalanceMaster.TASKS_CSV, tasks.Replace("\r", string.Empty));
        f.SaveRoomsSeen();
        f.SaveTasksDone(0, 0);
        f.Open();
        f.Game.Step(30);

        string[] buttons = ["PlayButton", "TasksButton", "PocketSpot", "RoomsButton", "SettingsButton"];
        var rects = f.Game.Host.Scenes.FindObjectsOfType<MergeRooms.Engine.UI.RectTransform>()
            .Where(t => buttons.Contains(t.GameObject.Name) && t.GameObject.ActiveInHierarchy)
            .Select(t => (t.GameObject.Name, t.WorldRect))
            .ToList();
        // Names without an active object drop out of the list silently. Asking for PlayButton
        // keeps the loop below from comparing against nothing.
        Assert.Contains(rects, r => r.Name == "PlayButton");
        var boards = f.Tasks.ActiveTasks.Select(t => f.Objects.GetRoomObject(t.Config.RoomObject)!).ToList();
        // Without boards the loop would pass without checking anything.
        Assert.NotEmpty(boards);
        foreach (var ro in boards)
        {
            var centre = ro.Bord!.Transform.Position;
            var half = new System.Numerics.Vector3(RoomObjectTemplates.BoardSize / 2f, 0f);
            // Two opposite corners of the board, with y counted from the top. Turned over at
            // height 720, y 100 and 160 become 620 and 560, so the larger screen y gives the lower
            // edge.
            var a = f.Camera.WorldToScreenPoint(centre - half);
            var b = f.Camera.WorldToScreenPoint(centre + half);

            // Screen points count down from the top, interface rectangles up from the bottom.
            var board = MergeRooms.Engine.Mathx.Rect.FromMinMax(
                new System.Numerics.Vector2(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y)),
                new System.Numerics.Vector2(MathF.Max(a.X, b.X), height - MathF.Min(a.Y, b.Y)));
            foreach (var (name, r) in rects)
            {
                // The comparisons are strict, so a board that only touches a button does not
                // overlap it.
                var overlap = board.X < r.XMax && r.X < board.XMax && board.Y < r.YMax && r.Y < board.YMax;
                Assert.False(overlap, $"the board of {ro.GameObject.Name} {board} lies on {name} {r} at {width}x{height}");
            }
        }
    }

    /// <summary>
    /// A warning that comes up over the room, at the middle of the window (a notice) or at any of the
    /// task signs, lies on no sign and no button, at every window shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestoredObjectInViewTests.Sizes), MemberType = typeof(RestoredObjectInViewTests))]
    public void A_warning_over_the_room_lies_on_no_sign_and_no_button(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        f.SaveRoomsSeen();
        f.SaveTasksDone(0, 0);
        f.Open();
        f.SkipDialogs();
        f.Game.Step(30);
        var signs = f.Objects.SignsOnScreen().ToList();
        // A warning shown at one sign is tested against the others too, which takes at least two.
        Assert.True(signs.Count >= 2, $"{signs.Count} signs show");
        var faults = new List<string>();
        // The sign positions were copied into a list before the first warning. The window's middle
        // comes last, so two signs make three warnings.
        foreach (var at in signs.Select(s => s.Center).Append(new System.Numerics.Vector2(width / 2f, height / 2f)))
        {
            // Show takes a world position, so the screen point is converted back through the
            // camera.
            MergeRooms.Game.Framework.UI.UIWarning.Show("room/task_not_ready", new System.Numerics.Vector3(f.Camera.ScreenToWorldPoint(at), 0f));
            f.Game.Step(30);
            var warning = MergeRooms.Game.Framework.UI.UIWarning.Find()!;
            var drawn = InterfaceWalk.Collect(f.Game.Host);
            // Exactly one drawn piece must be the bubble; none or several fail the test here.
            var bubble = Assert.Single(drawn, d => d.Object == warning.bubble!.GameObject).Box;
            // Keeps the pieces of controls that can be used at this moment. The warning's own
            // pieces are left out, since they lie on the bubble by nature.
            var controls = drawn.Where(d => d.Object.GetComponentInParent<MergeRooms.Engine.UI.Selectable>() is { } c && c.IsInteractable() && d.Object.GetComponentInParent<MergeRooms.Game.Framework.UI.UIWarning>() is null).ToList();
            faults.AddRange(InterfaceWalk.Covering(controls, bubble, "the warning", width, height).Select(c => $"shown at {at}: {c}"));
            // The signs are read again while the warning stands. Boxes must overlap by more than
            // one pixel both across and down to count as a fault.
            faults.AddRange(f.Objects.SignsOnScreen().Where(s => s.X < bubble.XMax - 1f && bubble.X < s.XMax - 1f && s.Y < bubble.YMax - 1f && bubble.Y < s.YMax - 1f)
                .Select(s => $"shown at {at}: the warning {bubble} lies on the sign {s}"));
            // The warning is dismissed and given thirty frames before the next one is shown.
            warning.AtClick();
            f.Game.Step(30);
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Entering_a_room_for_the_first_time_adds_its_objects_blocked_in_the_default_look()
    {
        f.SaveRoomsSeen();
        f.Open();
        // The change is announced to the controller directly, without going through the rooms
        // window. The record then has to grow to two rooms.
        f.Objects.AtRoomChanged(1);

        Assert.Equal(2, f.Objects.Record.AllRooms.Count);
        var kitchen = f.Objects.Record.AllRooms[1];
        Assert.Equal(1, kitchen.Room);
        // The names must match the layout in the same order, not merely as a set.
        Assert.Equal(RoomMaster.GetRoomConfig(1, RoomMaster.StoryGroup).configs.Select(c => c.roName), kitchen.AllObjects.Select(o => o.RoomObjectName));
        Assert.All(kitchen.AllObjects, o => Assert.True(o.IsBlocked && o.SelectedSkin == RoomObjectSkin.Default));
        // The new room's objects must exist live as well as in the record.
        Assert.NotNull(f.Objects.GetRoomObject("Fridge"));
    }

    [Fact]
    public void The_old_save_repair_keys_rooms_by_their_id_once()
    {
        using var game = new TestGame();
        var record = new BigData
        {
            ActiveRoomID = 1,
            AllRooms = [new RoomData { Room = 0 }, new RoomData { Room = 2 }, new RoomData { Room = 1 }],
        };

        // The ids go in as 0, 2, 1 and must come out as 0, 1, 2, with ActiveRoomID still 1.
        Bridge_1_2_0(record);
        Assert.Equal([0, 1, 2], record.AllRooms.Select(r => r.Room));
        Assert.Equal(1, record.ActiveRoomID);
        // This flag marks the repair as done, and it is what the second call below meets.
        Assert.True(BridgeFlags.GetFlag(BridgeGroup, "Bridge", BridgeVersion));

        // Later loads leave the record alone, whatever it holds.
        var later = new BigData { AllRooms = [new RoomData { Room = 0 }, new RoomData { Room = 5 }, new RoomData { Room = 9 }] };
        // The gaps in 0, 5, 9 would show a second repair, since renumbering by position would give
        // 0, 1, 2.
        Bridge_1_2_0(later);
        Assert.Equal([0, 5, 9], later.AllRooms.Select(r => r.Room));
    }
}
