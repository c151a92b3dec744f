using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Field;

/// <summary>Told of every item placed on the board, lower <see cref="Priority"/> first.</summary>
public interface ICreateItemListener
{
    int Priority { get; }

    void AtItemCreated(GameItem gi);
}
