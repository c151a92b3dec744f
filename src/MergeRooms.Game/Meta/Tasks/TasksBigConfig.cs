using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The parsed tasks sheet: its rooms in the order of each room's first row.</summary>
public sealed class TasksBigConfig : IRemoteConfig
{
    public TasksBigConfig()
    {
    }

    // Inlined into the sheet's parser: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TasksBigConfig(RemoteVersion version, TasksRoomConfig[] rooms)
    {
        ConfigVersion = version;
        RoomConfigs = rooms;
    }

    /// <summary>A plain array: a list type over the rooms would be several more types for a fresh process to load.</summary>
    [JsonIgnore]
    public TasksRoomConfig[] RoomConfigs { get; private set; } = new TasksRoomConfig[0];

    // Stored copies hold the rooms as a list, as they always have (an array cannot carry the saves'
    // reference ids), first as always.
    [JsonInclude]
    [JsonPropertyName(nameof(RoomConfigs))]
    private List<TasksRoomConfig> StoredRoomConfigs
    {
        get => [.. RoomConfigs];
        set => RoomConfigs = [.. value];
    }

    [JsonInclude]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    public TasksRoomConfig? GetRoomConfig(int roomId)
    {
        foreach (var room in RoomConfigs)
        {
            if (room.RoomID == roomId)
            {
                return room;
            }
        }

        return null;
    }
}
