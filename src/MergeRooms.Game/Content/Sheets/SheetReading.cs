using System.Runtime.CompilerServices;
using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Meta.Tasks;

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

    /// <summary>
    /// The configs sorted by id, equal ids keeping their order. An insertion sort: a collection
    /// holds some dozens at most, and the library's sorting and a delegate per list would be more
    /// code and types for a fresh process to load. Inlined, as the other: a sheet read without an
    /// error then needs nothing of this type.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void SortById(GIConfig[] list)
    {
        for (var i = 1; i < list.Length; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Key.ID > item.Key.ID)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>The tasks sorted by id, equal ids keeping their order, as the configs are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void SortById(TaskConfig[] list)
    {
        for (var i = 1; i < list.Length; i++)
        {
            var task = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Key.ID > task.Key.ID)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = task;
        }
    }

    /// <summary>
    /// Whether a reader's failure is turned into an error that names the sheet and line: whatever a
    /// bad cell makes a reader throw (an index past a short text as well), the designer sees where.
    /// For the parsers' own try blocks, which need no closure per row.
    /// Kept out of line: the parsers' filters then need the error's type only once something fails.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool Names(Exception ex) => ex is not SheetParseException and not OutOfMemoryException;

    /// <summary>
    /// The error naming the sheet and line, made out of line: a parser that makes it itself needs the
    /// error's type loaded before its first row, failing or not.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Exception Failed(string sheetName, int line, Exception inner) => new SheetParseException(sheetName, line, inner);

    /// <summary>The same for a rule of the sheet, given in words.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static Exception Failed(string sheetName, int line, string message) => new SheetParseException(sheetName, line, message);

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
