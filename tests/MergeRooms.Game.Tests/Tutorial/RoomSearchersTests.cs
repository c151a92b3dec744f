/*
 * Checks what the room-view searchers return and how arrows and window holds behave on live
 * scenes. Searcher tests open the room view under an idle lesson, add the searcher to a new object
 * and call Serch directly, so no lesson step is involved. Arrow and hold tests load the board with
 * a one-step lesson containing the part, then step frames and compare it with the button or window
 * it links to. Frames are stepped after a change because the results are read from the running
 * scene.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;
using MergeRooms.Game.Tutorial.Guidance;
using MergeRooms.Game.Tutorial.Searchers;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>What the room-view searchers find, and the parts that point at or hold windows by link.</summary>
public sealed class RoomSearchersTests : IDisposable
{
    /// <summary>
    /// Keeps the lesson in its step for the whole test: the button it waits for does not exist.
    /// </summary>
    private const string Never = "[{ \"type\": \"ButtonListener\", \"link\": \"NoSuchButton\" }]";

    private readonly RoomLessonsFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The unknown name matters as much as the known one: a searcher that returned just any sign
    /// would pass the first check alone.
    /// </summary>
    [Fact]
    public void The_sign_searcher_finds_the_built_objects_sign_and_nothing_for_an_unknown_one()
    {
        OpenRoom();
        var door = Searcher<TutorialSercherCompletedTaskBord>(s => s.certainRoomObj = "Door");
        var missing = Searcher<TutorialSercherCompletedTaskBord>(s => s.certainRoomObj = "NoSuchObject");

        Assert.Same(f.Sign("Door").GameObject, door.Serch());
        Assert.Null(missing.Serch());
    }

    [Fact]
    public void The_complete_button_searcher_finds_the_first_card_shown_and_nothing_before_the_window_fills()
    {
        OpenRoom();
        var searcher = Searcher<TutorialSercherFirstTaskCompleteButton>(s => s.window = f.RoomTasksWindow);
        // Asked before the tap on purpose: with no card shown yet the searcher must answer null,
        // not fail on an empty list.
        Assert.Null(searcher.Serch());

        // Opened from the door's sign the window puts the door's card first.
        f.TapWorld(f.Sign("Door").Transform.Position);
        f.Game.Step(40);
        Assert.Same(f.RoomTasksWindow.ItemsList[0].completeButton!.GameObject, searcher.Serch());
        // Confirms the premise of the check above, that the first card is the door's and not
        // merely some card.
        Assert.Equal("Door", f.RoomTasksWindow.ItemsList[0].Value!.Config.RoomObject);
    }

    /// <summary>
    /// Room states by index, then the index of the room whose button is expected. Completed,
    /// Active, Locked gives 1; with no Active room the answer is null, even though a Locked one
    /// remains.
    /// </summary>
    public static TheoryData<RoomState[], int?> RoomCases() => new()
    {
        { [RoomState.Active, RoomState.Locked, RoomState.Locked], 0 },
        { [RoomState.Completed, RoomState.Active, RoomState.Locked], 1 },
        { [RoomState.Completed, RoomState.Completed, RoomState.Locked], null },
    };

    [Theory]
    [MemberData(nameof(RoomCases))]
    public void The_open_room_searcher_finds_the_first_active_rooms_button(RoomState[] states, int? expected)
    {
        OpenRoom();
        var window = SelectRoomController.Instance!.window!;
        var rooms = SelectRoomController.Instance.Record.Rooms;
        // States are written straight to the record before the window is opened, so that whatever
        // it reads on opening is this case's.
        for (var i = 0; i < states.Length; i++)
        {
            rooms[i].State = states[i];
        }

        f.TapNamed("RoomsButton");
        f.Game.Step(40);
        var searcher = Searcher<TutorialSercherOpenRoomButton>(s => s.window = window);
        var found = searcher.Serch();
        if (expected is { } room)
        {
            // The expected item is looked up by its room id, so the check does not depend on the
            // order of the window's items.
            Assert.Same(window.Items.First(i => i.Box!.Data.RoomId == room).MainButton!.GameObject, found);
        }
        else
        {
            Assert.Null(found);
        }
    }

    [Fact]
    public void The_arrow_follows_its_target_hides_with_it_and_a_missing_target_gets_none()
    {
        // Three links but one arrow expected: "NoSuchButton" has no object, and the link to
        // TasksWindow, closed at this point, must not add an arrow either.
        f.T.Lessons(Block("Point", "[{ \"type\": \"ArrowClicker\", \"link\": \"TasksButton\" }, { \"type\": \"ArrowClicker\", \"link\": \"NoSuchButton\" }, { \"type\": \"ArrowClicker\", \"link\": \"TasksWindow\" }]", Never));
        f.T.LoadCore();
        var arrow = Assert.Single(f.Arrows);
        var button = f.Named("TasksButton");
        f.Game.Step();
        Assert.True(arrow.Visible);
        Assert.Equal(TutorialLinkArrow.ScreenTop(button)!.Value, arrow.Tip);

        // Hiding the target must hide the same arrow and showing it must bring that arrow back, so
        // one instance is followed throughout. Each change is given a frame to take effect.
        button.SetActive(false);
        f.Game.Step();
        Assert.False(arrow.Visible);
        button.SetActive(true);
        f.Game.Step();
        Assert.True(arrow.Visible);

        // The arrow sits above the windows: drawn on a canvas ordered over theirs. A window over its target hides it.
        Assert.True(arrow.GameObject.GetComponentInParent<Engine.UI.Canvas>()!.SortingOrder > MergeRooms.Game.Framework.UI.GameInterface.OverlayOrder);
        // This time the button stays active and is only covered by the window it opens, so the
        // arrow has to notice more than its target's active state.
        f.TapNamed("TasksButton");
        f.Game.Step(40);
        Assert.False(arrow.Visible);
        f.TapButton(f.Window.closeButton!);
        f.Game.Step(40);
        Assert.True(arrow.Visible);
    }

    /// <summary>
    /// The side is a request, not a promise: "top" on ToRoomButton ends up pointing up from below,
    /// while "top" on TasksButton is kept.
    /// </summary>
    public static TheoryData<string, string, bool, bool> SideCases() => new()
    {
        // Button, side asked for, points up at its bottom edge, points right at its left edge.
        { "TasksButton", "top", false, false },
        { "ToRoomButton", "top", true, false },
        { "TasksButton", "left", false, true },
    };

    [Theory]
    [MemberData(nameof(SideCases))]
    public void The_arrow_points_from_where_it_fits(string button, string side, bool up, bool fromLeft)
    {
        f.T.Lessons(Block("Point", "[{ \"type\": \"ArrowClicker\", \"link\": \"" + button + "\", \"side\": \"" + side + "\" }]", Never));
        f.T.LoadCore();
        var arrow = Assert.Single(f.Arrows);
        var edges = TutorialLinkArrow.ScreenEdges(f.Named(button))!.Value;

        Assert.Equal((up, fromLeft), (arrow.PointsUp, arrow.FromLeft));
        // The tip must touch the edge that matches the direction: left when it comes from the
        // left, bottom when it points up, otherwise top. For ToRoomButton, (true, false) selects
        // edges.Bottom.
        Assert.Equal(fromLeft ? edges.Left : up ? edges.Bottom : edges.Top, arrow.Tip);
        Assert.InRange(arrow.Tip.Y, 0f, f.Game.Services.Device.ScreenSize.Y);
    }

    /// <summary>
    /// The same corner is tapped twice, during the step and after it. The second tap closes the
    /// window, which proves that the first was ignored because of the hold and not because it
    /// missed the background.
    /// </summary>
    [Fact]
    public void A_held_window_ignores_its_background_until_the_step_ends()
    {
        f.T.Lessons(Block("Hold", "[{ \"type\": \"DisablerWindowClose\", \"hide\": [\"TasksWindow/Close\"] }, { \"type\": \"ButtonListener\", \"link\": \"CollectionButton\" }]", Never));
        f.T.LoadCore();
        f.TapNamed("TasksButton");
        f.Game.Step(40);
        var window = f.Window;
        var corner = new Vector2(8f, 8f);

        f.Game.Tap(corner);
        f.Game.Step(40);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.False(window.closeButton!.GameObject.ActiveSelf);

        // Ends the step directly, without tapping CollectionButton. The hidden close button must
        // be back at once, before any frame is stepped.
        f.Block("Hold").ActiveState!.AtCompleteState(new CompleteStateInfo());
        Assert.True(window.closeButton.GameObject.ActiveSelf);
        f.Game.Tap(corner);
        f.Game.Step(40);
        Assert.False(window.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the room view with nothing in the way: an idle lesson, rooms saved as seen before
    /// loading, and dialogs skipped after it.
    /// </summary>
    private void OpenRoom()
    {
        f.T.Lessons(InScene(Block("Idle", Never)));
        f.SaveRoomsSeen();
        f.LoadMeta();
        f.SkipDialogs();
    }

    private static string InScene(string block) => RoomListenersTests.InScene(block, "Meta");

    /// <summary>
    /// Needs a loaded scene, as the searcher's object is created in the active one. The setup
    /// action fills in its fields, such as the room object's name or the window to search.
    /// </summary>
    private T Searcher<T>(Action<T> setup)
        where T : TutorialSercher, new()
    {
        var obj = f.Game.Host.Scenes.ActiveScene!.CreateObject("Search");
        return obj.AddComponent(setup);
    }
}
