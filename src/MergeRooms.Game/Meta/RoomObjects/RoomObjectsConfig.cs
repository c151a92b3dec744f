using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>The layout of one room: its objects in building order and its background.</summary>
public sealed class RoomObjectsConfig
{
    public List<RoomObjectConfig> configs = [];
    public string backgroundName = "back";
    public int room;

    public Sprite? Background => RoomMaster.GetSprite(room, backgroundName, RoomMaster.StoryGroup);
}
