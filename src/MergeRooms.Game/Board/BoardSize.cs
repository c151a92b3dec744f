using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board;

/// <summary>
/// The board the game is laid out for: a landscape grid of tiles. The layouts and the default field
/// sheets follow it.
/// </summary>
public static class BoardSize
{
    public const int Width = 9;
    public const int Height = 7;

    public static Point Size => new(Width, Height);

    /// <summary>Whether a tile lies on the board.</summary>
    public static bool Contains(Point point) => point.x >= 0 && point.x < Width && point.y >= 0 && point.y < Height;
}
