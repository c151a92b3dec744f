using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;

namespace Core.Balance;

/// <summary>
/// The strict cell readers of the versioned sheets (items, default field, levels, shop, tasks):
/// bad text raises, and the sheet's parser reports where.
/// </summary>
public static partial class ParsingUtils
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
}
