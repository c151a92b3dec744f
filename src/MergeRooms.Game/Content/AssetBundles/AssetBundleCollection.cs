/*
 * Holds the state the bundle loaders share, keyed by bundle name with ordinal comparison. A loaded
 * bundle enters through AddRefBundle and is read through GetBundle, which hides unloaded entries.
 * Unloading and removing are separate steps: UnloadBundle keeps the entry, while RemoveRefBundle
 * and UnloadAll drop it too.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>The in-memory state: the current manifest, the loaded bundles, the running downloads and the download queue.</summary>
public sealed class AssetBundleCollection
{
    public readonly Dictionary<string, ContentBundle> BundlesRefCollection = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BundleLoading> BundleLoadingsDictionary = new(StringComparer.Ordinal);
    public readonly Queue<BundleLoadingInfo> LoadingQueue = new();

    private ZKAssetBundleManifest? m_Manifest;

    /// <summary>The current manifest; the stored one is read on first use, so there always is one.</summary>
    public ZKAssetBundleManifest Manifest
    {
        get => m_Manifest ??= ZKAssetBundleManifest.Read();
        set => m_Manifest = value;
    }

    /// <summary>
    /// Tests the field directly, so asking does not trigger the read that the Manifest getter would
    /// do.
    /// </summary>
    public bool HasManifest => m_Manifest is not null;

    /// <summary>
    /// Passing null forgets the manifest, and the next read of Manifest loads the stored one again.
    /// </summary>
    public void SetManifest(ZKAssetBundleManifest? value) => m_Manifest = value;

    public bool TryGetBundle(string bundleName, out ContentBundle? bundle)
    {
        bundle = GetBundle(bundleName);
        return bundle is not null;
    }

    /// <summary>A live loaded bundle; an unloaded one reads as absent though its entry stays.</summary>
    public ContentBundle? GetBundle(string bundleName) =>
        BundlesRefCollection.TryGetValue(bundleName, out var bundle) && bundle.IsLoaded ? bundle : null;

    public void UnloadBundle(string bundle_name, bool unload_all_loaded_objects)
    {
        if (GetBundle(bundle_name) is { } bundle)
        {
            bundle.Unload();
        }
    }

    public void AddRefBundle(string bundleName, ContentBundle? bundle)
    {
        if (bundle is null)
        {
            return;
        }

        // A different bundle under the same name replaces the old one, which is unloaded first.
        // Adding the same instance again must not unload it, or the entry would hold a dead
        // bundle.
        if (BundlesRefCollection.TryGetValue(bundleName, out var old) && !ReferenceEquals(old, bundle))
        {
            old.Unload();
        }

        BundlesRefCollection[bundleName] = bundle;
    }

    public bool RemoveRefBundle(string bundleName)
    {
        // The result tells whether an entry existed, not whether its bundle was still live.
        if (!BundlesRefCollection.Remove(bundleName, out var bundle))
        {
            return false;
        }

        bundle.Unload();
        return true;
    }

    public void AddLoadingBundle(string bundleName, BundleLoading? loading)
    {
        if (loading is not null)
        {
            BundleLoadingsDictionary[bundleName] = loading;
        }
    }

    public bool RemoveLoadingundle(string bundleName) => BundleLoadingsDictionary.Remove(bundleName);

    /// <summary>Queues entries whose names were not queued when the call began.</summary>
    public void EnqueueAsyncBundleLoading(params BundleLoadingInfo[] bundleLoaders)
    {
        // The names are taken once, before the loop: with a queued, a call with a, b, b adds b
        // twice and skips a.
        var queued = LoadingQueue.Select(i => i.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var info in bundleLoaders)
        {
            if (!queued.Contains(info.Name))
            {
                LoadingQueue.Enqueue(info);
            }
        }
    }

    /// <summary>
    /// Looks only for an entry, so after UnloadBundle this is still true while GetBundle returns
    /// null.
    /// </summary>
    public bool Contains(string bundleName) => BundlesRefCollection.ContainsKey(bundleName);

    public bool BundleIsLoaded(string bundleName) => BundlesRefCollection.ContainsKey(bundleName);

    public void UnloadAll()
    {
        foreach (var bundle in BundlesRefCollection.Values)
        {
            bundle.Unload();
        }

        // Cleared after the loop, since the dictionary may not lose entries while its values are
        // being walked in it. Running downloads are not touched.
        BundlesRefCollection.Clear();
        LoadingQueue.Clear();
    }

    public void ClearAll(BundleCacheStore cache)
    {
        UnloadAll();
        cache.ClearAll();
    }

    public void PrintCollection()
    {
        foreach (var entry in Manifest.AllObjects)
        {
            GameRuntime.Log.Log(LogLevel.Debug, $"{entry.file} {entry.name} {entry.hash} loaded: {BundleIsLoaded(entry.name)}");
        }
    }
}
