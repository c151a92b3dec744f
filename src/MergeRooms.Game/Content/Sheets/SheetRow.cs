using System.Runtime.CompilerServices;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>
/// The cells of one row, as places in the sheet's text (valid until the reader splits its next row)
/// or as strings; a cell the row does not have is a format error, not a crash.
/// </summary>
internal readonly struct SheetRow
{
    private readonly SheetReader? reader;
    private readonly IReadOnlyList<string>? cells;

    public SheetRow(SheetReader reader)
    {
        this.reader = reader;
        cells = null;
    }

    public SheetRow(IReadOnlyList<string> cells)
    {
        reader = null;
        this.cells = cells;
    }

    public int Count => reader?.Count ?? cells!.Count;

    /// <summary>The cell as a string, for a value the config keeps.</summary>
    public string this[int column] => reader is not null ? reader.CellText(Check(column)) : cells![Check(column)];

    /// <summary>The cell's text without a copy, for a value that is read into a number or a key.</summary>
    public ReadOnlySpan<char> Span(int column)
    {
        if (reader is null)
        {
            return cells![Check(column)];
        }

        Check(column);
        return reader.IsPlain(column) ? reader.Cell(column) : reader.CellText(column);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Check(int column) => column < Count ? column : Missing(column);

    private int Missing(int column) => throw new FormatException($"The row has {Count} cells; column {column + 1} is missing");
}
