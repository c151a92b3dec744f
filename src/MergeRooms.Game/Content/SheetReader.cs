using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Core.Balance;
using MergeRooms.Game.Content.Sheets;

namespace MergeRooms.Game.Content;

/// <summary>
/// The sheet dialect's tokenizer over one sheet's whole text. Lines and cells are kept as places in
/// the text, in arrays reused from row to row, so a sheet is cut without a string per line or per
/// cell; a reader turns into a string only the cells it keeps. Strict rows throw on a closing bracket
/// without its opener; lenient rows let double quotes group a cell, and drop them.
/// </summary>
public sealed class SheetReader
{
    private readonly string text;
    private readonly bool lenient;

    // Per line: start, length and number (from 1, as an editor counts, empty lines included).
    private int[] lines;

    // Per cell of the current row: start and end in the text, and (lenient rows only) whether quotes
    // must be dropped from it.
    private int[] cells;
    private bool[] quoted;
    private bool rowQuoted;

    public SheetReader(string text, bool lenient = false)
        : this(text, lenient, wholeTextIsOneLine: false)
    {
    }

    private SheetReader(string text, bool lenient, bool wholeTextIsOneLine)
    {
        this.text = text ?? throw new ArgumentNullException(nameof(text));
        this.lenient = lenient;

        // Sized for the usual sheet, lines of some dozens of characters or more, so that they seldom
        // grow (the levels sheet's short rows among them); a row of some dozens of cells (the items
        // sheet's 42 among them); one line alone gets room for a few cells.
        lines = new int[wholeTextIsOneLine ? 3 : 3 * (16 + (text.Length / 48))];
        cells = new int[wholeTextIsOneLine ? 2 * 8 : 2 * 64];
        // A strict sheet's empty one is its own, not the shared empty array, whose generic code would be
        // one more lookup for a fresh process.
        quoted = new bool[lenient ? cells.Length / 2 : 0];
        if (!wholeTextIsOneLine)
        {
            FindLines();
        }
        else if (text.Length > 0)
        {
            lines[0] = 0;
            lines[1] = text.Length;
            lines[2] = 1;
            LineCount = 1;
        }
    }

    public string Text => text;

    /// <summary>
    /// The version of a versioned sheet, from its first line; a missing or bad one is an error naming
    /// the sheet and line. Here, not with the parsers' shared helpers, whose type a sheet read without
    /// an error then never loads; inlined into each parser, one method less to look up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal RemoteVersion ReadVersion(string sheetName)
    {
        if (LineCount == 0)
        {
            throw SheetReading.Failed(sheetName, 1, "The sheet is empty: no version line");
        }

        try
        {
            return ParsingUtils.ParseVersion(Line(0));
        }
        catch (Exception ex) when (SheetReading.Names(ex))
        {
            throw SheetReading.Failed(sheetName, LineNumber(0), ex);
        }
    }

    /// <summary>The non-empty lines of the sheet.</summary>
    public int LineCount { get; private set; }

    /// <summary>The cells of the row last split.</summary>
    public int Count { get; private set; }

    public int LineNumber(int line) => lines[(3 * line) + 2];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<char> Line(int line) => text.AsSpan(lines[3 * line], lines[(3 * line) + 1]);

    public string LineText(int line) => text.Substring(lines[3 * line], lines[(3 * line) + 1]);

    /// <summary>The cell as it stands in the text (a lenient cell still with its quotes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<char> Cell(int cell) => text.AsSpan(cells[2 * cell], cells[(2 * cell) + 1] - cells[2 * cell]);

    /// <summary>Whether the cell is read the way its text stands, so that <see cref="Cell"/> is its value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsPlain(int cell) => !rowQuoted || !quoted[cell];

    /// <summary>The cell's value as a string: cut out of the text, or with its quotes dropped.</summary>
    public string CellText(int cell)
    {
        var start = cells[2 * cell];
        var length = cells[(2 * cell) + 1] - start;
        if (length == 0)
        {
            return string.Empty;
        }

        if (!IsPlain(cell))
        {
            // The usual quoted cell, quoted at its ends only, is cut out of the text like a plain one.
            var inner = text.AsSpan(start, length);
            if (length >= 2 && inner[0] == '"' && inner[^1] == '"' && inner[1..^1].IndexOf('"') < 0)
            {
                return length == 2 ? string.Empty : text.Substring(start + 1, length - 2);
            }

            return Unquote(inner);
        }

        return length == text.Length ? text : text.Substring(start, length);
    }

    /// <summary>The cell of the row last split as its value without a copy; a cell the row lacks is a format error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ReadOnlySpan<char> At(int cell)
    {
        if (cell >= Count)
        {
            Missing(cell);
        }

        return IsPlain(cell) ? Cell(cell) : CellText(cell);
    }

    /// <summary>The cell of the row last split as a string, for a value that is kept; a cell the row lacks is a format error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal string TextAt(int cell)
    {
        if (cell >= Count)
        {
            Missing(cell);
        }

        return CellText(cell);
    }

