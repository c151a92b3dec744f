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
        var (biggest, faintest) = (0f, 1f);
        for (var frame = 0; frame < 60; frame++)
        {
            f.Game.Step();
            (biggest, faintest) = (MathF.Max(biggest, dot.tr!.LocalScale.X), MathF.Min(faintest, sprite.Alpha));
        }

        Assert.True(biggest > 1.1f && faintest < 0.9f, $"the mark swelled to {biggest} and faded to {faintest}");
        Assert.Equal(new Vector3(0.45f, 0.45f, 1f), sign.notify.Transform.LocalScale);

        sign.SetNotifyActive(false);
        Assert.Null(dot.SizeTween);
    }

    private void SaveDoorRestored(RoomObjectSkin skin)
    {
        var room = CreateRoomDataFromShippedLayout();
        room.AllObjects.First(o => o.RoomObjectName == "Door").Status = RoomObjectTaskStatus.TaskCompleted;
        room.AllObjects.First(o => o.RoomObjectName == "Door").SelectedSkin = skin;
        f.Save(SAVE_NAME, new BigData { ActiveRoomID = 0, AllRooms = [room] });
    }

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
        Assert.Same(panel.items[0], panel.ActiveItem);

        f.Game.Tap(panel.items[2].btn!);
        Assert.Equal(RoomObjectSkin.State3, door.Skin);
        f.Game.Tap(panel.cancelBtn!);
        f.Game.Step(30);
        Assert.Equal(RoomObjectSkin.State1, door.Data.SelectedSkin);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(door.IsVisible);

        f.TapWorld(door.Views[0].Transform.Position);
        f.Game.Step(30);
        f.Game.Tap(panel.items[1].btn!);
        f.Game.Tap(panel.acceptBtn!);
        f.Game.Step(30);
        Assert.Equal(RoomObjectSkin.State2, door.Data.SelectedSkin);
        Assert.Equal(RoomObjectTaskStatus.TaskCompleted, door.Data.Status);
        Assert.Equal(RoomObjectSkin.State2, f.Objects.Record.GetActiveRoom().AllObjects.First(o => o.RoomObjectName == "Door").SelectedSkin);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_task_boards_of_a_room_entered_anew_keep_clear_of_its_buttons(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        var tasks = File.ReadAllText(Path.Combine(MergeRooms.Game.Tests.Content.Fixtures.ContentFolder(), "balance", MergeRooms.Game.Content.BalanceMaster.TASKS_CSV + ".csv"));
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
        Assert.Contains(rects, r => r.Name == "PlayButton");
        var boards = f.Tasks.ActiveTasks.Select(t => f.Objects.GetRoomObject(t.Config.RoomObject)!).ToList();
        Assert.NotEmpty(boards);
        foreach (var ro in boards)
        {
            var centre = ro.Bord!.Transform.Position;
            var half = new System.Numerics.Vector3(RoomObjectTemplates.BoardSize / 2f, 0f);
            var a = f.Camera.WorldToScreenPoint(centre - half);
            var b = f.Camera.WorldToScreenPoint(centre + half);

            // Screen points count down from the top, interface rectangles up from the bottom.
            var board = MergeRooms.Engine.Mathx.Rect.FromMinMax(
                new System.Numerics.Vector2(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y)),
                new System.Numerics.Vector2(MathF.Max(a.X, b.X), height - MathF.Min(a.Y, b.Y)));
            foreach (var (name, r) in rects)
            {
                var overlap = board.X < r.XMax && r.X < board.XMax && board.Y < r.YMax && r.Y < board.YMax;
                Assert.False(overlap, $"the board of {ro.GameObject.Name} {board} lies on {name} {r} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void Entering_a_room_for_the_first_time_adds_its_objects_blocked_in_the_default_look()
    {
        f.SaveRoomsSeen();
        f.Open();
        f.Objects.AtRoomChanged(1);

        Assert.Equal(2, f.Objects.Record.AllRooms.Count);
        var kitchen = f.Objects.Record.AllRooms[1];
        Assert.Equal(1, kitchen.Room);
        Assert.Equal(RoomMaster.GetRoomConfig(1, RoomMaster.StoryGroup).configs.Select(c => c.roName), kitchen.AllObjects.Select(o => o.RoomObjectName));
        Assert.All(kitchen.AllObjects, o => Assert.True(o.IsBlocked && o.SelectedSkin == RoomObjectSkin.Default));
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

        Bridge_1_2_0(record);
        Assert.Equal([0, 1, 2], record.AllRooms.Select(r => r.Room));
        Assert.Equal(1, record.ActiveRoomID);
        Assert.True(BridgeFlags.GetFlag(BridgeGroup, "Bridge", BridgeVersion));

        // Later loads leave the record alone, whatever it holds.
        var later = new BigData { AllRooms = [new RoomData { Room = 0 }, new RoomData { Room = 5 }, new RoomData { Room = 9 }] };
        Bridge_1_2_0(later);
        Assert.Equal([0, 5, 9], later.AllRooms.Select(r => r.Room));
    }
}
