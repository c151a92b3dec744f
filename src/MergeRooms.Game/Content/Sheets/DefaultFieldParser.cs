using System.Runtime.CompilerServices;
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
        version = sheet.ReadVersion(sheetName);
        var items = new List<GIData>();

        // The line above the closing line is row 0; the line under the version is the top row.
        for (var index = sheet.LineCount - 2; index >= 1; index--)
        {
            var row = sheet.LineCount - 2 - index;
            // Cut here, not by a shared helper: one method less for a fresh process to look up.
            try
            {
                sheet.Split(index);
            }
            catch (FormatException ex)
            {
                throw SheetReading.Failed(sheetName, sheet.LineNumber(index), ex);
            }

            try
            {
                AddLineItems(sheet, row, items);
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
        AddLineItems(SheetReader.OfCells(cells), row, items);
        return items;
    }

    // Straight into the board's list: a list per row would be copied over and dropped. Inlined into
    // the sheet's loop: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddLineItems(SheetReader cells, int row, List<GIData> items)
    {
        for (var x = 0; x < cells.Count; x++)
        {
            if (ParsingUtils.Holds(cells.At(x), ROW_END))
            {
                break;
            }

            // An empty tile makes no record.
            if (ParsingUtils.IsEmpty(cells.At(x)))
            {
                continue;
            }

            var data = ParsingUtils.ParseGIData(cells.At(x));
            if (!data.Empty)
            {
                items.Add(data.SetCoordinates(new Point(x, row)));
            }
        }
    }
}
