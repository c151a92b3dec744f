using System.Globalization;
using Core.Balance;

namespace MergeRooms.Game.Content;

/// <summary>
/// The lenient cell readers (constants, language and purchase sheets): a bad value is logged and the
/// caller's default is used. Double quotes group a cell so that it may hold commas and brackets.
/// </summary>
public static class Parser
{
    public const string TRUE = "TRUE";
    public const string FALSE = "FALSE";

    /// <summary>The rows of a sheet (empty lines dropped, CR-LF read like LF), each cut into cells.</summary>
    public static List<List<string>> Split(string text)
    {
        var sheet = new SheetReader(text, lenient: true);
        var rows = new List<List<string>>(sheet.LineCount);
        for (var line = 0; line < sheet.LineCount; line++)
        {
            sheet.Split(line);
            var cells = new List<string>(sheet.Count);
            for (var i = 0; i < sheet.Count; i++)
            {
                cells.Add(sheet.CellText(i));
            }

            rows.Add(cells);
        }

        return rows;
    }

    /// <summary>The cell without the double quotes and newlines at its ends.</summary>
    public static string ClearExpression(string cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return cell.Trim('"', '\n');
    }

    public static bool IsEmpty(string? cell) => ParsingUtils.IsEmpty(cell);

    public static bool ParseBool(string? cell) => !IsEmpty(cell) && cell == TRUE;

    public static int ParseInt(string? cell, int defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (SheetNumbers.TryInt(cell, NumberStyles.Integer, out var value))
        {
            return value;
        }

        ContentLog.Error("Parse Exception! " + cell + " is not a int");
        return defValue;
    }

    public static float ParseFloat(string? cell, float defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (ParsingUtils.TryParseDecimal(cell!, out var value))
        {
            return value;
        }

        ContentLog.Error("Parse Exception! " + cell + " is not a float");
        return defValue;
    }

    public static T ParseEnum<T>(string? cell, T defValue)
        where T : struct, Enum
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (ParsingUtils.TryParseEnumExact(cell!, out T value))
        {
            return value;
        }

        ContentLog.Error(string.Format(CultureInfo.InvariantCulture, "Parse Exception! {0} is not a Enum. Used {1}", cell, defValue));
        return defValue;
    }
}
