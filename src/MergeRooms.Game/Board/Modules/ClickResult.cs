namespace MergeRooms.Game.Board.Modules;

/// <summary>What a tap on the selected item does to the selection.</summary>
public enum ClickResult
{
    None = 0,
    Select = 1,
    Deselect = 2,
}
