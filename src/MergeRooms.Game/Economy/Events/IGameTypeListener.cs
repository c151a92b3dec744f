using MergeRooms.Game.Board.Field;

namespace MergeRooms.Game.Economy.Events;

/// <summary>A scene controller that shows or hides its parts by the play type the timed event sets.</summary>
public interface IGameTypeListener
{
    void SetGameType(PlayType playType);
}
