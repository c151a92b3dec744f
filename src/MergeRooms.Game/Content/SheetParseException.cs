namespace MergeRooms.Game.Content;

/// <summary>
/// A strict sheet that could not be read. The message keeps the cell reader's own text and adds
/// where it happened, so a designer can find the cell.
/// </summary>
public sealed class SheetParseException : FormatException
{
    public SheetParseException(string sheet, int line, Exception inner)
        : base($"{inner.Message} (sheet \"{sheet}\", line {line})", inner)
    {
        Sheet = sheet;
        Line = line;
    }

    public SheetParseException(string sheet, int line, string message)
        : base($"{message} (sheet \"{sheet}\", line {line})")
    {
        Sheet = sheet;
        Line = line;
    }

    public SheetParseException()
    {
        Sheet = string.Empty;
    }

    public SheetParseException(string message)
        : base(message)
    {
        Sheet = string.Empty;
    }

    public SheetParseException(string message, Exception inner)
        : base(message, inner)
    {
        Sheet = string.Empty;
    }

    /// <summary>The sheet's name.</summary>
    public string Sheet { get; }

    /// <summary>The line of the sheet's text, counted from 1 as an editor shows it.</summary>
    public int Line { get; }
}
