using System.Buffers;
using System.Globalization;
using System.Text;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace Core.Balance;

/// <summary>
/// The strict cell readers of the versioned sheets (items, default field, levels, shop, tasks):
/// bad text raises, and the sheet's parser reports where.
/// </summary>
public static class ParsingUtils
{
    public const string TRUE = "TRUE";
    public const string FALSE = "FALSE";

    private static readonly SearchValues<char> CellMarks = SearchValues.Create(",[]{}");
    private static readonly NumberFormatInfo CommaDecimal = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "\u00a0" };

    /// <summary>
    /// The non-empty lines of a sheet. A "\r" before the "\n" is dropped, so sheets saved with
    /// CR-LF line ends read exactly like the others.
    /// </summary>
    public static List<SheetLine> SplitLines(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<SheetLine>();
        var number = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            number++;
            var length = end - start;
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            if (length > 0)
            {
                lines.Add(new SheetLine(text.Substring(start, length), number));
            }

            start = end + 1;
        }

        return lines;
    }

    /// <summary>The cells of a line; commas inside [] and {} stay in their cell, a trailing comma adds an empty cell.</summary>
    public static List<string> SplitLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);

        // A cell is cut out of the line as it stands: no copy through a buffer, and empty cells share one string.
        var cells = new List<string>(Math.Max(4, line.Length / 8));
        var position = 0;
        while (position < line.Length)
        {
            cells.Add(TakeNextCell(line, ref position));
        }

        if (line.Length > 0 && line[^1] == ',')
        {
            cells.Add(string.Empty);
        }

        return cells;
    }

    /// <summary>The next cell from <paramref name="position"/>, which moves past it.</summary>
    public static string TakeNextExpression(string line, ref int position, StringBuilder buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return TakeNextCell(line, ref position);
    }

    private static string TakeNextCell(string line, ref int position)
    {
        ArgumentNullException.ThrowIfNull(line);
        var start = Math.Min(position, line.Length);
        var square = 0;
        var curly = 0;
        var span = line.AsSpan();
        for (; position < line.Length; position++)
        {
            // Most of a cell is plain text: jump to the next character that matters.
            var next = span[position..].IndexOfAny(CellMarks);
            if (next < 0)
            {
                position = line.Length;
                break;
            }

            position += next;
            var c = line[position];
            if (c == ',')
            {
                if (square == 0 && curly == 0)
                {
                    position++;
                    return Cut(line, start, position - 1 - start);
                }

                continue;
            }

            switch (c)
            {
                case '[':
                    square++;
                    break;
                case ']':
                    square--;
                    break;
                case '{':
                    curly++;
                    break;
                case '}':
                    curly--;
                    break;
            }

            // A closer without its opener would glue every later cell of the row into this one.
            if (square < 0 || curly < 0)
            {
                throw new FormatException($"Unexpected '{c}' at column {position + 1} without its opening bracket");
            }
        }

        position = line.Length + 1;
        return Cut(line, start, line.Length - start);
    }

    private static string Cut(string line, int start, int length) =>
        length <= 0 ? string.Empty : start == 0 && length == line.Length ? line : line.Substring(start, length);

    /// <summary>The version of a sheet from its first line, for example "Block:Main|Version:3".</summary>
    public static RemoteVersion ParseVersion(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var position = 0;
        var cell = TakeNextExpression(line, ref position, new StringBuilder());
        var pieces = cell.Split('|');
        if (pieces.Length < 2)
        {
            throw new FormatException($"Wrong version line \"{cell}\": no '|'");
        }

        var block = pieces[0].Split(':');
        var version = pieces[1].Split(':');
        if (block.Length < 2 || version.Length < 2)
        {
            throw new FormatException($"Wrong version line \"{cell}\": no ':'");
        }

        return new RemoteVersion(block[1], version[1]);
    }

    public static bool IsEmpty(string? cell) => cell is null || cell.Length == 0 || cell == " " || cell == "\r";

    /// <summary>The cell without the '[' and ']' at its ends (text cells may be bracketed to hold commas).</summary>
    public static string ClearString(string cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return cell.Trim('[', ']');
    }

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

        throw new FormatException($"\"{cell}\" is not an integer");
    }

    public static float ParseFloat(string? cell, float defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (TryParseDecimal(cell!, out var value))
        {
            return value;
        }

        throw new FormatException($"\"{cell}\" is not a decimal number");
    }

    /// <summary>
    /// A decimal cell: '.' as the decimal point first, then ','. The machine's own number format is
    /// never used, so a sheet reads the same on every device.
    /// </summary>
    public static bool TryParseDecimal(string cell, out float value) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || float.TryParse(cell, NumberStyles.Float, CommaDecimal, out value);

    /// <summary>A duration such as "1d2h3m4s"; every run of digits needs its unit letter.</summary>
    public static TimeSpan ParseTime(string? cell, TimeSpan defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        double seconds = 0;
        var digitsStart = -1;
        for (var i = 0; i < cell!.Length; i++)
        {
            var c = cell[i];
            if (c is >= '0' and <= '9')
            {
                if (digitsStart < 0)
                {
                    digitsStart = i;
                }

                continue;
            }

            var unit = c switch
            {
                'd' => 86400d,
                'h' => 3600d,
                'm' => 60d,
                's' => 1d,
                _ => throw new FormatException("Unexcepted time sym"),
            };
            if (digitsStart < 0)
            {
                throw new FormatException($"Time unit '{c}' without a number in \"{cell}\"");
            }

            if (!long.TryParse(cell.AsSpan(digitsStart, i - digitsStart), NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
            {
                throw new FormatException($"Time value too large in \"{cell}\"");
            }

            seconds += amount * unit;
            digitsStart = -1;
        }

        if (digitsStart >= 0)
        {
            throw new FormatException($"Time value without a unit (d, h, m or s) in \"{cell}\"");
        }

        return TimeSpan.FromSeconds(seconds);
    }

    /// <summary>The member of <typeparamref name="T"/> named exactly by the cell, or given by its decimal value.</summary>
    public static T ParseEnum<T>(string? cell, T defValue)
        where T : struct, Enum
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (TryParseEnumExact(cell!, out T value))
        {
            return value;
        }

        throw new FormatException($"\"{cell}\" is not a {typeof(T).Name}");
    }

    internal static bool TryParseEnumExact<T>(string cell, out T value)
        where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, cell, StringComparison.Ordinal))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }

        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            foreach (var member in Enum.GetValues<T>())
            {
                if (Convert.ToInt64(member, CultureInfo.InvariantCulture) == number)
                {
                    value = member;
                    return true;
                }
            }
        }

        value = default;
        return false;
    }

    /// <summary>An item expression: a key, optionally followed by override groups, Key{#Module|Field:value|...}.</summary>
    public static GIData ParseGIData(string? cell)
    {
        if (IsEmpty(cell))
        {
            return GIData.GetEmpty();
        }

        var text = cell!.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\"", string.Empty, StringComparison.Ordinal);
        if (IsEmpty(text))
        {
            // An empty quoted cell ("") is as empty as one without quotes.
            return GIData.GetEmpty();
        }

        var open = text.IndexOf('{', StringComparison.Ordinal);
        if (open < 0)
        {
            if (text.Contains('}', StringComparison.Ordinal))
            {
                throw new FormatException($"Item expression \"{text}\" has a '}}' but no '{{'");
            }

            return new GIData(GIKey.Parse(text));
        }

        if (open == 0)
        {
            throw new FormatException($"Item expression \"{text}\" has no key in front of its '{{'");
        }

        if (text[^1] != '}')
        {
            throw new FormatException($"Item expression \"{text}\" does not end with '}}'");
        }

        var data = new GIData(GIKey.Parse(text[..open]));
        var body = text.Substring(open + 1, text.Length - open - 2);
        var group = new List<string>();
        foreach (var piece in body.Split('|'))
        {
            if (piece.Contains('#', StringComparison.Ordinal) && group.Count > 0)
            {
                data.Modules.Add(ParseGroup(text, group));
                group = [];
            }

            group.Add(piece);
        }

        if (group.Count > 0)
        {
            data.Modules.Add(ParseGroup(text, group));
        }

        return data;
    }

    /// <summary>One override group turned into its module datum; none when its first piece names no known module.</summary>
    public static ModuleDatas.Base? ParseOverrideModuleData(IReadOnlyList<string> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        if (pieces.Count == 0)
        {
            return null;
        }

        var tag = pieces[0];
        if (tag.Contains("#Locked", StringComparison.Ordinal))
        {
            return new ModuleDatas.Locked
            {
                strength = ParseInt(FindField(pieces, "Strength:"), 1),
                blocksWisible = ParseInt(FindField(pieces, "BlockVisible:"), 0) > 0,
                unlockPrice = ParseInt(FindField(pieces, "Price:"), 5),
            };
        }

        if (tag.Contains("#Bubble", StringComparison.Ordinal))
        {
            var inBubble = FindField(pieces, "InBubble:");
            return new ModuleDatas.Bubble
            {
                openPrice = ParseInt(FindField(pieces, "Price:"), 5),
                lifeTime = new RefTimer(ParseInt(FindField(pieces, "Time:"), 60), TimeMaster.Default),
                inBubble = new GIData(GIKey.Parse(inBubble ?? "Coin3")),
            };
        }

        if (tag.Contains("#ClickSpawn", StringComparison.Ordinal))
        {
            var spawn = new ModuleDatas.ClickSpawn();
            var queue = FindField(pieces, "DropQueue:");
            if (queue is not null)
            {
                spawn.dropQueue = ParseGIDataList(queue);
                spawn.contains = spawn.dropQueue.Count;
            }
            else
            {
                spawn.contains = ParseInt(FindField(pieces, "Amount:"), 0);
            }

            return spawn;
        }

        return null;
    }

    /// <summary>A list cell, [A,B,...] or a single item; the items are plain keys.</summary>
    public static List<GIData> ParseGIDataList(string? cell)
    {
        var list = new List<GIData>();
        if (IsEmpty(cell))
        {
            return list;
        }

        var text = cell!.Replace("\"", string.Empty, StringComparison.Ordinal).Replace("}", string.Empty, StringComparison.Ordinal);
        if (IsEmpty(text))
        {
            return list;
        }

        if (text[0] != '[')
        {
            list.Add(ParseGIData(text.Trim()));
            return list;
        }

        foreach (var item in ListEntries(text))
        {
            list.Add(ParseGIData(item));
        }

        return list;
    }

    /// <summary>A weighted list cell, [A:2,B:0.5,C] or a single node; a node without a weight weighs 1.</summary>
    public static List<WeightNode<GIData>> ParseGIDataWeightList(string? cell)
    {
        var list = new List<WeightNode<GIData>>();
        if (IsEmpty(cell))
        {
            return list;
        }

        var text = cell!.Replace("\"", string.Empty, StringComparison.Ordinal);
        if (IsEmpty(text))
        {
            return list;
        }

        if (text[0] != '[')
        {
            list.Add(ParseWeightNode(text.Trim()));
            return list;
        }

        foreach (var node in ListEntries(text))
        {
            list.Add(ParseWeightNode(node));
        }

        return list;
    }

    private static List<string> ListEntries(string text)
    {
        if (text[^1] != ']')
        {
            throw new FormatException($"List \"{text}\" does not end with ']'");
        }

        var rest = text[1..^1];
        var entries = new List<string>();
        var buffer = new StringBuilder();
        var position = 0;
        while (position < rest.Length)
        {
            // Designers write "[A, B]"; the space is not part of the key.
            entries.Add(TakeNextExpression(rest, ref position, buffer).Trim());
        }

        return entries;
    }

    private static WeightNode<GIData> ParseWeightNode(string node)
    {
        var i = node.Length - 1;
        while (i >= 0 && (char.IsAsciiDigit(node[i]) || node[i] == '.'))
        {
            i--;
        }

        if (i >= 0 && node[i] == ':')
        {
            var weightText = node[(i + 1)..];
            if (weightText.Length == 0)
            {
                throw new FormatException($"Empty weight after ':' in \"{node}\"");
            }

            if (!float.TryParse(weightText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var weight))
            {
                throw new FormatException($"\"{weightText}\" is not a weight in \"{node}\"");
            }

            return new WeightNode<GIData>(ParseGIData(node[..i].Trim()), weight);
        }

        return new WeightNode<GIData>(ParseGIData(node), 1f);
    }

    private static ModuleDatas.Base ParseGroup(string expression, List<string> group) =>
        ParseOverrideModuleData(group)
        ?? throw new FormatException($"Item expression \"{expression}\" has an override group \"{string.Join('|', group)}\" that names no module (#Locked, #Bubble or #ClickSpawn)");

    private static string? FindField(IReadOnlyList<string> pieces, string label)
    {
        foreach (var piece in pieces)
        {
            if (piece.Contains(label, StringComparison.Ordinal))
            {
                return piece[label.Length..];
            }
        }

        return null;
    }
}
