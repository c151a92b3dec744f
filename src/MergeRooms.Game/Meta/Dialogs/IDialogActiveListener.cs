namespace MergeRooms.Game.Meta.Dialogs;

public interface IDialogActiveListener
{
    void AtDialogActiveChange(bool active);
}