    /// <summary>A strict reader whose one row is the given cells, as they stand, for readers handed a row already cut.</summary>
    internal static SheetReader OfCells(IReadOnlyList<string> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var reader = new SheetReader(string.Concat(cells), lenient: false, wholeTextIsOneLine: true);
        if (2 * cells.Count > reader.cells.Length)
        {
            reader.cells = new int[2 * cells.Count];
        }

        for (int i = 0, at = 0; i < cells.Count; i++)
        {
            reader.cells[2 * i] = at;
            at += cells[i]?.Length ?? 0;
            reader.cells[(2 * i) + 1] = at;
        }

        reader.Count = cells.Count;
        return reader;
    }

    /// <summary>
    /// Cuts a line into cells: commas inside [] and {} stay in their cell, a trailing comma adds an
    /// empty cell. A line without quotes is cut in one pass here: every comma outside brackets ends a
    /// cell, and the commas and brackets are found sixteen characters at a time as a bit mask, so the
    /// cost follows the marks, not the characters between them. In this method, not in helpers of its
    /// own: each would be one more for a fresh process to look up before the first row is cut.
    /// </summary>
    public void Split(int line)
    {
        var offset = lines[3 * line];
        var span = text.AsSpan(offset, lines[(3 * line) + 1]);
        rowQuoted = lenient && span.IndexOf('"') >= 0;
        if (rowQuoted)
        {
            SplitQuoted(span, offset);
            return;
        }

        var ends = cells;
        var count = 0;
        var square = 0;
        var curly = 0;
        var cellStart = 0;
        for (var position = 0; position < span.Length; position += 16)
        {
            var mask = Marks(span, position);

            // Room for as many cells as the block has characters, checked once a block.
            if (2 * (count + 16) > ends.Length)
            {
                cells = ends = Grown(ends);
            }

            while (mask != 0)
            {
                var at = position + BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var c = span[at];
                if (c == ',')
                {
                    if ((square | curly) == 0)
                    {
                        ends[2 * count] = offset + cellStart;
                        ends[(2 * count) + 1] = offset + at;
                        count++;
                        cellStart = at + 1;
                    }
                }
                else if (c == '[')
                {
                    square++;
                }
                else if (c == '{')
                {
                    curly++;
                }
                else if (c == ']')
                {
                    square = Closed(square, c, at);
                }
                else
                {
                    curly = Closed(curly, c, at);
                }
            }
        }

        // The last cell, and the empty one after a trailing comma (one inside brackets ends the last
        // cell's text and adds an empty cell too).
        if (2 * (count + 2) > ends.Length)
        {
            cells = ends = Grown(ends);
        }

        if (cellStart < span.Length)
        {
            ends[2 * count] = offset + cellStart;
            ends[(2 * count) + 1] = offset + span.Length;
            count++;
        }

        if (span.Length > 0 && span[^1] == ',')
        {
            ends[2 * count] = offset + span.Length;
            ends[(2 * count) + 1] = offset + span.Length;
            count++;
        }

        Count = count;
    }

    /// <summary>The cells of one line taken as it stands (a "\n" or "\r" in it is text), each as a string.</summary>
    public static List<string> SplitLine(string line, bool lenient)
    {
        var reader = new SheetReader(line, lenient, wholeTextIsOneLine: true);
        var list = new List<string>(8);
        if (reader.LineCount == 1)
        {
            reader.Split(0);
            for (var i = 0; i < reader.Count; i++)
            {
                list.Add(reader.CellText(i));
            }
        }

        return list;
    }

    /// <summary>
    /// Where the strict cell that begins at <paramref name="position"/> ends: at its comma outside
    /// brackets, or at the end of the text. Plain text is skipped to the next comma or bracket at once.
    /// </summary>
    public static int CellEnd(ReadOnlySpan<char> line, int position) => CellEnd(line, position, clampClosers: false);

    /// <summary>The text without its double quotes.</summary>
    public static string Unquote(ReadOnlySpan<char> cell)
    {
        // An array, not a buffer on the stack: the few quoted cells are short, and the stack buffer's
        // span handling would be three more of the library's methods for a fresh process to look up.
        var buffer = new char[cell.Length];
        var length = 0;
        foreach (var c in cell)
        {
            if (c != '"')
            {
                buffer[length++] = c;
            }
        }

        return length == 0 ? string.Empty : new string(buffer, 0, length);
    }

