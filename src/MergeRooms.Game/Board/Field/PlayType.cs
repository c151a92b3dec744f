namespace MergeRooms.Game.Board.Field;

/// <summary>Which board, pocket queue and tasks are in use.</summary>
public enum PlayType
{
    Story = 0,
    Events = 1,
}
