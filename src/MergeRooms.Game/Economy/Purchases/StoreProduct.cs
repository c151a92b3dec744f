namespace MergeRooms.Game.Economy.Purchases;

/// <summary>A product as the store sells it: its price in the player's currency.</summary>
public sealed record StoreProduct(string Id, StoreProductType Type, bool AvailableToPurchase, decimal LocalizedPrice, string IsoCurrencyCode);
