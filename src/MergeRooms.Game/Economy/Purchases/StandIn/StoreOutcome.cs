namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>What the player (or a test) answers in the desktop store's purchase window.</summary>
public enum StoreOutcome
{
    Buy = 0,
    Cancel = 1,
    Decline = 2,
    Unavailable = 3,
    Deferred = 4,
}
