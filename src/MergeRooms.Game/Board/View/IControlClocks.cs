using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.View;

/// <summary>A box that may drive the item's clock; the attached box with the highest priority does.</summary>
public interface IControlClocks
{
    event Action<bool>? OnTimerActiveChange;

    event Action<IControlClocks>? OnTimerComplete;

    event Action<TimerStatus>? OnTimerTick;

    int ClockControlPriority { get; }

    bool IsTimerVisible { get; }
}
