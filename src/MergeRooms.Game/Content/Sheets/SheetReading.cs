using Core.Balance;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>What every strict sheet parser does alike: the version line, cutting rows, and naming the line of an error.</summary>
internal static class SheetReading
{
    public static RemoteVersion ReadVersion(List<SheetLine> lines, string sheetName)
    {
        if (lines.Count == 0)
        {
            throw new SheetParseException(sheetName, 1, "The sheet is empty: no version line");
        }

        return Guard(sheetName, lines[0].Number, () => ParsingUtils.ParseVersion(lines[0].Text));
    }

    public static List<string> Split(SheetLine line, string sheetName) =>
        Guard(sheetName, line.Number, () => ParsingUtils.SplitLine(line.Text));

    /// <summary>Runs a reader of one line and turns its failure into an error that names the sheet and line.</summary>
    public static T Guard<T>(string sheetName, int line, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SheetParseException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever a bad cell makes a reader throw (an index past a short text as well), the
            // designer sees the sheet and the line.
            throw new SheetParseException(sheetName, line, ex);
        }
    }
}
