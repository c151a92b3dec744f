namespace MergeRooms.Game.Meta.Rooms;

/// <summary>One room's saved state beside its entry of the room list; the cards of the room window show these.</summary>
public sealed class SelectRoomBox(SelectRoomController.RoomData data, SelectRoomConfig config)
{
    public SelectRoomController.RoomData Data { get; } = data;

    public SelectRoomConfig Config { get; } = config;

    public bool IsActiveState => Data.State == RoomState.Active;

    public bool IsCompletedState => Data.State == RoomState.Completed;

    public bool IsLockedState => Data.State == RoomState.Locked;
}
