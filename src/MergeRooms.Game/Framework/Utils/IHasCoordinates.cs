namespace MergeRooms.Game.Framework.Utils;

/// <summary>Something that sits on one grid cell: a tile, an item view, a saved item.</summary>
public interface IHasCoordinates
{
    Point Coordinates { get; }
}
