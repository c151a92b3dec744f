namespace MergeRooms.Game.Economy.Purchases;

/// <summary>What the store tells the game.</summary>
public interface IStoreListener
{
    void OnInitialized();

    void OnInitializeFailed(string reason);

    void OnPurchaseFailed(string productId, string reason);

    /// <summary>A paid product; true when its goods were granted and the store may forget it at once.</summary>
    bool ProcessPurchase(StorePurchase purchase);
}
