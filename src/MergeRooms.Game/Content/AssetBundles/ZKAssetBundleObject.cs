using System.Text.Json.Serialization;

namespace ZKPlugins.AssetBundles;

/// <summary>One bundle of the manifest: its name, its path on the content server and its content hash.</summary>
public struct ZKAssetBundleObject : IEquatable<ZKAssetBundleObject>
{
    public string name;
    public string file;
    public string manifest;
    public string hash;

    public ZKAssetBundleObject(string name, string file, string manifest, string hash)
    {
        this.name = name;
        this.file = file;
        this.manifest = manifest;
        this.hash = hash;
    }

    [JsonIgnore]
    public readonly string Name => name ?? string.Empty;

    [JsonIgnore]
    public readonly string Url => file ?? string.Empty;

    [JsonIgnore]
    public readonly BundleHash Hash => BundleHash.Parse(hash);

    public static implicit operator bool(ZKAssetBundleObject entry) => !string.IsNullOrEmpty(entry.name);

    public static bool operator ==(ZKAssetBundleObject left, ZKAssetBundleObject right) => left.Equals(right);

    public static bool operator !=(ZKAssetBundleObject left, ZKAssetBundleObject right) => !left.Equals(right);

    public readonly bool Equals(ZKAssetBundleObject other) =>
        string.Equals(name, other.name, StringComparison.Ordinal)
        && string.Equals(file, other.file, StringComparison.Ordinal)
        && string.Equals(manifest, other.manifest, StringComparison.Ordinal)
        && string.Equals(hash, other.hash, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is ZKAssetBundleObject other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(name, file, manifest, hash);

    public readonly bool ToBoolean() => this;

    public override readonly string ToString() => $"{name} [{file}] {hash}";
}
