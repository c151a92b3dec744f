/*
 * Checks how TileController lays out tiles, maps world points to tiles and back, and how the
 * camera frames the board. Layout and mapping tests use LoadSmallBoard, whose two tiles make every
 * expected number easy to work out by hand; the checkerboard and camera tests load the nine-wide
 * board through BoardFixture. The positions are read through static members, so a scene has to be
 * loaded before they are called.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;
using MISC.Resolution;

namespace MergeRooms.Game.Tests.Board;

public sealed class TileControllerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A board two tiles wide and one high, tiles 1 apart by 0.1, centred on the origin.</summary>
    private TileController LoadSmallBoard()
    {
        game.Register("Tiles", scene =>
        {
            var root = scene.CreateObject("Board");
            // The tiles hang one level below Board, so a layout's rootOffset can move the board
            // root while the tiles keep their local places.
            var parent = root.CreateChild("Tiles");
            var tiles = new List<Tile>();
            for (var i = 0; i < 2; i++)
            {
                var obj = parent.CreateChild("Tile");
                var sr = obj.AddComponent<SpriteRenderer>(r => r.DrawMode = SpriteDrawMode.Sliced);
                tiles.Add(obj.AddComponent<Tile>(t => t.sr = sr));
            }

            scene.CreateObject("TileController").AddComponent<TileController>(c =>
            {
                c.tilesParent = parent;
                c.allTiles = tiles;
                c.configs =
                [
                    new TilesConfig { resolution = ResolutionType.Old, tileSize = 1f, spacing = 0.1f, size = new Point(2, 1) },
                    new TilesConfig { resolution = ResolutionType.IPad, tileSize = 0.5f, spacing = 0f, size = new Point(2, 1), rootOffset = new Vector2(3f, 1f) },
                ];
            });
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Tiles");
        return TileController.Instance!;
    }

    [Fact]
    public void Small_board_lays_out_centred_with_tile_centres_and_bounds()
    {
        var tiles = LoadSmallBoard();

        // The width is 2 * 1 + 0.1 = 2.1 and the height 1, so centring puts the lower left corner
        // at (-1.05, -0.5).
        AssertNear(new Vector3(-1.05f, -0.5f, 0f), tiles.StartPosition);
        // Tile 1 starts at -1.05 + 1.1 = 0.05, and half a tile more gives 0.55. Z is half the tile
        // size as well.
        AssertNear(new Vector3(0.55f, 0f, 0.5f), TileController.GetPosition(new Point(1, 0)));
        Assert.Equal(-1.05f, tiles.Bounds.X, 4);
        // The bounds count the spacing after the last tile too: -1.05 + 2 * 1.1 = 1.15, and -0.5 +
        // 1.1 = 0.6 in height.
        Assert.Equal(1.15f, tiles.Bounds.XMax, 4);
        Assert.Equal(-0.5f, tiles.Bounds.Y, 4);
        Assert.Equal(0.6f, tiles.Bounds.YMax, 4);
        Assert.Equal(new Point(1, 0), tiles.allTiles[1].Coordinates);
        Assert.Equal("Tile [1:0]", tiles.allTiles[1].Name);
        // A tile's own transform sits at its lower left corner, not at the centre GetPosition
        // gives.
        AssertNear(new Vector3(0.05f, -0.5f, 0f), tiles.allTiles[1].Transform.Position);
    }

    /// <summary>
    /// Cells are 1.1 wide from -1.05: x = 1.149 gives 1.999, so column 1, while 1.15 gives 2,
    /// outside. Left of the board the result rounds down: -1.2 gives -0.14 and so column -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(-1.05f, -0.5f, true, 0, 0)]
    [InlineData(1.149f, 0.599f, true, 1, 0)]
    [InlineData(1.15f, 0f, false, 2, 0)]
    [InlineData(0f, 0.6f, false, 0, 1)]
    [InlineData(1.5f, 0f, false, 2, 0)]
    [InlineData(-1.2f, -0.7f, false, -1, -1)]
    public void World_points_map_to_tiles_lower_edges_inside_upper_edges_outside(float x, float y, bool inside, int px, int py)
    {
        LoadSmallBoard();

        Assert.Equal(inside, TileController.TryGetPoint(new Vector3(x, y, 0f), out var point));
        // The point is filled in even when the answer is false.
        Assert.Equal(new Point(px, py), point);
        Assert.Equal(inside, TileController.IsPointInField(new Vector3(x, y, 0f)));
    }

    [Fact]
    public void Adaptate_relays_the_same_tiles_and_keeps_the_new_layout()
    {
        var tiles = LoadSmallBoard();

        tiles.Adaptate(ResolutionType.IPad);

        Assert.Equal(ResolutionType.IPad, tiles.Config.Resolution);
        Assert.Equal(new Vector3(3f, 1f, 0f), tiles.tilesParent!.Parent!.Transform.Position);
        // Two tiles of 0.5 start at -0.5, so tile 1 has its centre at 0.25, and the root offset of
        // 3 makes it 3.25.
        AssertNear(new Vector3(3.25f, 1f, 0.25f), TileController.GetPosition(new Point(1, 0)));
        Assert.Equal(new Vector2(0.5f, 0.5f), tiles.allTiles[0].SpriteRen.Size);
    }

    /// <summary>
    /// The second colour falls where x + y is odd: 3 + 6 = 9 takes it, 8 + 6 = 14 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(8, 0, false)]
    [InlineData(8, 6, false)]
    [InlineData(3, 6, true)]
    public void The_nine_wide_board_is_a_checkerboard(int x, int y, bool second)
    {
        using var fixture = new BoardFixture();
        fixture.Load();
        var tiles = TileController.Instance!;

        var tile = tiles.Matrix[new Point(x, y)]!;

        // Tiles are listed row by row, nine to a row, so (3, 6) is number 6 * 9 + 3 = 57.
        Assert.Same(tiles.allTiles[(y * 9) + x], tile);
        Assert.Equal(second ? tiles.color2 : tiles.color1, tile.SpriteRen.Color);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    [InlineData(2400f, 1080f)]
    public void The_camera_shows_the_whole_board_in_any_window(float width, float height)
    {
        using var fixture = new BoardFixture();
        fixture.Load();
        var camera = Camera.Main(fixture.Game.Host)!;
        camera.PixelSizeOverride = new Vector2(width, height);
        // The step lets the camera fit itself to the new window size before its view is read.
        fixture.Game.Step();

        var view = camera.ViewRect;
        var board = TileController.Instance!.Bounds;
        Assert.True(view.X <= board.X && view.XMax >= board.XMax && view.Y <= board.Y && view.YMax >= board.YMax, $"{view} does not hold {board}");
        Assert.True(view.YMax - board.YMax >= 1.4f, "no room for the currency bar");
        Assert.True(view.XMax - board.XMax >= 4.6f, "no room for the info panel");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, since float sums such as -1.05 + 1.1 are not exact.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
