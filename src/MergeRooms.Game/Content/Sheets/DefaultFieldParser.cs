using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>
/// Reads a default field sheet: the version line, then the board's rows from the top down to row 0,
/// then a closing line that is not read. A cell holding "###" ends its row.
/// </summary>
public static class DefaultFieldParser
{
    public const string ROW_END = "###";

    public static List<GIData> ParseCSV(string csvText) => ParseCSV(csvText, BalanceMaster.DEFAULT_FIELD_CSV, out _);

    public static List<GIData> ParseCSV(string csvText, string sheetName, out RemoteVersion version)
    {
        var sheet = new SheetReader(csvText);
        version = SheetReading.ReadVersion(sheet, sheetName);
        var items = new List<GIData>();

        // The line above the closing line is row 0; the line under the version is the top row.
        for (var index = sheet.LineCount - 2; index >= 1; index--)
        {
            var row = sheet.LineCount - 2 - index;
            var cells = SheetReading.Split(sheet, index, sheetName);
            try
            {
                AddLineItems(cells, row, items);
            }
            catch (Exception ex) when (SheetReading.Names(ex))
            {
                throw SheetReading.Failed(sheetName, sheet.LineNumber(index), ex);
            }
        }

        return items;
    }

    /// <summary>The items of one board row, each on its tile (column, row).</summary>
    public static List<GIData> GetLineItems(List<string> cells, int row)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var items = new List<GIData>();
        AddLineItems(new SheetRow(cells), row, items);
        return items;
    }

    // Straight into the board's list: a list per row would be copied over and dropped.
    private static void AddLineItems(SheetRow cells, int row, List<GIData> items)
    {
        for (var x = 0; x < cells.Count; x++)
        {
            if (ParsingUtils.Holds(cells.Span(x), ROW_END))
            {
                break;
            }

            // An empty tile makes no record.
            if (ParsingUtils.IsEmpty(cells.Span(x)))
            {
                continue;
            }

            var data = ParsingUtils.ParseGIData(cells.Span(x));
            if (!data.Empty)
            {
                items.Add(data.SetCoordinates(new Point(x, row)));
            }
        }
    }
}
