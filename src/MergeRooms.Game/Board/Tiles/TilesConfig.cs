/*
 * Holds one board layout that TileController picks by screen class and turns into tile positions,
 * board bounds and frame size.
 */
using System.Numerics;
using MergeRooms.Game.Framework.Utils;
using MISC.Resolution;

namespace MergeRooms.Game.Board.Tiles;

/// <summary>The board's layout for one screen class, in world units.</summary>
public sealed class TilesConfig
{
    public ResolutionType resolution;
    public float tileSize = 1f;
    public float spacing;
    /// <summary>
    /// Added once to the board's full width and height, so half of it shows on each side.
    /// </summary>
    public float outerFrameSize;
    public Point size = BoardSize.Size;
    public Vector2 rootOffset;

    public ResolutionType Resolution => resolution;

    public float TileSize => tileSize;

    public float Spacing => spacing;

    public float OuterFrameSize => outerFrameSize;

    public Point FieldSize => size;

    public Vector2 RootOffset => rootOffset;
}
