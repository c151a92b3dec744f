namespace MergeRooms.Game.Board.Items;

/// <summary>The item modules; an item's behaviour is the set of its modules.</summary>
public enum GIModuleType
{
    Merge = 0,
    AutoSpawn = 1,
    ClickSpawn = 2,
    Sell = 3,
    Collect = 4,
    AutoUpgrade = 5,
    Chest = 6,
    Bubble = 7,
    Special = 8,
    Locked = 9,
    Tesla = 10,
}
