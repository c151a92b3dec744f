/*
 * Plays pointer events into a test game and checks the state InputController reports and the calls
 * its listeners receive. Two listeners write to one shared log: First takes clicks, pointer events
 * and drags, Second takes drags only, so the log also shows the order of calls between them.
 * Press, Move and Release each send one event and step one frame; a test that needs a press and a
 * release in the same frame talks to the game's input directly.
 */
using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;
using MergeRooms.Game.Tests.Content;
using static System.FormattableString;
using static MergeRooms.Game.Board.Input.InputController;

namespace MergeRooms.Game.Tests.Board.Input;

/// <summary>
/// The pointer state machine over a camera that shows 72 pixels per world unit with the world's origin
/// at the screen's centre (640, 360), so pixel offsets give exact world distances.
/// </summary>
public sealed class InputControllerTests : IDisposable
{
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly TestGame game = new();
    private readonly List<string> log = [];
    /// <summary>
    /// Assigned by the scene callback in the constructor, when the scene is loaded.
    /// </summary>
    private InputController input = null!;

    public InputControllerTests()
    {
        game.Register("Input", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            // Half the view's height is 5 units, so 720 pixels show 10 units, which gives the 72
            // pixels per unit.
            var camera = cam.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            input = scene.CreateObject("InputController").AddComponent<InputController>(c => c.gameCamera = camera);
            scene.CreateObject("First").AddComponent<Recorder>(r => r.log = log);
            scene.CreateObject("Second").AddComponent<DragOnly>(r => r.log = log);

            // A panel over the upper-left corner of the screen.
            var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
            // Its 400 by 300 pixels hold the point (100, 100), where the interface case presses.
            UiKit.Image(UiKit.Rect(canvas.GameObject, "Panel", new Vector2(400f, 300f), Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 1f)), UiKit.Panel);
            scene.CreateObject("GameMaster").AddComponent<MergeRooms.Game.Framework.Scenes.GameMaster>();
        });
        game.Load("Input");
        game.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The squared distance in world units is compared with the threshold. 22 pixels are 0.306
    /// units, squared 0.093, and stay below 0.1; 23 pixels give 0.102 and pass it. 36 pixels give
    /// exactly 0.25, which is not enough, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 22f, false)]
    [InlineData(0.1f, 23f, true)]
    [InlineData(0.25f, 36f, false)]
    [InlineData(0.25f, 37f, true)]
    public void A_drag_starts_only_beyond_the_squared_threshold(float threshold, float pixels, bool drags)
    {
        input.initDragDistance = threshold;
        Press(Centre);
        Move(Centre + new Vector2(pixels, 0f));

        // Down lasts only for the frame of the press, so a held pointer that has not gone far
        // enough reads None.
        Assert.Equal(drags ? PointerState.InitDrag : PointerState.None, input.LastState);
        Assert.Equal(drags, input.IsDragging);
    }

    [Fact]
    public void A_drag_reports_its_start_every_held_frame_and_its_end()
    {
        var states = new List<PointerState>();
        Press(Centre);
        states.Add(input.LastState);
        Move(Centre + new Vector2(72f, 0f));
        states.Add(input.LastState);
        Move(Centre + new Vector2(144f, 0f));
        states.Add(input.LastState);
        // No event is sent: a pointer held still goes on dragging, with a zero delta.
        game.Step();
        states.Add(input.LastState);
        Release(Centre + new Vector2(144f, 0f));
        states.Add(input.LastState);

        Assert.Equal([PointerState.Down, PointerState.InitDrag, PointerState.Drag, PointerState.Drag, PointerState.EndDrag], states);
        // The frame that starts the drag sends no drag call, and the first delta is counted from
        // the press, not from the start position: 2 units, not 1. At the end the pointer's up
        // comes before the end of the drag, and no click follows.
        Assert.Equal(
            [
                "First down <0, 0, 0>",
                "First start <1, 0, 0> from <0, 0, 0>", "Second start <1, 0, 0> from <0, 0, 0>",
                "First drag <2, 0, 0> by <2, 0, 0>", "Second drag <2, 0, 0> by <2, 0, 0>",
                "First drag <2, 0, 0> by <0, 0, 0>", "Second drag <2, 0, 0> by <0, 0, 0>",
                "First up <2, 0, 0>",
                "First end <2, 0, 0>", "Second end <2, 0, 0>",
            ],
            log);
    }

    [Fact]
    public void A_release_beyond_the_threshold_in_the_frame_it_moved_is_a_click()
    {
        Press(Centre);
        // The pointer is already up in the first frame that sees the new position, so the 2 units
        // never become a drag. The click carries both positions, which lets a listener measure the
        // distance itself.
        Release(Centre + new Vector2(144f, 0f));

        Assert.Equal(PointerState.Up, input.LastState);
        Assert.Equal(["First down <0, 0, 0>", "First up <2, 0, 0>", "First click <2, 0, 0> from <0, 0, 0>"], log);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_a_click()
    {
        // Press and release both arrive in the next step, so down, up and click are all sent in
        // that one frame and the state ends as Up.
        game.Input.ClickPointer(Centre + new Vector2(36f, 0f));
        game.Step();

        Assert.Equal(PointerState.Up, input.LastState);
        Assert.False(input.IsMouseDown);
        Assert.Equal(["First down <0.5, 0, 0>", "First up <0.5, 0, 0>", "First click <0.5, 0, 0> from <0.5, 0, 0>"], log);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    public void What_the_listeners_hear_reads_the_same_under_every_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        Press(Centre);
        // 36 pixels are 0.5 units, a value whose decimal mark would change with the culture if the
        // log were not formatted invariantly.
        Release(Centre + new Vector2(36f, 0f));

        Assert.Equal(["First down <0, 0, 0>", "First up <0.5, 0, 0>", "First click <0.5, 0, 0> from <0, 0, 0>"], log);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("interface")]
    public void A_blocked_step_or_a_press_on_the_interface_sends_nothing_until_the_next_press(string why)
    {
        var start = why == "interface" ? new Vector2(100f, 100f) : Centre;
        input.SetBlockedByTutorial(why == "tutorial");

        Press(start);
        // Far enough to start a drag, had the press been accepted; the move and the release are
        // dropped with it.
        Move(start + new Vector2(200f, 200f));
        Release(start + new Vector2(200f, 200f));

        Assert.Empty(log);
        Assert.False(input.IsMouseDown);
        // Only the tutorial case was blocked. In the interface case the press alone silenced the
        // gesture, and the next press elsewhere works without any reset.
        input.SetBlockedByTutorial(false);
        Press(Centre);
        Release(Centre);
        Assert.Equal(["First down <0, 0, 0>", "First up <0, 0, 0>", "First click <0, 0, 0> from <0, 0, 0>"], log);
    }

    [Fact]
    public void Listeners_join_every_list_whose_interface_they_take_in_scene_order()
    {
        Assert.Equal(["First"], input.ClickListeners.Select(l => ((BaseController)l).Name));
        Assert.Equal(["First"], input.PointerListeners.Select(l => ((BaseController)l).Name));
        // First was created before Second, and the list keeps that order.
        Assert.Equal(["First", "Second"], input.DragListeners.Select(l => ((BaseController)l).Name));
    }

    private void Press(Vector2 at)
    {
        game.Input.PressPointer(at);
        game.Step();
    }

    private void Move(Vector2 to)
    {
        game.Input.MovePointer(to);
        game.Step();
    }

    private void Release(Vector2 at)
    {
        game.Input.ReleasePointer(at);
        game.Step();
    }

    /// <summary>
    /// Recorder derives from this class, which is how First gets into the drag list as well. The
    /// list made here is replaced by the shared log when the scene is built.
    /// </summary>
    private class DragOnly : BaseController, IDragController
    {
        public List<string> log = [];

        public void AtStartDrag(Vector3 position, Vector3 initDragPosition) => log.Add(Invariant($"{Name} start {position} from {initDragPosition}"));

        public void AtDrag(Vector3 position, Vector3 delta) => log.Add(Invariant($"{Name} drag {position} by {delta}"));

        public void AtEndDrag(Vector3 position) => log.Add(Invariant($"{Name} end {position}"));
    }

    private sealed class Recorder : DragOnly, IClickController, IPointerController
    {
        public void AtClick(Vector3 position, Vector3 downPosition) => log.Add(Invariant($"{Name} click {position} from {downPosition}"));

        public void AtMouseDown(Vector3 position) => log.Add(Invariant($"{Name} down {position}"));

        public void AtMouseUp(Vector3 position) => log.Add(Invariant($"{Name} up {position}"));
    }
}
