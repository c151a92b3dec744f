/*
 * Measures the smart offer button against the screen edges, the tile grid and four named UI
 * objects in a running board scene, once per screen size. The fixture boots the game at that size,
 * and the level is raised so that the button is showing before anything is measured. ScreenRect
 * and BoardRect turn UI and world positions into the same screen coordinates, which is what makes
 * the rectangles comparable. Both go through the static GameRuntime.Host, so they need a live
 * fixture.
 */
using System.Drawing;
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Core;
using Point = MergeRooms.Game.Framework.Utils.Point;

namespace MergeRooms.Game.Tests.Economy.SmartOffers;

/// <summary>Where the smart button stands on the board screen: on screen and clear of its neighbours, on every shape of screen.</summary>
public sealed class SmartOfferButtonPlaceTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 },
        { 1600, 720 },
        { 1280, 800 },
        { 1024, 768 },
        { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_smart_button_covers_neither_the_board_nor_the_panel_nor_the_buttons_and_pocket_beside_it(int width, int height)
    {
        using var fixture = new SmartOfferFixture(screen: new Vector2(width, height));
        // The novice offer is tied to leaving level 2, so a player at level 3 has one offer
        // running and the button is active.
        fixture.ReachLevel(3);
        fixture.Game.Step(5);
        Assert.True(fixture.Button.GameObject.ActiveSelf);

        var button = ScreenRect(fixture.Button);
        Assert.True(new RectangleF(0f, 0f, width, height).Contains(button), $"{button} runs off the screen");
        // IntersectsWith is false for rectangles that merely share an edge, so touching is allowed
        // and overlap is not.
        Assert.False(button.IntersectsWith(BoardRect()), $"{button} covers the board {BoardRect()}");
        foreach (var name in new[] { "InfoPanel", "InventoryButtonRoot", "PocketRoot", "PlusItemText" })
        {
            var other = ScreenRect(Named(name));
            Assert.False(button.IntersectsWith(other), $"{button} covers {name} {other}");
        }
    }

    private static RectangleF ScreenRect(Component element)
    {
        var rt = (RectTransform)element.Transform;
        var toScreen = SceneRenderer.Of(GameRuntime.Host).LocalToScreen(rt)!.Value;
        // Two opposite corners suffice as long as the transform does not rotate. The Min and Max
        // below put them in order again if the transform flips an axis.
        var a = Vector2.Transform(rt.Rect.Min, toScreen);
        var b = Vector2.Transform(rt.Rect.Max, toScreen);
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // The tiles' outer edges, half a tile beyond the corner tiles' centres.
    private static RectangleF BoardRect()
    {
        var camera = Camera.Main(GameRuntime.Host)!;
        var first = camera.WorldToScreenPoint(TileController.GetPosition(new Point(0, 0)));
        var last = camera.WorldToScreenPoint(TileController.GetPosition(new Point(BoardSize.Width - 1, BoardSize.Height - 1)));
        // Distance between the outer tile centres, divided by the gaps between them, then halved.
        // With seven columns and centres at 100 and 700 the pitch is 100 and half is 50. The same
        // half is used vertically, so tiles are taken to be square on screen.
        var half = MathF.Abs(last.X - first.X) / (BoardSize.Width - 1) / 2f;
        return RectangleF.FromLTRB(
            MathF.Min(first.X, last.X) - half,
            MathF.Min(first.Y, last.Y) - half,
            MathF.Max(first.X, last.X) + half,
            MathF.Max(first.Y, last.Y) + half);
    }

    /// <summary>
    /// Throws when the name is missing, so a renamed object fails the test with its name instead of
    /// a null reference. With duplicate names the first match is used.
    /// </summary>
    private static RectTransform Named(string name) =>
        GameRuntime.Host.Scenes.ActiveScene.FindObjectsOfType<RectTransform>(true).FirstOrDefault(r => r.GameObject.Name == name)
        ?? throw new InvalidOperationException("No " + name + " on the board screen");
}
