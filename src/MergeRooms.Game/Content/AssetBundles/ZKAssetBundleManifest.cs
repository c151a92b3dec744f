using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The bundle manifest: group name to its bundles. <see cref="AllObjects"/> flattens every group in
/// order for the lookups; a group the manifest lacks counts as empty.
/// </summary>
public sealed class ZKAssetBundleManifest : Dictionary<string, List<ZKAssetBundleObject>>
{
    public const string ContentGroup = "content";
    public const string RoomsGroup = "rooms";
    public const string EventsGroup = "events";

    private readonly List<ZKAssetBundleObject> allObjects = [];

    public ZKAssetBundleManifest()
        : base(StringComparer.Ordinal)
    {
    }

    public List<ZKAssetBundleObject> AllObjects => allObjects;

    public static implicit operator bool(ZKAssetBundleManifest? manifest) => manifest is not null;

    public static bool operator ==(ZKAssetBundleManifest? left, ZKAssetBundleManifest? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(ZKAssetBundleManifest? left, ZKAssetBundleManifest? right) => !(left == right);

    /// <summary>The entries of a group; empty when the manifest lacks it.</summary>
    public List<ZKAssetBundleObject> Group(string group) =>
        TryGetValue(group, out var list) && list is not null ? list : [];

    public bool ToBoolean() => true;

    /// <summary>Fills <see cref="AllObjects"/> from the groups, once per call.</summary>
    public void Flatten()
    {
        allObjects.Clear();
        foreach (var list in Values)
        {
            if (list is not null)
            {
                allObjects.AddRange(list);
            }
        }
    }

    public BundleHash GetAssetBundleHash(string bundle_name) =>
        Find(bundle_name) is { } entry ? entry.Hash : BundleHash.Zero;

    public bool CacheAssetExist(string bundle_name) => Find(bundle_name) is not null;

    public string GetBundleUrl(string bundle_name) => Find(bundle_name) is { } entry ? entry.Url : bundle_name;

    /// <summary>The first entry of the name (the part after its last '/').</summary>
    public ZKAssetBundleObject? Find(string bundle_name)
    {
        if (string.IsNullOrEmpty(bundle_name))
        {
            return null;
        }

        var name = BundleNames.ShortName(bundle_name);
        foreach (var entry in allObjects)
        {
            if (string.Equals(entry.name, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The stored manifest, without writing it back; empty when missing or unreadable.</summary>
    public static ZKAssetBundleManifest Read() => ManifestLoading.ReadFile(ManifestLoading.ManifestFileName, writeBack: false);

    public override bool Equals(object? obj)
    {
        if (obj is not ZKAssetBundleManifest other)
        {
            return false;
        }

        if (allObjects.Count != other.allObjects.Count)
        {
            return false;
        }

        for (var i = 0; i < allObjects.Count; i++)
        {
            if (allObjects[i] != other.allObjects[i])
            {
                return false;
            }
        }

        return true;
    }

    public override int GetHashCode() => allObjects.Count;

    internal static void LogError(string message)
    {
        if (GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Error, message);
        }
    }
}
