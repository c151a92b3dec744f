using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Meta.RoomObjects;

/// <summary>
/// Each object of the first room restored in turn through its task board, the tasks window and the look
/// panel, at every window shape: while its look is chosen, while the story dialog that follows runs, and
/// once the room view's buttons are back, the object lies whole in the window and under none of them.
/// </summary>
public sealed class RestoredObjectInViewTests : IDisposable
{
    private readonly MetaFixture f = new();

    public RestoredObjectInViewTests()
    {
        f.UseDrawnRoomPictures();
        // Every task of the first room open at once, each asking one item the board holds.
        var shipped = File.ReadAllLines(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv"));
        var rows = shipped.Take(2).Concat(shipped.Skip(2).Select(l => l.Split(',')).Where(c => c[0] == "0").Select(c =>
        {
            for (var i = 5; i < c.Length; i++)
            {
                c[i] = i switch { 9 => "Coin1", 12 => "Tools1", 13 => "1", _ => string.Empty };
            }

            return string.Join(',', c);
        }));
        BalanceMaster.Source = Fixtures.AuthoredSheets().With(BalanceMaster.TASKS_CSV, string.Join('\n', rows));
        f.SaveRoomsSeen();
    }

    public static TheoryData<int, int> Sizes => new()
    {
        { 720, 720 },
        { 1024, 768 },
        { 1280, 720 },
        { 1600, 720 },
        { 1920, 1080 },
        { 2560, 1440 },
    };

    public void Dispose() => f.Dispose();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_freshly_restored_object_stays_clear_of_the_dialog_and_the_room_views_buttons(int width, int height)
    {
        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        f.SaveBoard([.. Enumerable.Range(0, 30).Select(_ => MetaFixture.Item("Tools1"))]);
        f.Open();
        f.SkipDialogs();
        var faults = new List<string>();
        var restored = new List<string>();
        for (var round = 0; restored.Count < 5 && round < 12 && f.Tasks.ActiveTasks.FirstOrDefault(t => t.ReadyToComplete && f.Objects.GetRoomObject(t.Config.RoomObject) is not null) is { } task; round++)
        {
            var name = task.Config.RoomObject;
            var ro = f.Objects.GetRoomObject(name)!;
            var rubbish = ro.Config.TrashBehaviour;
            f.StartTaskFromBoard(name);
            if (!rubbish)
            {
                faults.AddRange(RoomObjectsControllerTests.ObjectUnderPanel(ro, InterfaceWalk.Collect(f.Game.Host), width, height).Select(c => $"{name} while its look is chosen: {c}"));
            }

            f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
            if (rubbish)
            {
                // Rubbish goes in a puff of dust: nothing is left to keep in view.
                f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
                f.SkipDialogs();
                continue;
            }

            restored.Add(name);

            // The dialog's pictures have slid in and the room has moved for them.
            f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
            f.Game.Step(90);
            var dialog = f.Dialogs.panel!;
            faults.AddRange(Covering(ro, d => IsUnder(d.Object, dialog), width, height).Select(c => $"{name} during the dialog: {c}"));

            f.SkipDialogs();
            f.Game.Step(90);
            var hud = f.Objects.keeper!.hud!;
            faults.AddRange(Covering(ro, d => IsUnder(d.Object, hud), width, height).Select(c => $"{name} after the dialog: {c}"));
        }

        Assert.True(restored.Count >= 3, $"only {string.Join(", ", restored)} restored");
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// Past 16:9 the room is narrower than the window and mirrored copies of its picture fill the sides:
    /// an object restored under Play slides sideways over them, clear of the buttons.
    /// </summary>
    [Theory]
    [InlineData(1600, 720)]
    [InlineData(2560, 1080)]
    public void Past_16_9_an_object_restored_under_Play_slides_sideways_into_view(int width, int height)
    {
        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        f.SaveBoard([.. Enumerable.Range(0, 30).Select(_ => MetaFixture.Item("Tools1"))]);
        f.Open();
        f.SkipDialogs();
        var task = f.Tasks.ActiveTasks.First(t => t.ReadyToComplete && f.Objects.GetRoomObject(t.Config.RoomObject) is { Config.TrashBehaviour: false });
        var ro = f.Objects.GetRoomObject(task.Config.RoomObject)!;
        f.StartTaskFromBoard(ro.RoomObjectName);

        // The object stands under Play, at the window's bottom edge: lifting the room as far as its picture reaches does not free it.
        var play = f.Game.Host.Scenes.FindObjectsOfType<MergeRooms.Engine.UI.Button>().First(b => b.Name == "PlayButton" && b.GameObject.ActiveInHierarchy);
        var under = f.Camera.ScreenToWorldPoint(new Vector2(UiTap.ScreenCentre(play).X, height));
        var box = RestoredObjectKeeper.Box(ro)!.Value;
        ro.Transform.Position += new Vector3(under - box.Center, 0f);
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        f.Game.Step(90);
        f.SkipDialogs();
        f.Game.Step(90);

        var faults = Covering(ro, d => IsUnder(d.Object, f.Objects.keeper!.hud!), width, height);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
        Assert.NotEqual(0f, f.Objects.parent!.Position.X);
    }

    // What is drawn over the object, and whether it runs out of the window.
    private List<string> Covering(RoomObject ro, Func<InterfaceWalk.Drawn, bool> of, int width, int height)
    {
        var world = RestoredObjectKeeper.Box(ro);
        Assert.NotNull(world);
        var a = f.Camera.WorldToScreenPoint(new Vector3(world.Value.Min, 0f));
        var b = f.Camera.WorldToScreenPoint(new Vector3(world.Value.Max, 0f));
        var box = Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        var drawn = InterfaceWalk.Collect(f.Game.Host).Where(of).ToList();
        var faults = InterfaceWalk.Covering(drawn, box, ro.RoomObjectName, width, height);
        if (box.X < -1f || box.Y < -1f || box.XMax > width + 1f || box.YMax > height + 1f)
        {
            faults.Add(FormattableString.Invariant($"{ro.RoomObjectName} ({box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0}) runs out of the window"));
        }

        return faults;
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
