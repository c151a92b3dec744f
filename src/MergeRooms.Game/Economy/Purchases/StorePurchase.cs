namespace MergeRooms.Game.Economy.Purchases;

/// <summary>One paid transaction as the store delivers it, with its signed receipt.</summary>
public sealed record StorePurchase(string ProductId, string TransactionId, string Receipt, string Signature);
