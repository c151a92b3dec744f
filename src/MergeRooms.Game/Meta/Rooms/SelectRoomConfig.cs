using System.Globalization;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>One room of the story list; the texts shown come from keys made of the room id.</summary>
public sealed class SelectRoomConfig
{
    public int roomId;
    public string roomName = string.Empty;
    public string description = string.Empty;

    // Keys made of the room id and the text's name: "0room/name", "0room/info".
    public string RoomName => string.Format(CultureInfo.InvariantCulture, "{0}room/name", roomId).Localize();

    public string Description => string.Format(CultureInfo.InvariantCulture, "{0}room/info", roomId).Localize();
}
