/*
 * Pairs an item key with a count as a plain value; two are equal only when both parts match, and
 * the hash uses the same two parts.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>What one objective of a task asks for: an item kind and how many of it.</summary>
public struct ObjectiveInfo : IEquatable<ObjectiveInfo>
{
    /// <summary>
    /// System.Text.Json leaves fields out by default, so this attribute is what gets item and count
    /// stored and read back.
    /// </summary>
    [JsonInclude]
    public GIKey item;

    [JsonInclude]
    public int count;

    public ObjectiveInfo(GIKey item, int count)
    {
        this.item = item;
        this.count = count;
    }

    public static bool operator ==(ObjectiveInfo left, ObjectiveInfo right) => left.Equals(right);

    public static bool operator !=(ObjectiveInfo left, ObjectiveInfo right) => !left.Equals(right);

    public readonly bool Equals(ObjectiveInfo other) => item == other.item && count == other.count;

    public override readonly bool Equals(object? obj) => obj is ObjectiveInfo other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(item, count);
}