    private static int CellEnd(ReadOnlySpan<char> line, int position, bool clampClosers)
    {
        var square = 0;
        var curly = 0;
        while (true)
        {
            // By hand: list cells are short, and the library's search would be two more of its
            // methods for a fresh process to look up.
            while (position < line.Length && !IsMark(line[position]))
            {
                position++;
            }

            if (position >= line.Length)
            {
                return line.Length;
            }

            var c = line[position];
            switch (c)
            {
                case ',' when square == 0 && curly == 0:
                    return position;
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

            if (square < 0 || curly < 0)
            {
                // A closer without its opener would glue every later cell of the row into this one;
                // in a lenient sheet it is a plain character (a smiley, a typo).
                if (!clampClosers)
                {
                    throw new FormatException($"Unexpected '{c}' at column {position + 1} without its opening bracket");
                }

                square = Math.Max(0, square);
                curly = Math.Max(0, curly);
            }

            position++;
        }
    }

    // A lenient line that holds quotes, cell by cell.
    private void SplitQuoted(ReadOnlySpan<char> span, int offset)
    {
        Count = 0;
        for (var position = 0; position < span.Length;)
        {
            var end = QuotedCellEnd(span, position, out var hasQuote);
            AddCell(offset + position, offset + end, hasQuote);
            position = end + 1;
        }

        if (span.Length > 0 && span[^1] == ',')
        {
            AddCell(offset + span.Length, offset + span.Length, false);
        }
    }

    // Bit i is set when the character at position + i is a comma or a bracket; sixteen characters
    // from the position, fewer at the line's end.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Marks(ReadOnlySpan<char> span, int position)
    {
        if (Vector128.IsHardwareAccelerated && position <= span.Length - 16)
        {
            ref var first = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(span));
            var low = Vector128.LoadUnsafe(ref first, (nuint)position);
            var high = Vector128.LoadUnsafe(ref first, (nuint)(position + 8));
            return Vector128.Narrow(MarksOf(low), MarksOf(high)).ExtractMostSignificantBits();
        }

        var mask = 0u;
        var end = Math.Min(span.Length - position, 16);
        for (var i = 0; i < end; i++)
        {
            if (IsMark(span[position + i]))
            {
                mask |= 1u << i;
            }
        }

        return mask;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> MarksOf(Vector128<ushort> chars)
    {
        var folded = chars | Vector128.Create((ushort)0x20);
        return Vector128.Equals(chars, Vector128.Create((ushort)','))
            | Vector128.Equals(folded, Vector128.Create((ushort)'{'))
            | Vector128.Equals(folded, Vector128.Create((ushort)'}'));
    }

    // '[' and ']' are '{' and '}' without the 0x20 bit, and no other character turns into those with it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsMark(char c) => c == ',' || (c | 0x20) is '{' or '}';

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Closed(int depth, char c, int position) => depth > 0 ? depth - 1 : Unopened(c, position);

    // A closer without its opener would glue every later cell of the row into this one; in a lenient
    // sheet it is a plain character (a smiley, a typo).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Unopened(char c, int position) =>
        lenient ? 0 : throw new FormatException($"Unexpected '{c}' at column {position + 1} without its opening bracket");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Missing(int cell) => throw new FormatException($"The row has {Count} cells; column {cell + 1} is missing");

    // The lenient cell of a line that holds quotes: a quote flips the quoted state, and inside quotes
    // commas and brackets are text.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int QuotedCellEnd(ReadOnlySpan<char> line, int position, out bool hasQuote)
    {
        var square = 0;
        var curly = 0;
        var inQuotes = false;
        hasQuote = false;
        for (; position < line.Length; position++)
        {
            var c = line[position];
            if (c == '"')
            {
                inQuotes = !inQuotes;
                hasQuote = true;
                continue;
            }

            if (inQuotes)
            {
                continue;
            }

            switch (c)
            {
                case ',' when square == 0 && curly == 0:
                    return position;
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
        }

        return line.Length;
    }

    // Inlined into the constructor, its one caller: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FindLines()
    {
        var number = 0;
        var start = 0;
        var span = text.AsSpan();
        while (start <= text.Length)
        {
            var end = span[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            number++;
            var length = end - start;

            // Sheets saved with CR-LF line ends read exactly like the others.
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            if (length > 0)
            {
                if (3 * (LineCount + 1) > lines.Length)
                {
                    lines = Grown(lines);
                }

                lines[3 * LineCount] = start;
                lines[(3 * LineCount) + 1] = length;
                lines[(3 * LineCount) + 2] = number;
                LineCount++;
            }

            start = end + 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddCell(int start, int end, bool hasQuote)
    {
        if (2 * (Count + 1) > cells.Length)
        {
            cells = Grown(cells);
        }

        cells[2 * Count] = start;
        cells[(2 * Count) + 1] = end;
        if (lenient)
        {
            if (Count >= quoted.Length)
            {
                var more = new bool[Math.Max(Count + 8, quoted.Length * 2)];
                Array.Copy(quoted, more, quoted.Length);
                quoted = more;
            }

            quoted[Count] = hasQuote;
        }

        Count++;
    }

    /// <summary>The array at twice its length, its items kept; the parsers keep their line numbers in such arrays too.</summary>
    internal static int[] Grown(int[] array)
    {
        // Plain Array.Copy: no generic helper that the first sheet of a fresh process might wait to compile.
        var bigger = new int[array.Length * 2];
        Array.Copy(array, bigger, array.Length);
        return bigger;
    }
}
