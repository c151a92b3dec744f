namespace MergeRooms.Game.Board.View;

/// <summary>A box that can keep its item from being dragged.</summary>
public interface IMotionBlocker
{
    bool BlockMotion { get; }
}
