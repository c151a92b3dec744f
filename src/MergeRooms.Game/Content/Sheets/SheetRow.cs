namespace MergeRooms.Game.Content.Sheets;

/// <summary>The cells of one row; a cell the row does not have is a format error, not a crash.</summary>
internal readonly struct SheetRow(List<string> cells)
{
    public int Count => cells.Count;

    public string this[int column] => column < cells.Count
        ? cells[column]
        : throw new FormatException($"The row has {cells.Count} cells; column {column + 1} is missing");
}
