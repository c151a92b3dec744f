/*
 * Turns the purchase sheet's CSV text into a list of InappInfo rows and finds rows in it by key or
 * product id. Parse is the way in: it picks the product id column for the debug or the normal
 * build, then fills InfoList row by row. The lookups scan that list from the start, so of two rows
 * with the same key or id the earlier one is returned.
 */
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>The purchase catalogue read from its sheet, in sheet order.</summary>
public sealed class PurchaserConfig
{
    /// <summary>
    /// Cell numbers count from zero, so this is the seventh cell of a row and the debug id below is
    /// the ninth.
    /// </summary>
    public const int PRODUCT_ID_CELL = 6;
    public const int DEBUG_PRODUCT_ID_CELL = 8;
    private const int FirstRow = 2;

    public readonly List<InappInfo> InfoList = [];

    /// <summary>
    /// Rows start after the two heading lines and end at the first row whose first cell is empty. A row
    /// too short for its product id cell makes the whole sheet malformed.
    /// </summary>
    public static PurchaserConfig Parse(string csv, bool isDebug)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var idCell = isDebug ? DEBUG_PRODUCT_ID_CELL : PRODUCT_ID_CELL;
        var rows = Parser.Split(csv);
        var config = new PurchaserConfig();
        for (var i = FirstRow; i < rows.Count; i++)
        {
            var cells = rows[i];
            if (cells.Count == 0 || Parser.IsEmpty(cells[0]))
            {
                break;
            }

            // This one check covers every cell read below, since the id cell (6 or 8) lies beyond
            // cells 1 to 5. A row of 7 cells passes normally but throws when isDebug is set.
            if (cells.Count <= idCell)
            {
                throw new FormatException($"Purchases sheet line {i}: {cells.Count} cells, the product id is cell {idCell}");
            }

            var key = new InappKey(Parser.ParseInt(cells[2], 0), cells[1]);
            config.InfoList.Add(new InappInfo(
                key,
                Parser.ParseEnum(cells[4], StoreProductType.Consumable),
                Parser.ParseFloat(cells[5], 0f),
                cells[idCell].Trim(),
                cells[3]));
        }

        return config;
    }

    /// <summary>
    /// Throws when no row matches, so the caller needs a key known to be in the sheet.
    /// </summary>
    public InappInfo GetInfo(InappKey key)
    {
        foreach (var info in InfoList)
        {
            if (info.Key == key)
            {
                return info;
            }
        }

        throw new KeyNotFoundException("No purchase catalogue row for " + key);
    }

    public InappInfo GetInfo(string productId)
    {
        foreach (var info in InfoList)
        {
            if (string.Equals(info.ProductId, productId, StringComparison.Ordinal))
            {
                return info;
            }
        }

        throw new KeyNotFoundException("No purchase catalogue row for the product " + productId);
    }

    /// <summary>
    /// For ids that may be missing: returns false with a default info where GetInfo would throw.
    /// The comparison is ordinal, so case matters.
    /// </summary>
    public bool TryGetInfo(string productId, out InappInfo info)
    {
        foreach (var row in InfoList)
        {
            if (string.Equals(row.ProductId, productId, StringComparison.Ordinal))
            {
                info = row;
                return true;
            }
        }

        info = default;
        return false;
    }
}
