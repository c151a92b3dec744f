namespace MergeRooms.Game.Economy.Purchases;

/// <summary>A product the game asks the store to sell.</summary>
public readonly record struct StoreProductDefinition(string Id, StoreProductType Type);
