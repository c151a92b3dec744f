using System.Runtime.CompilerServices;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>
/// The cells of one row already cut into strings (the shop sheet's readers); a cell the row does not
/// have is a format error, not a crash. The other sheets read their rows from the reader itself.
/// </summary>
internal readonly struct SheetRow
{
    private readonly IReadOnlyList<string> cells;

    public SheetRow(IReadOnlyList<string> cells)
    {
        this.cells = cells;
    }

    public int Count => cells.Count;

    /// <summary>The cell as a string, for a value the config keeps.</summary>
    public string this[int column] => cells[Check(column)];

    /// <summary>The cell's text, for a value that is read into a number or a key.</summary>
    public ReadOnlySpan<char> Span(int column) => cells[Check(column)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Check(int column) => column < Count ? column : Missing(column);

    private int Missing(int column) => throw new FormatException($"The row has {Count} cells; column {column + 1} is missing");
}
