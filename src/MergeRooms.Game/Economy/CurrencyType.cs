namespace MergeRooms.Game.Economy;

/// <summary>The game's currencies; collectable items name them in the items sheet.</summary>
public enum CurrencyType
{
    Soft = 0,
    Hard = 1,
    Energy = 2,
    XP = 3,
    Event = 4,
}
