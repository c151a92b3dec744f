/*
 * Holds the currency and a price entry per product id for the desktop store. Parse fills the table
 * from JSON, Set and SetCurrency change it afterwards, and LocalStore reads it through TryGet and
 * Currency when it builds a StoreProduct.
 */
using System.Globalization;
using System.Text.Json;

namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>
/// The desktop store's prices: a JSON object with the currency code and, by product id, the price and
/// whether the product is on sale. A product the table lacks is sold at the catalogue's dollars.
/// </summary>
public sealed class StorePriceTable
{
    public const string BUNDLE = "store";
    public const string ASSET = "prices";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public string Currency { get; private set; } = "USD";

    public static StorePriceTable Parse(string? json)
    {
        var table = new StorePriceTable();
        // Missing or blank text gives an empty table in USD, whereas malformed JSON throws from
        // JsonDocument.Parse.
        if (string.IsNullOrWhiteSpace(json))
        {
            return table;
        }

        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("currency", out var currency) && currency.ValueKind == JsonValueKind.String)
        {
            table.Currency = currency.GetString() ?? "USD";
        }

        if (root.TryGetProperty("products", out var products) && products.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in products.EnumerateObject())
            {
                // A price that is absent or not a JSON number, such as "4.99" in quotes, becomes
                // 0.
                var price = p.Value.TryGetProperty("price", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDecimal() : 0m;
                // Only a literal false takes a product off sale; a missing flag or any other value
                // leaves it available.
                var available = !p.Value.TryGetProperty("available", out var a) || a.ValueKind != JsonValueKind.False;
                // Assigning by index lets the last of two equal product names win, where Add would
                // throw.
                table.entries[p.Name] = new Entry(price, available);
            }
        }

        return table;
    }

    /// <summary>
    /// On false the entry is the default one: price 0 and not available.
    /// </summary>
    public bool TryGet(string productId, out Entry entry) => entries.TryGetValue(productId, out entry);

    public void Set(string productId, decimal price, bool available = true) => entries[productId] = new Entry(price, available);

    public void SetCurrency(string code) => Currency = code ?? throw new ArgumentNullException(nameof(code));

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} prices in {1}", entries.Count, Currency);

    public readonly record struct Entry(decimal Price, bool Available);
}
