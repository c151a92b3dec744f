using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MISC.Resolution;

namespace MergeRooms.Game.Board.Tiles;

/// <summary>
/// Lays out the board's tiles for the screen class, converts between grid points and world positions,
/// and colours the tiles as a checkerboard (other colours, frame and background on the event board).
/// </summary>
public sealed class TileController : Controller<TileController>, IResolutionAdapter
{
    public const string EVENT_BACKGROUND = "Images/Event/event_background";

    /// <summary>The picture behind the whole board scene; none on the story board, which shows the camera's colour.</summary>
    public SpriteRenderer? background;
    public List<TilesConfig> configs = [];
    public SceneObject? tilesParent;
    public SpriteRenderer? outerFrame;
    public List<Tile> allTiles = [];
    public Sprite? eventOuterFrame;
    public Color color1 = new(0.93f, 0.87f, 0.76f);
    public Color color2 = new(0.86f, 0.78f, 0.65f);
    public Color colorEvent1 = new(0.78f, 0.88f, 0.95f);
    public Color colorEvent2 = new(0.66f, 0.78f, 0.9f);

    private PointMatrix<Tile> matrix = PointMatrix<Tile>.CreateBySize(Point.Zero);
    private Vector3 cacedStartPos;
    private Vector3 half;
    private Rect cacedBounds;
    private TilesConfig? correctConfig;

    /// <summary>The layout in use; chosen for the run's screen class on first use and kept.</summary>
    public TilesConfig Config => correctConfig ??= Choose(ResolutionAdapterMaster.Resolution);

    public Point Size => Config.size;

    public PointMatrix<Tile> Matrix => matrix;

    /// <summary>World position of the lower-left corner of tile (0, 0).</summary>
    public Vector3 StartPosition => cacedStartPos;

    /// <summary>The board's area in world x and y (lower edges inside, upper edges outside).</summary>
    public Rect Bounds => cacedBounds;

    private static TileController Current =>
        Instance ?? throw new InvalidOperationException("The board's tiles are not laid out in this scene.");

    /// <summary>World position of a tile's centre.</summary>
    public static Vector3 GetPosition(Point point) => Current.PositionOf(point);

    /// <summary>The grid point under a world position, on the board or not.</summary>
    public static Point GetPoint(Vector3 position) => Current.PointOf(position);

    public static bool IsPointInField(Vector3 position) => Current.Contains(position);

    /// <summary>Sets the point in every case; true when the position lies on the board.</summary>
    public static bool TryGetPoint(Vector3 position, out Point point)
    {
        var tiles = Current;
        point = tiles.PointOf(position);
        return tiles.Contains(position);
    }

    public static Sprite? LoadEventBack() => IconProvider.GetSprite(EVENT_BACKGROUND);

    public override void Preload()
    {
        base.Preload();
        Layout();
    }

    /// <summary>Colours the board for the play type until the events controller tells it.</summary>
    public override void Init()
    {
        base.Init();
        SetGameType(BoardPlay.CurrentPlayType);
    }

    public void Adaptate(ResolutionType type)
    {
        correctConfig = Choose(type);
        Layout();
    }

    public void PlaceWide() => Adaptate(ResolutionType.Wide);

    public void PlaceOld() => Adaptate(ResolutionType.Old);

    public void PlaceIPad() => Adaptate(ResolutionType.IPad);

    public void SetGameType(PlayType playType)
    {
        if (playType == PlayType.Events)
        {
            if (LoadEventBack() is { } back)
            {
                SetBackground(back);
            }

            if (outerFrame is not null && eventOuterFrame is not null)
            {
                outerFrame.Sprite = eventOuterFrame;

                // The festival frame is a picture of its own colours, not a tinted shape.
                outerFrame.Color = Color.White;
            }

            Colorize(colorEvent1, colorEvent2);
        }
        else
        {
            Colorize(color1, color2);
        }
    }

    public void SetBackground(Sprite sprite)
    {
        if (background is not null)
        {
            background.Sprite = sprite;
            background.GameObject.SetActive(true);
        }
    }

    public void SetTileField(Sprite tile, Sprite field)
    {
        if (outerFrame is not null)
        {
            outerFrame.Sprite = field;
        }

        foreach (var t in allTiles)
        {
            t.SpriteRen.Sprite = tile;
        }
    }

    public Vector3 PositionOf(Point point) => cacedStartPos + (new Vector3(point.x, point.y, 0f) * Step) + half;

    public Point PointOf(Vector3 position)
    {
        var step = Step;
        return new Point(
            (int)MathF.Floor((position.X - cacedStartPos.X) / step),
            (int)MathF.Floor((position.Y - cacedStartPos.Y) / step));
    }

    public bool Contains(Vector3 position) =>
        position.X >= cacedBounds.X && position.X < cacedBounds.X + cacedBounds.Width
        && position.Y >= cacedBounds.Y && position.Y < cacedBounds.Y + cacedBounds.Height;

    private float Step => Config.tileSize + Config.spacing;

    private TilesConfig Choose(ResolutionType type)
    {
        foreach (var config in configs)
        {
            if (config.resolution == type)
            {
                return config;
            }
        }

        throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"The board has no tile layout for the screen class {type}."));
    }

    private void Layout()
    {
        var config = Config;
        var t = config.tileSize;
        var s = config.spacing;
        var w = config.size.x;
        var h = config.size.y;

        if (tilesParent?.Parent is { } root)
        {
            root.Transform.Position = new Vector3(config.rootOffset, 0f);
        }

        var parentPos = tilesParent?.Transform.Position ?? Vector3.Zero;
        cacedStartPos = (new Vector3(w, h, 0f) * (t + s) / -2f) + new Vector3(s / 2f, s / 2f, 0f) + parentPos;
        cacedBounds = new Rect(cacedStartPos.X, cacedStartPos.Y, w * (t + s), h * (t + s));
        half = new Vector3(t / 2f, t / 2f, t / 2f);

        matrix = PointMatrix<Tile>.CreateBySizeFromUnpointed(config.size, allTiles, (tile, p) =>
        {
            tile.SpriteRen.Enabled = true;
            tile.Coordinates = p;
            tile.Transform.Position = cacedStartPos + (new Vector3(p.x, p.y, 0f) * (t + s));
            tile.SpriteRen.Size = new Vector2(t, t);
            tile.GameObject.Name = "Tile " + p;
        });

        if (outerFrame is not null)
        {
            outerFrame.Size = new Vector2(((t + s) * w) + config.outerFrameSize, ((t + s) * h) + config.outerFrameSize);
        }

        // Story colours until the play type is told.
        Colorize(color1, color2);
    }

    // A tile takes the second colour when x + y is odd, so the board is a checkerboard whatever its width.
    private void Colorize(Color first, Color second)
    {
        foreach (var tile in allTiles)
        {
            var p = tile.Coordinates;
            tile.SpriteRen.Color = ((p.x + p.y) & 1) == 1 ? second : first;
        }
    }
}
