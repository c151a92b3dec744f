using System.Text.Json.Serialization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The parsed tasks sheet: its rooms in the order of each room's first row.</summary>
public sealed class TasksBigConfig : IRemoteConfig
{
    public TasksBigConfig()
    {
    }

    public TasksBigConfig(RemoteVersion version, List<TasksRoomConfig> rooms)
    {
        ConfigVersion = version;
        RoomConfigs = rooms;
    }

    [JsonInclude]
    public List<TasksRoomConfig> RoomConfigs { get; private set; } = [];

    [JsonInclude]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    public TasksRoomConfig? GetRoomConfig(int roomId) => RoomConfigs.Find(r => r.RoomID == roomId);
}
