using System.Globalization;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>One room of the story list; the texts shown come from keys made of the room id.</summary>
public sealed class SelectRoomConfig
{
    public int roomId;
    public string roomName = string.Empty;
    public string description = string.Empty;

    public string RoomName => (roomId.ToString(CultureInfo.InvariantCulture) + "room/name").Localize();

    public string Description => (roomId.ToString(CultureInfo.InvariantCulture) + "room/info").Localize();
}
