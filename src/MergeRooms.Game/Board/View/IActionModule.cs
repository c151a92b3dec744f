namespace MergeRooms.Game.Board.View;

/// <summary>A box that offers an action in the info panel.</summary>
public interface IActionModule
{
    bool IsActionEnable { get; }

    int ActionPriority { get; }
}
