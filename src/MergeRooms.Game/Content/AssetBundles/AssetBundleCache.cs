/*
 * Joins the manifest, which gives a bundle's hash by its full name, with the store, which is asked
 * by short name. Clearing unloads the bundle from memory before its stored versions go.
 */
namespace ZKPlugins.AssetBundles;

/// <summary>Questions to the bundle cache about the manifest's versions.</summary>
public sealed class AssetBundleCache
{
    private readonly AssetBundleCollection collection;

    public AssetBundleCache(AssetBundleCollection collection, BundleCacheStore store)
    {
        this.collection = collection;
        Store = store;
    }

    public BundleCacheStore Store { get; }

    public BundleHash GetHash(string bundleName) => collection.Manifest.GetAssetBundleHash(bundleName);

    public bool BundleIsInCache(string bundle_name) => Store.HasAnyVersion(BundleNames.ShortName(bundle_name));

    /// <summary>
    /// Needs the manifest's exact hash, so a leftover older version satisfies BundleIsInCache but
    /// not this.
    /// </summary>
    public bool ActualBundleIsInCache(string bundle_name) => Store.HasVersion(BundleNames.ShortName(bundle_name), GetHash(bundle_name));

    public void ClearAllCachedVersions(string bundleName, bool unloadLoadedObjects)
    {
        collection.UnloadBundle(bundleName, unloadLoadedObjects);
        Store.RemoveAll(BundleNames.ShortName(bundleName));
    }
}
