namespace MergeRooms.Game.Meta.Rooms;

/// <summary>The room list in story order; a room's position is its id everywhere in the room view.</summary>
public sealed class SelectRoomBigConfig
{
    public List<SelectRoomConfig> Configs = [];
}
