namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// What the revenue report needs of one completed real-money purchase: the store's product (its id,
/// localized price and currency code) and the purchase catalogue's row for it (price in dollars,
/// catalogue id and product type name: Consumable, NonConsumable or Subscription).
/// </summary>
public readonly record struct InappRevenue(
    string StoreProductId,
    decimal LocalizedPrice,
    string IsoCurrencyCode,
    float CostInUSD,
    string CatalogueProductId,
    string ProductType);
