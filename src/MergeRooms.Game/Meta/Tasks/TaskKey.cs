/*
 * Identifies a task by two numbers, compared and hashed together, so 2/5 and 5/2 are different
 * keys and equal keys meet in a hash set.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A task's identity: its room and its number within the room.</summary>
public struct TaskKey : IEquatable<TaskKey>
{
    /// <summary>
    /// The private fields are what is stored, under the names "room" and "id"; the read-only
    /// properties are ignored so that the numbers are not written twice.
    /// </summary>
    [JsonInclude]
    [JsonPropertyName("room")]
    private int room;

    [JsonInclude]
    [JsonPropertyName("id")]
    private int id;

    public TaskKey(int room, int id)
    {
        this.room = room;
        this.id = id;
    }

    [JsonIgnore]
    public readonly int Room => room;

    [JsonIgnore]
    public readonly int ID => id;

    public static bool operator ==(TaskKey left, TaskKey right) => left.Equals(right);

    public static bool operator !=(TaskKey left, TaskKey right) => !left.Equals(right);

    public readonly bool Equals(TaskKey other) => room == other.room && id == other.id;

    public override readonly bool Equals(object? obj) => obj is TaskKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(room, id);

    /// <summary>
    /// Room 2 and id 5 give "2/5", whatever the machine's culture.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", room, id);
}
