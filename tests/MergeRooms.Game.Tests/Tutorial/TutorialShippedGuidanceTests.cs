/*
 * Plays the shipped lessons and checks that their visual guides appear at the right time and stay
 * on their items. One test follows the hand and the glow from the first merge to the end of the
 * spawner lesson. The other resizes the headless screen in the middle of each lesson and compares
 * the guides with the items' new positions. The lessons run in order, so the pins must be merged
 * before the spawner's guides can be examined.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The shipped board lessons wear their guidance: the hand on the first merge, the glow on the spawner.</summary>
public sealed class TutorialShippedGuidanceTests : IDisposable
{
    /// <summary>
    /// Picks the drag line's dots out of the draw list by exact colour, so it has to equal the
    /// colour the line is drawn with; otherwise no dots are found.
    /// </summary>
    private static readonly Color DragLine = new(1f, 0.82f, 0.2f, 0.45f);

    /// <summary>
    /// Passed to Assert.Equal as the comparer, because centres computed from float rectangles may
    /// miss the exact point by a rounding error.
    /// </summary>
    private static readonly Func<Vector2, Vector2, bool> Close = (a, b) => Vector2.Distance(a, b) < 0.01f;

    private readonly TutorialFixture f = new();

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_hand_shows_the_first_merge_and_the_spawner_glows_only_during_its_lesson()
    {
        f.LoadCore();
        f.UntilRunning("FirstMerge");
        Assert.True(f.Game.Host.Scenes.FindObjectOfType<TutorialHand>()!.IsPlaying);
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>());

        var pins = f.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        f.UntilRunning("SpawnerTap");
        var glow = f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>()!;
        var box = f.At(f.First("ToolBox3"))!;
        // The glow is compared with the toolbox by height only, to three decimals.
        Assert.Equal(box.Transform.Position.Y, glow.Transform.Position.Y, 3);

        f.Tap(box.Coordinates);
        f.Tap(box.Coordinates);
        f.Game.Step(5);
        Assert.True(f.Controller!.IsBlockCompleted("SpawnerTap"));
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>());
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1600, 720)]
    public void A_resized_window_keeps_the_hole_the_arrows_and_the_glow_on_their_items(int width, int height)
    {
        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        f.LoadCore();
        f.UntilRunning("FirstMerge");
        var pins = f.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        var drag = f.Game.Host.Scenes.FindObjectOfType<TutorialArrowDrag>()!;
        var first = f.Screen(pins[0]);

        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        f.Game.Step(5);
        // Makes sure the resize really moved the board on screen. Without that, guides that never
        // followed it would pass the checks below.
        Assert.NotEqual(first, f.Screen(pins[0]));
        Assert.Equal((f.Screen(pins[0]), f.Screen(pins[1])), (drag.From, drag.To));

        // The dotted line between them, drawn the same frame after frame, runs between the new ends.
        var dots = f.Game.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.RoundedRect && c.Color == DragLine).ToList();
        Assert.True(dots.Count > 1);
        // The dots are drawn in order from the start of the drag to its end, so the first and last
        // commands mark the two ends of the line.
        Assert.Equal(drag.From, Centre(dots[0].Bounds), Close);
        Assert.Equal(drag.To, Centre(dots[^1].Bounds), Close);

        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        // Back at the starting size the board gets time to lay itself out before the drag, which
        // the second lesson needs to begin.
        f.Game.Step(5);
        f.Drag(pins[0], pins[1]);
        f.UntilRunning("SpawnerTap");
        var box = f.At(f.First("ToolBox3"))!;
        var before = f.Screen(box.Coordinates);

        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        f.Game.Step(5);
        var now = f.Screen(box.Coordinates);
        Assert.NotEqual(before, now);
        Assert.Equal(now, f.Game.Host.Scenes.FindObjectOfType<TutorialShadow>()!.Position);
        var arrow = f.Game.Host.Scenes.FindObjectOfType<TutorialArrowClick>()!;
        // Only X is compared here, to two decimals, while the shadow's hole must match the toolbox
        // exactly.
        Assert.Equal(now.X, arrow.Target.X, 2);
        Assert.Equal(box.Transform.Position, f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>()!.Transform.Position);
    }
}
