using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.View;

/// <summary>Something that speeds up the timers of the boxes around it.</summary>
public interface ISpeedUpSource
{
    SpeedUpSourceInfo SpeedUpInfo { get; }
}
