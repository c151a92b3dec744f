using System.Globalization;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// The non-empty lines of a sheet. A "\r" before the "\n" is dropped, so sheets saved with
    /// CR-LF line ends read exactly like the others.
    /// </summary>
    public static List<SheetLine> SplitLines(string text)
    {
        var reader = new SheetReader(text);
        var lines = new List<SheetLine>(reader.LineCount);
        for (var i = 0; i < reader.LineCount; i++)
        {
            lines.Add(new SheetLine(reader.LineText(i), reader.LineNumber(i)));
        }

        return lines;
    }

    /// <summary>The cells of a line; commas inside [] and {} stay in their cell, a trailing comma adds an empty cell.</summary>
    public static List<string> SplitLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return SheetReader.SplitLine(line, lenient: false);
    }

    /// <summary>The next cell from <paramref name="position"/>, which moves past it.</summary>
    public static string TakeNextExpression(string line, ref int position, StringBuilder buffer)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(buffer);
        if (position >= line.Length)
        {
            position = line.Length + 1;
            return string.Empty;
        }

        var start = position;
        var end = SheetReader.CellEnd(line, start);
        position = end < line.Length ? end + 1 : line.Length + 1;
        return Cut(line, start, end - start);
    }

    private static string Cut(string line, int start, int length) =>
        length <= 0 ? string.Empty : start == 0 && length == line.Length ? line : line.Substring(start, length);

    /// <summary>The version of a sheet from its first line, for example "Block:Main|Version:3".</summary>
    public static RemoteVersion ParseVersion(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return ParseVersion(line.AsSpan());
    }

    // Inlined into the sheets' version readers: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static RemoteVersion ParseVersion(ReadOnlySpan<char> line)
    {
        var cell = line[..SheetReader.CellEnd(line, 0)];
        var bar = cell.IndexOf('|');
        if (bar < 0)
        {
            throw new FormatException($"Wrong version line \"{cell}\": no '|'");
        }

        if (!TryField(cell[..bar], out var block) || !TryField(Piece(cell[(bar + 1)..], '|'), out var version))
        {
            throw new FormatException($"Wrong version line \"{cell}\": no ':'");
        }

        return new RemoteVersion(block.ToString(), version.ToString());
    }

    // The text after the first ':' of "Name:value", up to a second ':' if there is one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryField(ReadOnlySpan<char> piece, out ReadOnlySpan<char> value)
    {
        var colon = piece.IndexOf(':');
        value = colon < 0 ? default : Piece(piece[(colon + 1)..], ':');
        return colon >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<char> Piece(ReadOnlySpan<char> text, char separator)
    {
        var end = text.IndexOf(separator);
        return end < 0 ? text : text[..end];
    }

    public static bool IsEmpty(string? cell) => cell is null || IsEmpty(cell.AsSpan());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsEmpty(ReadOnlySpan<char> cell) => cell.Length == 0 || (cell.Length == 1 && (cell[0] == ' ' || cell[0] == '\r'));

    /// <summary>The cell without the '[' and ']' at its ends (text cells may be bracketed to hold commas).</summary>
    public static string ClearString(string cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        return cell.Trim('[', ']');
    }

    public static string ClearString(ReadOnlySpan<char> cell)
    {
        // By hand: the library's trimming takes three methods of its own to look up in a fresh process.
        var start = 0;
        var end = cell.Length;
        while (start < end && cell[start] is '[' or ']')
        {
            start++;
        }

        while (end > start && cell[end - 1] is '[' or ']')
        {
            end--;
        }

        return cell[start..end].ToString();
    }

    public static bool ParseBool(string? cell) => cell is not null && ParseBool(cell.AsSpan());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ParseBool(ReadOnlySpan<char> cell) => cell.Length == 4 && cell[0] == 'T' && cell[1] == 'R' && cell[2] == 'U' && cell[3] == 'E';

    public static int ParseInt(string? cell, int defValue) => ParseInt(cell.AsSpan(), defValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ParseInt(ReadOnlySpan<char> cell, int defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (SheetNumbers.TryInt(cell, NumberStyles.Integer, out var value))
        {
            return value;
        }

        throw new FormatException($"\"{cell}\" is not an integer");
    }

    public static float ParseFloat(string? cell, float defValue) => ParseFloat(cell.AsSpan(), defValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ParseFloat(ReadOnlySpan<char> cell, float defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (TryParseDecimal(cell, out var value))
        {
            return value;
        }

        throw new FormatException($"\"{cell}\" is not a decimal number");
    }

    /// <summary>
    /// A decimal cell: '.' as the decimal point first, then ','. The machine's own number format is
    /// never used, so a sheet reads the same on every device.
    /// </summary>
    public static bool TryParseDecimal(string cell, out float value) => TryParseDecimal(cell.AsSpan(), out value);

    public static bool TryParseDecimal(ReadOnlySpan<char> cell, out float value) =>
        SheetNumbers.TryFloat(cell, NumberStyles.Float, out value) || TryParseCommaDecimal(cell, out value);

    // Apart, so that reading a plain decimal does not load the number format type.
    private static bool TryParseCommaDecimal(ReadOnlySpan<char> cell, out float value) =>
        float.TryParse(cell, NumberStyles.Float, CommaDecimal.Format, out value);

    // Made at the first decimal written with a comma, which most sheets never have; in a type of its
    // own, so that these readers keep no statics, which a fresh process would set up with their type.
    private static class CommaDecimal
    {
        public static readonly NumberFormatInfo Format = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "\u00a0" };
    }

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

    /// <summary>
    /// The destroy type named exactly by the cell, or given by its decimal value; read without the
    /// generic enumeration helpers, whose code the first sheet of a fresh process would wait to compile.
    /// </summary>
    public static GIDestroyType ParseDestroyType(ReadOnlySpan<char> cell, GIDestroyType defValue) =>
        IsEmpty(cell) ? defValue : (GIDestroyType)DestroyTypeNumber(cell, (int)defValue);

    /// <summary>The same as its number, for the records that keep it so: the enumeration's type is not loaded for it.</summary>
    internal static int DestroyTypeNumber(ReadOnlySpan<char> cell, int defValue)
    {
        if (IsEmpty(cell))
        {
            return defValue;
        }

        if (Is(cell, nameof(GIDestroyType.None)))
        {
            return (int)GIDestroyType.None;
        }

        if (Is(cell, nameof(GIDestroyType.Transform)))
        {
            return (int)GIDestroyType.Transform;
        }

        if (Is(cell, nameof(GIDestroyType.Destroy)))
        {
            return (int)GIDestroyType.Destroy;
        }

        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            && number is (int)GIDestroyType.None or (int)GIDestroyType.Transform or (int)GIDestroyType.Destroy)
        {
            return number;
        }

        throw new FormatException($"\"{cell}\" is not a {nameof(GIDestroyType)}");
    }

    /// <summary>An item expression: a key, optionally followed by override groups, Key{#Module|Field:value|...}.</summary>
    public static GIData ParseGIData(string? cell) => ParseGIData(cell.AsSpan());

    public static GIData ParseGIData(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return GIData.GetEmpty();
        }

        string? text = null;
        if (HasEither(cell, '\r', '"'))
        {
            text = Without(cell, '\r', '"');
            if (IsEmpty(text))
            {
                // An empty quoted cell ("") is as empty as one without quotes.
                return GIData.GetEmpty();
            }

            cell = text;
        }

        var open = cell.IndexOf('{');
        if (open < 0)
        {
            if (cell.IndexOf('}') >= 0)
            {
                throw new FormatException($"Item expression \"{cell}\" has a '}}' but no '{{'");
            }

            return new GIData(text is null ? GIKey.Parse(cell) : GIKey.Parse(text));
        }

        return ParseWithGroups(text ?? cell.ToString(), open);
    }

    /// <summary>
    /// The key of an item expression, for a reader that keeps only the key: a plain key or an empty cell
    /// makes no record. An expression with quotes or groups is read whole, and fails as it would there.
    /// </summary>
    public static GIKey ParseGIKey(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return default;
        }

        return HasEither(cell, '\r', '"') || HasEither(cell, '{', '}') ? ParseGIData(cell).Key : GIKey.Parse(cell);
    }

    /// <summary>One override group turned into its module datum; none when its first piece names no known module.</summary>
    public static ModuleDatas.Base? ParseOverrideModuleData(IReadOnlyList<string> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        return pieces.Count == 0 ? null : ParseOverrideModuleData(string.Join('|', pieces));
    }

    /// <summary>The same for the group's pieces as they stand in the expression, '|' between them.</summary>
    public static ModuleDatas.Base? ParseOverrideModuleData(ReadOnlySpan<char> group)
    {
        var tag = Piece(group, '|');
        if (Holds(tag, "#Locked"))
        {
            return new ModuleDatas.Locked
            {
                strength = ParseInt(FindField(group, "Strength:", out _), 1),
                blocksWisible = ParseInt(FindField(group, "BlockVisible:", out _), 0) > 0,
                unlockPrice = ParseInt(FindField(group, "Price:", out _), 5),
            };
        }

        if (Holds(tag, "#Bubble"))
        {
            var inBubble = FindField(group, "InBubble:", out var hasItem);
            var openPrice = ParseInt(FindField(group, "Price:", out _), 5);
            // A timer without a start is one at the zero date: the bubble is not shown yet.
            return new ModuleDatas.Bubble(
                new RefTimer { time = ParseInt(FindField(group, "Time:", out _), 60) },
                new GIData(hasItem ? GIKey.Parse(inBubble) : GIKey.Parse("Coin3")),
                openPrice);
        }

        if (Holds(tag, "#ClickSpawn"))
        {
            var spawn = new ModuleDatas.ClickSpawn();
            var queue = FindField(group, "DropQueue:", out var hasQueue);
            if (hasQueue)
            {
                spawn.dropQueue = ParseGIDataList(queue);
                spawn.contains = spawn.dropQueue.Count;
            }
            else
            {
                spawn.contains = ParseInt(FindField(group, "Amount:", out _), 0);
            }

            return spawn;
        }

        return null;
    }

    /// <summary>A list cell, [A,B,...] or a single item; the items are plain keys.</summary>
    public static List<GIData> ParseGIDataList(string? cell) => ParseGIDataList(cell.AsSpan());

    public static List<GIData> ParseGIDataList(ReadOnlySpan<char> cell)
    {
        var list = new List<GIData>();
        if (IsEmpty(cell))
        {
            return list;
        }

        if (HasEither(cell, '"', '}'))
        {
            var text = Without(cell, '"', '}');
            if (IsEmpty(text))
            {
                return list;
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            list.Add(ParseGIData(cell.Trim()));
            return list;
        }

        var rest = ListBody(cell);
        for (var position = 0; position < rest.Length;)
        {
            // Designers write "[A, B]"; the space is not part of the key.
            var end = SheetReader.CellEnd(rest, position);
            list.Add(ParseGIData(rest[position..end].Trim()));
            position = end + 1;
        }

        return list;
    }

    /// <summary>A weighted list cell, [A:2,B:0.5,C] or a single node; a node without a weight weighs 1.</summary>
    public static WeightNode<GIData>[] ParseGIDataWeightList(string? cell) => ParseGIDataWeightList(cell.AsSpan());

    // An empty pool is a new array, not the shared empty one, whose generic holder would be one more
    // type for a fresh process to load.
    public static WeightNode<GIData>[] ParseGIDataWeightList(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return new WeightNode<GIData>[0];
        }

        if (cell.IndexOf('"') >= 0)
        {
            var text = Without(cell, '"', '"');
            if (IsEmpty(text))
            {
                return new WeightNode<GIData>[0];
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            return [ParseWeightNode(cell.Trim())];
        }

        // The nodes are counted first, so that the pool is made at its size.
        var rest = ListBody(cell);
        var count = 0;
        for (var position = 0; position < rest.Length; count++)
        {
            position = SheetReader.CellEnd(rest, position) + 1;
        }

        var nodes = new WeightNode<GIData>[count];
        for (int position = 0, i = 0; position < rest.Length; i++)
        {
            var end = SheetReader.CellEnd(rest, position);
            nodes[i] = ParseWeightNode(rest[position..end].Trim());
            position = end + 1;
        }

        return nodes;
    }

    /// <summary>
    /// A weighted list cell, checked as <see cref="ParseGIDataWeightList(ReadOnlySpan{char})"/> reads it
    /// (the same failures, in the same order), kept as a string for <see cref="TakePool"/>; none for an
    /// empty cell. No node is made: the node types are loaded when a pool is first asked for.
    /// </summary>
    internal static string? CheckedPool(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return null;
        }

        var whole = cell;
        if (cell.IndexOf('"') >= 0)
        {
            var text = Without(cell, '"', '"');
            if (IsEmpty(text))
            {
                return null;
            }

            cell = text;
        }

        if (cell[0] != '[')
        {
            CheckWeightNode(cell.Trim());
            return whole.ToString();
        }

        // Cut whole first, as the reader counts its nodes before it reads them.
        var rest = ListBody(cell);
        for (var position = 0; position < rest.Length;)
        {
            position = SheetReader.CellEnd(rest, position) + 1;
        }

        for (var position = 0; position < rest.Length;)
        {
            var end = SheetReader.CellEnd(rest, position);
            CheckWeightNode(rest[position..end].Trim());
            position = end + 1;
        }

        return whole.ToString();
    }

    /// <summary>The pool of a checked cell, made once for every caller: a second one made meanwhile is dropped.</summary>
    internal static WeightNode<GIData>[] TakePool(ref WeightNode<GIData>[]? pool, string? cell)
    {
        var made = ParseGIDataWeightList(cell);
        return Interlocked.CompareExchange(ref pool, made, null) ?? made;
    }

    // What ParseWeightNode reads of the node, the values dropped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckWeightNode(ReadOnlySpan<char> node)
    {
        var i = node.Length - 1;
        while (i >= 0 && (SheetNumbers.IsDigit(node[i]) || node[i] == '.'))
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

            if (!SheetNumbers.TryFloat(weightText, NumberStyles.AllowDecimalPoint, out _))
            {
                throw new FormatException($"\"{weightText}\" is not a weight in \"{node}\"");
            }

            CheckGIData(node[..i].Trim());
            return;
        }

        CheckGIData(node);
    }

    // What ParseGIData reads of the expression, no item made.
    private static void CheckGIData(ReadOnlySpan<char> cell)
    {
        if (IsEmpty(cell))
        {
            return;
        }

        string? text = null;
        if (HasEither(cell, '\r', '"'))
        {
            text = Without(cell, '\r', '"');
            if (IsEmpty(text))
            {
                return;
            }

            cell = text;
        }

        var open = cell.IndexOf('{');
        if (open < 0)
        {
            if (cell.IndexOf('}') >= 0)
            {
                throw new FormatException($"Item expression \"{cell}\" has a '}}' but no '{{'");
            }

            _ = GIKey.Parse(cell);
            return;
        }

        _ = CheckWithGroups(text ?? cell.ToString(), open);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<char> ListBody(ReadOnlySpan<char> text) =>
        text[^1] == ']' ? text[1..^1] : throw new FormatException($"List \"{text}\" does not end with ']'");

    // Inlined into the list's reader: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static WeightNode<GIData> ParseWeightNode(ReadOnlySpan<char> node)
    {
        var i = node.Length - 1;
        while (i >= 0 && (SheetNumbers.IsDigit(node[i]) || node[i] == '.'))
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

            if (!SheetNumbers.TryFloat(weightText, NumberStyles.AllowDecimalPoint, out var weight))
            {
                throw new FormatException($"\"{weightText}\" is not a weight in \"{node}\"");
            }

            return new WeightNode<GIData>(ParseGIData(node[..i].Trim()), weight);
        }

        return new WeightNode<GIData>(ParseGIData(node), 1f);
    }

    // Key{#Module|Field:value|...}: the groups are few in a sheet, so they are read from a string. They
    // are checked here and kept as text, to be read into modules when the item's modules are first asked
    // for. Inlined into the expression's reader, its one caller: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static GIData ParseWithGroups(string text, int open) =>
        new(CheckWithGroups(text, open), text.Substring(open + 1, text.Length - open - 2));

    // The key of an expression with groups, its groups checked.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static GIKey CheckWithGroups(string text, int open)
    {
        if (open == 0)
        {
            throw new FormatException($"Item expression \"{text}\" has no key in front of its '{{'");
        }

        if (text[^1] != '}')
        {
            throw new FormatException($"Item expression \"{text}\" does not end with '}}'");
        }

        var key = GIKey.Parse(text.AsSpan(0, open));
        CheckGroups(text, text.AsSpan(open + 1, text.Length - open - 2));
        return key;
    }

    /// <summary>The modules of an expression's override groups, as checked by the sheet's reader, added to the list.</summary>
    internal static void ReadGroups(string body, List<ModuleDatas.Base> modules)
    {
        var span = body.AsSpan();
        var groupStart = 0;
        for (var position = 0; position <= span.Length;)
        {
            var end = span[position..].IndexOf('|');
            end = end < 0 ? span.Length : position + end;
            if (position > groupStart && span[position..end].IndexOf('#') >= 0)
            {
                modules.Add(ParseGroup(body, span[groupStart..(position - 1)]));
                groupStart = position;
            }

            position = end + 1;
        }

        modules.Add(ParseGroup(body, span[groupStart..]));
    }

    // A piece with a '#' starts the next group; a group is its pieces as they stand in the body. Each
    // group fails here as its module's reader would fail on it, without making the module: the module
    // types are loaded only when an item's modules are asked for.
    private static void CheckGroups(string text, ReadOnlySpan<char> body)
    {
        var groupStart = 0;
        for (var position = 0; position <= body.Length;)
        {
            var end = body[position..].IndexOf('|');
            end = end < 0 ? body.Length : position + end;
            if (position > groupStart && body[position..end].IndexOf('#') >= 0)
            {
                CheckGroup(text, body[groupStart..(position - 1)]);
                groupStart = position;
            }

            position = end + 1;
        }

        CheckGroup(text, body[groupStart..]);
    }

    // What ParseOverrideModuleData reads of the group, in its order, the values dropped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CheckGroup(string expression, ReadOnlySpan<char> group)
    {
        var tag = Piece(group, '|');
        if (Holds(tag, "#Locked"))
        {
            _ = ParseInt(FindField(group, "Strength:", out _), 1);
            _ = ParseInt(FindField(group, "BlockVisible:", out _), 0);
            _ = ParseInt(FindField(group, "Price:", out _), 5);
        }
        else if (Holds(tag, "#Bubble"))
        {
            var inBubble = FindField(group, "InBubble:", out var hasItem);
            _ = ParseInt(FindField(group, "Price:", out _), 5);
            _ = ParseInt(FindField(group, "Time:", out _), 60);
            if (hasItem)
            {
                _ = GIKey.Parse(inBubble);
            }
        }
        else if (Holds(tag, "#ClickSpawn"))
        {
            var queue = FindField(group, "DropQueue:", out var hasQueue);
            if (hasQueue)
            {
                _ = ParseGIDataList(queue);
            }
            else
            {
                _ = ParseInt(FindField(group, "Amount:", out _), 0);
            }
        }
        else
        {
            throw NoModule(expression, group);
        }
    }

    private static string Without(ReadOnlySpan<char> text, char first, char second)
    {
        Span<char> buffer = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var length = 0;
        foreach (var c in text)
        {
            if (c != first && c != second)
            {
                buffer[length++] = c;
            }
        }

        return length == 0 ? string.Empty : new string(buffer[..length]);
    }

    /// <summary>
    /// Whether the text holds the part, compared ordinally. By hand: the cells are short, and the
    /// library's search would be more of its methods for a fresh process to look up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Holds(ReadOnlySpan<char> text, string part)
    {
        for (var i = 0; i + part.Length <= text.Length; i++)
        {
            var j = 0;
            while (j < part.Length && text[i + j] == part[j])
            {
                j++;
            }

            if (j == part.Length)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the text is the word, compared ordinally; by hand, as <see cref="Holds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Is(ReadOnlySpan<char> text, string word) => text.Length == word.Length && Holds(text, word);

    /// <summary>Whether the text holds either character; by hand, as <see cref="Holds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasEither(ReadOnlySpan<char> text, char first, char second)
    {
        foreach (var c in text)
        {
            if (c == first || c == second)
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ModuleDatas.Base ParseGroup(string expression, ReadOnlySpan<char> group) =>
        ParseOverrideModuleData(group) ?? throw NoModule(expression, group);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static FormatException NoModule(string expression, ReadOnlySpan<char> group) =>
        new($"Item expression \"{expression}\" has an override group \"{group}\" that names no module (#Locked, #Bubble or #ClickSpawn)");

    // The first piece of the group that holds the label, past the label's length (the tag piece too).
    private static ReadOnlySpan<char> FindField(ReadOnlySpan<char> group, string label, out bool found)
    {
        for (var position = 0; position <= group.Length;)
        {
            var piece = Piece(group[position..], '|');
            if (Holds(piece, label))
            {
                found = true;
                return piece[label.Length..];
            }

            position += piece.Length + 1;
        }

        found = false;
        return default;
    }
}
