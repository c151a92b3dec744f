/*
 * Opens the board scene and the room scene at several window sizes and checks that named interface
 * parts stay on screen and do not overlap. Each test sets the headless device's screen size, opens
 * a scene through the pocket fixture, steps frames so the layout settles, and collects world
 * rectangles by object name. AssertApart then checks these against the window and against each
 * other. The board and the info panel's contents go through the same check.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Pockets;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>The board's and the room view's interface at the window sizes players use: nothing covers anything else.</summary>
public sealed class InterfaceLayoutTests : IDisposable
{
    /// <summary>
    /// Matched against GameObject.Name by Shown, which skips a name it doesn't find. Rename an
    /// object in the scene and its entry here must follow, or the part drops out of the check.
    /// </summary>
    private static readonly string[] CoreParts = ["ToRoomButton", "SettingsButton", "EnergyBar", "SoftBar", "HardBar", "LevelBar", "InfoPanel", "PocketButtonWide", "PocketButton"];
    private static readonly string[] MetaParts = ["SettingsButton", "EnergyBar", "SoftBar", "HardBar", "LevelBar", "PocketSpot"];
    private readonly PocketFixture fixture = new();

    public static TheoryData<int, int> Sizes => new()
    {
        { 1024, 768 },
        { 1280, 720 },
        { 1600, 720 },
        { 720, 720 },
        { 2560, 1440 },
    };

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_two_parts_of_the_board_interface_overlap_and_all_stay_on_screen(int width, int height)
    {
        // The size is set before the scene opens, so the first layout already uses it.
        Resize(width, height);
        fixture.Open("Core");
        fixture.Pocket.AddItemToQueue(PocketFixture.Item("Tools2"), PlayType.Story);
        fixture.Game.Step(30);

        var rects = Shown(CoreParts);
        // Guards against a check that passes because the pocket button is missing; either the wide
        // or the normal one will do.
        Assert.Contains(rects, r => r.Name.StartsWith("PocketButton", StringComparison.Ordinal));
        var camera = Camera.Main(fixture.Game.Host)!;
        var bounds = TileController.Instance!.Bounds;
        var a = camera.WorldToScreenPoint(new Vector3(bounds.X, bounds.Y, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(bounds.X + bounds.Width, bounds.Y + bounds.Height, 0f));

        // Screen points count down from the top, interface rectangles up from the bottom.
        var min = new Vector2(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y));
        // Flipping Y swaps the ends: at height 720, screen points 600 and 100 become 120 and 620,
        // so the smaller screen Y gives the upper edge.
        var max = new Vector2(MathF.Max(a.X, b.X), height - MathF.Min(a.Y, b.Y));
        // Added as one more part, so the board must also fit the window and stay clear of every
        // shown part.
        rects.Add(("Board", Rect.FromMinMax(min, max)));

        AssertApart(rects, width, height);
    }

    public static TheoryData<int, int> PanelSizes => new()
    {
        { 1024, 768 },
        { 1280, 720 },
        { 2060, 1080 },
        { 1600, 720 },
        { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(PanelSizes))]
    public void The_info_panel_keeps_its_name_description_and_two_actions_apart_inside_it_on_wide_windows(int width, int height)
    {
        Resize(width, height);
        fixture.Open("Core");
        var tile = new Point(4, 5);
        // The spread copies the items into a new collection first, so removing them does not
        // disturb the list being walked.
        fixture.Field.RemoveItems([.. fixture.Field.GameItems.OfType<GameItem>()]);
        fixture.Field.CreateItem(new GIData(GIKey.Parse("Battery1"), tile));
        fixture.Game.Step(5);

        var camera = Camera.Main(fixture.Game.Host)!;
        var at = camera.WorldToScreenPoint(TileController.GetPosition(tile));
        // Tap takes the camera's screen point as it is, counted from the top, so no flip is needed
        // here.
        fixture.Game.Tap(new Vector2(at.X, at.Y));
        fixture.Game.Step(30);

        var panel = fixture.Game.Host.Scenes.FindObjectsOfType<RectTransform>().Single(t => t.GameObject.Name == "InfoPanel");
        var actions = panel.GameObject.Find("NormalState")!.Find("Actions")!.Children.Where(c => c.ActiveSelf).ToList();
        // Both actions must be active, otherwise the overlap check below would cover fewer parts
        // than intended.
        Assert.Equal(2, actions.Count);
        var parts = new List<(string Name, Rect Rect)>
        {
            ("Name", ((RectTransform)panel.GameObject.Find("Name")!.Transform).WorldRect),
            ("Description", ((RectTransform)panel.GameObject.Find("Description")!.Transform).WorldRect),
        };
        parts.AddRange(actions.Select((a, i) => ("Action" + i, ((RectTransform)a.Transform).WorldRect)));

        AssertApart(parts, width, height);
        var frame = panel.WorldRect;
        // Lying apart is not enough, since a part could do so outside the panel; half a pixel over
        // the frame is allowed for rounding.
        Assert.All(parts, p => Assert.True(
            p.Rect.X >= frame.X - 0.5f && p.Rect.XMax <= frame.XMax + 0.5f && p.Rect.Y >= frame.Y - 0.5f && p.Rect.YMax <= frame.YMax + 0.5f,
            $"{p.Name} {p.Rect} leaves the panel {frame} at {width}x{height}"));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_two_parts_of_the_room_interface_overlap_and_all_stay_on_screen(int width, int height)
    {
        Resize(width, height);
        fixture.Open("Meta");
        fixture.Game.Step(30);

        AssertApart(Shown(MetaParts), width, height);
    }

    [Fact]
    public void A_resize_lays_the_bar_out_again()
    {
        Resize(1920, 1080);
        fixture.Open("Core");
        AssertApart(Shown(CoreParts), 1920, 1080);

        // The scene stays open here, so the three frames after the resize must be enough to lay it
        // out again.
        Resize(720, 720);
        fixture.Game.Step(3);
        AssertApart(Shown(CoreParts), 720, 720);
    }

    /// <summary>
    /// Fails on the first part that leaves the window by more than half a pixel, then on the first
    /// pair that overlaps.
    /// </summary>
    private static void AssertApart(List<(string Name, Rect Rect)> rects, int width, int height)
    {
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} screen");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (an, a) = rects[i];
                var (bn, b) = rects[j];
                // Boxes must cross by more than half a pixel on both axes. With a ending at X 100,
                // a box starting at 99.6 is still apart, while one starting at 99 overlaps if they
                // also cross in Y.
                var overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                Assert.False(overlap, $"{an} {a} overlaps {bn} {b} at {width}x{height}");
            }
        }
    }

    private List<(string Name, Rect Rect)> Shown(string[] names) =>
        fixture.Game.Host.Scenes.FindObjectsOfType<RectTransform>()
            .Where(t => names.Contains(t.GameObject.Name))
            .Select(t => (t.GameObject.Name, t.WorldRect))
            .ToList();

    /// <summary>
    /// Only changes the reported size; a scene already open needs frames stepped before its
    /// rectangles follow.
    /// </summary>
    private void Resize(int width, int height) =>
        ((HeadlessDevice)fixture.Game.Services.Device).ScreenSize = new Vector2(width, height);
}
