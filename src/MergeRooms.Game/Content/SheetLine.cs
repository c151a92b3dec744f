namespace MergeRooms.Game.Content;

/// <summary>One non-empty line of a sheet with its line number in the text (from 1).</summary>
public readonly record struct SheetLine(string Text, int Number);
