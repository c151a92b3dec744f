using System.Globalization;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>One catalogue row: the game's key, the store's product and its price in dollars.</summary>
public readonly record struct InappInfo(InappKey Key, StoreProductType ProductType, float CostInUSD, string ProductId, string ProductName)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1}) - {2}USD - {3} >> {4} ", Key, ProductName, CostInUSD, ProductType, ProductId);
}
