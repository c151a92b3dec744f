using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Items;

/// <summary>Saved module data with one main timer, which features such as the inventory shift without knowing the module.</summary>
public interface ITimerData
{
    RefTimer MainTimer { get; set; }
}
