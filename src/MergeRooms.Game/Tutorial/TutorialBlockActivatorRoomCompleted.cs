using MergeRooms.Game.Meta.Rooms;
using Meta;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// In the room view: waits until every task of the room is done and the player has left the room's
/// completed window by its continue button (or finds the room already done at start).
/// </summary>
public sealed class TutorialBlockActivatorRoomCompleted : TutorialBlockActivator
{
    public int roomId;

    private CompliteRoom? window;

    public override bool Init()
    {
        IsConditionCompleted = (TasksMirrorController.Instance?.LastTaskInRoomCompleted ?? false) && roomId == SelectRoomController.ActiveRoomID;
        if (IsConditionCompleted)
        {
            return true;
        }

        window = SelectRoomController.Instance?.CompliteRoomWindow;
        if (window is not null)
        {
            window.OnClickContinue += AtClickContinue;
        }

        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    private void AtClickContinue()
    {
        if (roomId != SelectRoomController.ActiveRoomID)
        {
            return;
        }

        IsConditionCompleted = true;
        Unsubscribe();
        RaiseConditionCompleted();
    }

    private void Unsubscribe()
    {
        if (window is not null)
        {
            window.OnClickContinue -= AtClickContinue;
            window = null;
        }
    }
}
