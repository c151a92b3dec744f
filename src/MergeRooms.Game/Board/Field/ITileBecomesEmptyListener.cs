using MergeRooms.Game.Framework.Utils;

namespace Core.Masters;

/// <summary>Told by the drag and drop that a drop left a tile empty.</summary>
public interface ITileBecomesEmptyListener
{
    void AtTileBecomesEmpty(Point emptyPoint);
}
