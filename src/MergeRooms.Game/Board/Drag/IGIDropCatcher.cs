using MergeRooms.Game.Board.View;

namespace Core.Masters;

/// <summary>Something off the board that can take a dropped item (the inventory button).</summary>
public interface IGIDropCatcher
{
    bool IsCatchesDrop(GameItem item);

    void CatchDrop(GameItem item);
}
