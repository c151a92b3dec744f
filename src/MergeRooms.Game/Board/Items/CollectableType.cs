namespace MergeRooms.Game.Board.Items;

/// <summary>What collecting an item gives: a currency amount or a time skip.</summary>
public enum CollectableType
{
    Currency = 0,
    SpeedUp = 1,
}
