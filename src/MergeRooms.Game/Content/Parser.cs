using System.Globalization;
using System.Text;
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
        var rows = new List<List<string>>();
        foreach (var line in ParsingUtils.SplitLines(text))
        {
            rows.Add(SplitLine(line.Text));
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

        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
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

    private static List<string> SplitLine(string line)
    {
        var cells = new List<string>();
        var buffer = new StringBuilder();
        var position = 0;
        while (position < line.Length)
        {
            cells.Add(TakeNextExpression(line, ref position, buffer));
        }

        if (line.Length > 0 && line[^1] == ',')
        {
            cells.Add(string.Empty);
        }

        return cells;
    }

    private static string TakeNextExpression(string line, ref int position, StringBuilder buffer)
    {
        buffer.Clear();
        var square = 0;
        var curly = 0;
        var quoted = false;
        for (; position < line.Length; position++)
        {
            var c = line[position];
            if (c == '"')
            {
                quoted = !quoted;
                continue;
            }

            if (c == ',' && !quoted && square == 0 && curly == 0)
            {
                position++;
                return buffer.ToString();
            }

            // Inside quotes a bracket is text ("Hi :[" in a translation). Outside, a stray closer
            // (a smiley, a typo) stays a plain character instead of swallowing the rest of the row.
            switch (quoted ? '\0' : c)
            {
                case '[':
                    square++;
                    break;
                case ']':
                    square = Math.Max(0, square - 1);
                    break;
                case '{':
                    curly++;
                    break;
                case '}':
                    curly = Math.Max(0, curly - 1);
                    break;
            }

            buffer.Append(c);
        }

        position = line.Length + 1;
        return buffer.ToString();
    }
}
