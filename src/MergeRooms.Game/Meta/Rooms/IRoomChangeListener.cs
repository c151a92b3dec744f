namespace MergeRooms.Game.Meta.Rooms;

/// <summary>Told when the shown room changes, while the curtain is still rolling in.</summary>
public interface IRoomChangeListener
{
    void AtRoomChanged(int roomId);

    void AfterRoomChange();
}
