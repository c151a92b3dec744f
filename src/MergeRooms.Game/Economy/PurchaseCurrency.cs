namespace MergeRooms.Game.Economy;

/// <summary>What a shop lot is paid with.</summary>
public enum PurchaseCurrency
{
    Soft = 0,
    Hard = 1,
    Free = 2,
    Real = 3,
    Event = 4,
}
