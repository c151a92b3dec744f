namespace MergeRooms.Game.Economy.Shop;

/// <summary>What a lot is paid in. Free is paid from the coins like Soft, but it costs nothing.</summary>
public enum PurchaseCurrency
{
    Soft = 0,
    Hard = 1,
    Free = 2,
    Real = 3,
    Event = 4,
}
