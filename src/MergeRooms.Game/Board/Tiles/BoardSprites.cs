using System.Numerics;
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Game.Board.Tiles;

/// <summary>
/// The plain shapes the board is drawn with until it gets its own pictures: white rounded squares and a
/// disc, tinted by their renderers. Made once per process; they are CPU images only.
/// </summary>
public static class BoardSprites
{
    private const int Side = 64;
    private const int Radius = 14;

    private static readonly ImageData rounded = RoundedSquare(Side, Radius);
    private static readonly ImageData disc = Disc(Side);

    /// <summary>A nine-sliced rounded square hanging from its lower-left corner (tiles).</summary>
    public static Sprite TileSprite { get; } = new(rounded, null, Vector2.Zero, Side, new SpriteBorder(Radius, Radius, Radius, Radius), "Tile");

    /// <summary>A nine-sliced rounded square around its centre (frames, covers, placeholder icons).</summary>
    public static Sprite RoundedSprite { get; } = new(rounded, null, new Vector2(0.5f, 0.5f), Side, new SpriteBorder(Radius, Radius, Radius, Radius), "Rounded");

    /// <summary>A disc one world unit across.</summary>
    public static Sprite DiscSprite { get; } = new(disc, null, new Vector2(0.5f, 0.5f), Side, default, "Disc");

    private static ImageData RoundedSquare(int side, int radius)
    {
        var image = new ImageData(side, side, name: "rounded");
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Distance outside the inner square whose corners are rounded off; one pixel of soft edge.
                var dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (side - radius)), 0f);
                var dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (side - radius)), 0f);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                image.SetPixel(x, y, 255, 255, 255, (byte)(a * 255f));
            }
        }

        return image;
    }

    private static ImageData Disc(int side)
    {
        var image = new ImageData(side, side, name: "disc");
        var r = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                image.SetPixel(x, y, 255, 255, 255, (byte)(a * 255f));
            }
        }

        return image;
    }
}
