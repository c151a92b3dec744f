namespace MergeRooms.Game.Economy.Purchases;

/// <summary>How the store treats a product: bought again and again, once, or by the period.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
