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
        var lines = ParsingUtils.SplitLines(csvText);
        version = SheetReading.ReadVersion(lines, sheetName);
        var items = new List<GIData>();

        // The line above the closing line is row 0; the line under the version is the top row.
        for (var index = lines.Count - 2; index >= 1; index--)
        {
            var line = lines[index];
            var row = lines.Count - 2 - index;
            var cells = SheetReading.Split(line, sheetName);
            items.AddRange(SheetReading.Guard(sheetName, line.Number, () => GetLineItems(cells, row)));
        }

        return items;
    }

    /// <summary>The items of one board row, each on its tile (column, row).</summary>
    public static List<GIData> GetLineItems(List<string> cells, int row)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var items = new List<GIData>();
        for (var x = 0; x < cells.Count; x++)
        {
            if (cells[x].Contains(ROW_END, StringComparison.Ordinal))
            {
                break;
            }

            var data = ParsingUtils.ParseGIData(cells[x]);
            if (!data.Empty)
            {
                items.Add(data.SetCoordinates(new Point(x, row)));
            }
        }

        return items;
    }
}
