using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// What the info panel's undo needs from the sale: which kinds ask for a confirmation before they sell,
/// and the news that such a sale was confirmed and made. The sell controller implements it.
/// </summary>
public interface ISellUndoSource
{
    event Action<GameItem>? OnSellImportant;

    bool IsImportantItem(GIKey key);
}
