using System.Globalization;
using System.Text.Json.Serialization;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A task's identity: its room and its number within the room.</summary>
public readonly struct TaskKey : IEquatable<TaskKey>
{
    [JsonInclude]
    [JsonPropertyName("room")]
    public readonly int room;

    [JsonInclude]
    [JsonPropertyName("id")]
    public readonly int id;

    [JsonConstructor]
    public TaskKey(int room, int id)
    {
        this.room = room;
        this.id = id;
    }

    [JsonIgnore]
    public int Room => room;

    [JsonIgnore]
    public int ID => id;

    public static bool operator ==(TaskKey left, TaskKey right) => left.Equals(right);

    public static bool operator !=(TaskKey left, TaskKey right) => !left.Equals(right);

    public bool Equals(TaskKey other) => room == other.room && id == other.id;

    public override bool Equals(object? obj) => obj is TaskKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(room, id);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", room, id);
}
