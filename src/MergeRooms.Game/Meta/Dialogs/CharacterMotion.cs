namespace MergeRooms.Game.Meta.Dialogs;

public enum CharacterMotion
{
    None = 0,
    Enter = 1,
    Leave = 2,
    Swap = 3,
}
