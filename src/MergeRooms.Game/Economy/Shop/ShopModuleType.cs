namespace MergeRooms.Game.Economy.Shop;

/// <summary>The shop's sections; the numbers are those of the sheet markers and saved records.</summary>
public enum ShopModuleType
{
    Daily = 0,
    Boxes = 1,
    Flash = 2,
    Special = 3,
    Hard = 4,
    Soft = 5,
    Energy = 6,
    SmartInapp = 7,
    Event = 8,
    EventRewardShop = 9,
}
