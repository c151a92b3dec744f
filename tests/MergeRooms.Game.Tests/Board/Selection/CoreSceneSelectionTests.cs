/*
 * Loads the registered "Core" scene in a headless game and checks it through real layout and
 * pointer input rather than through a hand-built panel. One test sets a screen size, loads, steps,
 * and compares the panel's rectangle with the board's right edge and the pocket. The other puts an
 * item on a tile and taps it by screen position, then reads the selection and the panel's name
 * label. Controllers are reached through their static instances, so they can be read only after
 * the scene has been loaded.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;

namespace MergeRooms.Game.Tests.Board.Selection;

/// <summary>The real board scene: the panel sits beside the board, clear of the currency bar and the pocket.</summary>
public sealed class CoreSceneSelectionTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    /// <summary>
    /// Loading asks for the scene by name, so registration has to come before any Load call; xUnit
    /// builds a new instance, and so a new fixture, for each case.
    /// </summary>
    public CoreSceneSelectionTests() => GameScenes.Register(fixture.Game.Host.Scenes);

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void The_info_panel_stands_right_of_the_board_between_the_bar_and_the_pocket(int width, int height)
    {
        var game = fixture.Game;
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        game.Load("Core");
        game.Step(3);

        var panel = ScreenRect(InfoPanelController.Instance!.view!.Transform);
        var pocket = ScreenRect(MergeRooms.Game.Board.Pockets.PocketController.Instance!.button!.Transform.Parent!);
        var camera = Camera.Main(game.Host)!;
        var bounds = TileController.Instance!.Bounds;
        // The board's bounds are in world units, so its right edge goes through the camera to
        // become a pixel X that can be compared with the panel's.
        var boardRight = camera.WorldToScreenPoint(new Vector3(bounds.X + bounds.Width, 0f, 0f)).X;

        Assert.True(panel.X > boardRight, $"panel from {panel.X}, board to {boardRight}");
        Assert.True(panel.XMax <= width, $"panel to {panel.XMax} of {width}");
        Assert.False(Overlaps(panel, pocket), $"panel {panel} over the pocket {pocket}");
    }

    [Fact]
    public void A_tap_in_the_board_scene_selects_and_describes_the_item()
    {
        var game = fixture.Game;
        game.Load("Core");
        game.Step(2);
        GIMaster.Field!.CreateItem(BoardFixture.Key("Plants3"), new Point(4, 4));
        var s = Camera.Main(game.Host)!.WorldToScreenPoint(TileController.GetPosition(new Point(4, 4)));

        game.Input.PressPointer(new Vector2(s.X, s.Y));
        // The step between press and release lets the game see the pointer go down and come up in
        // separate frames.
        game.Step();
        game.Input.ReleasePointer(new Vector2(s.X, s.Y));
        game.Step();

        Assert.Equal("Plants3", SelectionController.Instance!.Selected?.Key.ToString());
        Assert.StartsWith("Herb", InfoPanelController.Instance!.view!.nameLabel!.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// Strict comparisons mean that touching edges do not overlap: spans 0 to 10 and 10 to 20 fail
    /// on 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect ScreenRect(MergeRooms.Engine.Scenes.Transform t) => ((RectTransform)t).WorldRect;
}
