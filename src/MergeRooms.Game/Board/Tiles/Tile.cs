using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Tiles;

/// <summary>One tile of the board: a sprite that knows its grid point.</summary>
public sealed class Tile : Component, IHasCoordinates
{
    public SpriteRenderer? sr;

    public Point Coordinates { get; set; }

    public SpriteRenderer SpriteRen => sr ?? throw new InvalidOperationException($"Tile '{Name}' has no renderer.");

    public Sprite? Background => sr?.Sprite;

    public bool IsBackEnabled => sr is { Enabled: true };
}
