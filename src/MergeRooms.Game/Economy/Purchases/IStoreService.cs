namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// The store that takes the money. It answers through its listener, always from <see cref="Pump"/>,
/// which the game runs on its main thread once a frame.
/// </summary>
public interface IStoreService
{
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);

    /// <summary>The product as the store sells it, or null when it does not know it.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts paying for a product; the outcome comes later as a delivery or a failure.</summary>
    void StartPurchase(string productId);

    /// <summary>Tells the store that the goods of a delivery were granted, so it stops delivering it.</summary>
    void ConfirmPurchase(string transactionId);

    /// <summary>Delivers what the store has to say.</summary>
    void Pump();
}
