using System.Text.Json.Serialization;

namespace MergeRooms.Game.Content;

/// <summary>A sheet's version as written in its first line; kept in parsed sheets and saved records.</summary>
public struct RemoteVersion : IEquatable<RemoteVersion>
{
    [JsonInclude]
    public string Block;

    [JsonInclude]
    public string Version;

    [JsonConstructor]
    public RemoteVersion(string block, string version)
    {
        Block = block;
        Version = version;
    }

    public static RemoteVersion Default => new("Default", "Default");

    public static bool operator ==(RemoteVersion left, RemoteVersion right) => left.Equals(right);

    public static bool operator !=(RemoteVersion left, RemoteVersion right) => !left.Equals(right);

    public readonly bool Equals(RemoteVersion other) =>
        string.Equals(Block, other.Block, StringComparison.Ordinal) && string.Equals(Version, other.Version, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is RemoteVersion other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Block, Version);

    public override readonly string ToString() => "Block:" + Block + " Version:" + Version;
}
