/*
 * Creates one set of bundle objects and is the game's entry point to them. Instance fetches the
 * persistent component and runs Initialization, which builds the shared collection, hooks and
 * cache before the loaders that receive them. Lookups try memory first and then the local loader;
 * downloads go to the server loader when it can be used. Clearing acts on memory and cache
 * together, and downloads in flight are cancelled and awaited through the collection's dictionary
 * of loadings.
 */
using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The single owner of the bundle machinery: the collection, the cache, the hooks and the loaders.
/// It lives across scene loads, so its downloads survive the switch to the room view.
/// </summary>
public sealed class AssetBundleManager : Component
{
    private static AssetBundleManager? instance;

    public bool m_SendBuildLogs;

    /// <summary>
    /// These fields are filled by Initialization, not by a constructor, so they are null until it
    /// has run; going through Instance guarantees that.
    /// </summary>
    private AssetBundleCollection asset_bundle_collection = null!;
    private AssetBundleDelegates asset_bundle_delegates = null!;
    private AssetBundleCache asset_bundle_cache = null!;
    private ProjectRemoteSettings project_remote_settings = null!;
    private ManifestLoading manifest_loading = null!;
    private RequestLoading request_loading = null!;
    private StreamingAssetsLoading streaming_assets_loading = null!;
    private CacheLoading cache_loading = null!;
    private LocalLoading local_loading = null!;

    static AssetBundleManager()
    {
        // The static field outlives a game runtime. Dropping it when a runtime attaches makes the
        // next Instance call look up a manager again instead of returning the earlier one.
        GameRuntime.Attached += () => instance = null;
    }

    public static AssetBundleManager Instance
    {
        get
        {
            var manager = PersistentService.Get(ref instance, "AssetBundleManager");
            // Runs on each access, but the IsInitialized flag makes repeated calls return at once.
            manager.Initialization();
            return manager;
        }
    }

    /// <summary>Set by the start-up road when every bundle is ready.</summary>
    public bool AllBundleInited { get; set; }

    public bool IsInitialized { get; private set; }

    public AssetBundleDelegates bundle_delegates => asset_bundle_delegates;

    public AssetBundleCollection Collection => asset_bundle_collection;

    /// <summary>
    /// Exposes the store itself, which works with short names and explicit hashes; the
    /// manifest-aware questions stay in the private cache object.
    /// </summary>
    public BundleCacheStore Cache => asset_bundle_cache.Store;

    public ProjectRemoteSettings Settings => project_remote_settings;

    public ManifestLoading ManifestLoading => manifest_loading;

    public RequestLoading RequestLoading => request_loading;

    public LocalLoading LocalLoading => local_loading;

    public void Initialization()
    {
        if (IsInitialized)
        {
            return;
        }

        // Set before anything is built, so a call that re-enters during the set-up does not build
        // a second set.
        IsInitialized = true;
        project_remote_settings = new ProjectRemoteSettings();
        var store = new BundleCacheStore();
        // One collection, one set of hooks and one store go to the loaders below. A loader given
        // its own copy would miss bundles and downloads recorded by the others.
        asset_bundle_collection = new AssetBundleCollection();
        asset_bundle_delegates = new AssetBundleDelegates();
        asset_bundle_cache = new AssetBundleCache(asset_bundle_collection, store);
        asset_bundle_delegates.messegeLog += m => Logs.AssetBundle(m);
        asset_bundle_delegates.messegeLogError += m => GameRuntime.Log.Log(LogLevel.Error, "AssetBundle >>> " + m);
        manifest_loading = new ManifestLoading(asset_bundle_collection, asset_bundle_delegates, this, project_remote_settings);
        request_loading = new RequestLoading(asset_bundle_collection, asset_bundle_delegates, this, store, project_remote_settings);
        streaming_assets_loading = new StreamingAssetsLoading(asset_bundle_collection, asset_bundle_delegates, this, store);
        cache_loading = new CacheLoading(asset_bundle_collection, asset_bundle_delegates, this, asset_bundle_cache);
        // Comes last because it takes the cache and streaming loaders as its sources, so both must
        // exist already.
        local_loading = new LocalLoading(asset_bundle_collection, asset_bundle_delegates, this, cache_loading, streaming_assets_loading);
    }

    /// <summary>A bundle now: from memory, else the cache, else the shipped copy (unless skipped).</summary>
    public bool TryGetBundle(string bundleName, out ContentBundle? bundle, bool skipStreamingAssets)
    {
        // The flag lives on the shared local loader rather than travelling as an argument, so each
        // call here sets it anew, even one that memory then answers.
        local_loading.skipStreamingAssets = skipStreamingAssets;
        if (asset_bundle_collection.TryGetBundle(bundleName, out bundle))
        {
            return true;
        }

        GameRuntime.Log.Log(LogLevel.Debug, $"AssetBundles >>> Not found {bundleName} in AB. Try load in SA [skipStreamingAssets: {skipStreamingAssets}]");
        return local_loading.TryLoadBundle(bundleName, out bundle, null);
    }

    /// <summary>
    /// A null return means the bundle was in memory and the callback has already run, before this
    /// method returned. Callers that wait on the routine must handle that case.
    /// </summary>
    public Routine? GetBundleAsync(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        if (asset_bundle_collection.GetBundle(bundle_name) is { } bundle)
        {
            completion_callback?.Invoke(bundle, true);
            return null;
        }

        return local_loading.AsyncBundleOperation(bundle_name, completion_callback);
    }

    /// <summary>From the server when there is a network and a server, else from the device.</summary>
    public Routine RequestBundleDownload(string bundle_name, BundleCompletionCallback? completion_callback) =>
        WebManager.DeviceReachability != NetworkReachability.NotReachable && project_remote_settings.HasServer
            ? request_loading.AsyncBundleOperation(bundle_name, completion_callback)
            : local_loading.AsyncBundleOperation(bundle_name, completion_callback);

    /// <summary>
    /// Goes straight to the server loader: the network and server test of RequestBundleDownload is
    /// not made here. The routine can be null, so check it before waiting.
    /// </summary>
    public Routine? RequestAllBundlesDownload(Action<bool>? is_already_cached, BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback) =>
        request_loading.AsyncLoadingAllBundles(is_already_cached, progress_callback, completion_callback);

    public Routine DownloadManifest(BundleProgressCallback? progress_callback, ManifestCompletionCallback? completion_callback) =>
        manifest_loading.DownloadPlaformManifest(progress_callback, completion_callback);

    public Routine ReadManifest(BundleProgressCallback? progress_callback, ManifestCompletionCallback? completion_callback) =>
        manifest_loading.ReadPlaformManifest(progress_callback, completion_callback);

    /// <summary>Unloads a bundle and drops the manifest's version of it from the cache.</summary>
    public void Clear(string bundleName, bool unload_all_loaded_objects)
    {
        // Happens whether or not the cache holds the bundle; the steps below only follow when it
        // does.
        asset_bundle_collection.UnloadBundle(bundleName, unload_all_loaded_objects);
        var name = BundleNames.ShortName(bundleName);
        // The store is asked by short name, the manifest by full name. Only the version with the
        // manifest's hash is removed, and the collection's entry goes only if that removal
        // succeeded; otherwise the unloaded entry stays.
        if (Cache.HasAnyVersion(name) && Cache.Remove(name, asset_bundle_cache.GetHash(bundleName)))
        {
            asset_bundle_collection.RemoveRefBundle(bundleName);
            Logs.AssetBundle("Removed from cache: " + bundleName);
        }
    }

    /// <summary>After an update: drops the cached copies of the bundles that also ship with the game.</summary>
    public bool TryClearCachedStreamingAssetsBundles()
    {
        var config = AssetBundlesConfig.Load();
        // Without a config or listed bundles there is nothing to compare, so the result is the
        // same false as when no copy was cleared.
        if (config is null || config.StreamingAssetBundles.Count == 0)
        {
            return false;
        }

        var count = 0;
        foreach (var name in config.StreamingAssetBundles)
        {
            // The shipped copy must exist before the cached one is dropped, otherwise the device
            // could be left with no copy of the bundle.
            if (Cache.HasAnyVersion(name) && StreamingAssetsLoading.Exists(name))
            {
                // Memory is cleared as well as the cache, so the next lookup cannot be answered by
                // the old loaded bundle and has to load it again.
                asset_bundle_collection.UnloadBundle(name, true);
                asset_bundle_collection.RemoveRefBundle(name);
                Cache.RemoveAll(name);
                count++;
            }
        }

        if (count > 0)
        {
            Logs.AssetBundle($"Cleared {count} cached copies of shipped bundles");
        }

        return count > 0;
    }

    /// <summary>True when no shipped bundle has a cached copy: the mark of a new player.</summary>
    public bool CacheIsEmpty()
    {
        var config = AssetBundlesConfig.Load();
        // Any stored version counts, whatever its hash: with three shipped names and an outdated
        // copy of one, the result is false. A missing config or an empty list counts as an empty
        // cache.
        return config is null || config.StreamingAssetBundles.Count == 0 || !config.StreamingAssetBundles.Any(Cache.HasAnyVersion);
    }

    public Routine StreamingBundlesLoading(string bundleName, BundleCompletionCallback? completion_callback) =>
        streaming_assets_loading.AsyncBundleOperation(bundleName, completion_callback);

    public Routine LocalBundleLoading(string bundleName, BundleCompletionCallback? completion_callback) =>
        local_loading.AsyncBundleOperation(bundleName, completion_callback);

    public Routine LocalBundleCollectionLoading(IReadOnlyList<string> bundle_names, BundleCompletionCallback? completion_callback) =>
        local_loading.AssyncLoadingBundleCollectionOperation(bundle_names, completion_callback);

    public bool IsExistsInCache(string bundle_name) => cache_loading.Exists(bundle_name);

    public static bool IsExistsInStreamingAssets(string bundle_name) => StreamingAssetsLoading.Exists(bundle_name);

    public void UnloadAll() => asset_bundle_collection.UnloadAll();

    /// <summary>
    /// Beyond UnloadAll this also empties the store on the device, so later loads cannot come from
    /// the cache.
    /// </summary>
    public void ClearAll() => asset_bundle_collection.ClearAll(Cache);

    public void PrintCollection() => asset_bundle_collection.PrintCollection();

    public void UnloadBundle(string bundle_name, bool unload_all_loaded_objects) =>
        asset_bundle_collection.UnloadBundle(bundle_name, unload_all_loaded_objects);

    /// <summary>Cancels the downloads in flight whose names pass the test; their temporary files are removed.</summary>
    public int CancelDownloads(Func<string, bool> which)
    {
        var count = 0;
        // Walks a copy of the dictionary, because a cancelled download may remove its own entry
        // while the loop is still running.
        foreach (var (name, record) in asset_bundle_collection.BundleLoadingsDictionary.ToList())
        {
            if (which(name))
            {
                // This only signals the download, and the count is of signals sent. To know that
                // the downloads have ended, follow with WaitDownloads and the same test.
                record.Cancel.Cancel();
                count++;
            }
        }

        return count;
    }

    /// <summary>Waits until none of the downloads in flight passes the test.</summary>
    public IEnumerator WaitDownloads(Func<string, bool> which)
    {
        // The keys are tested afresh on each resume, so a matching download that starts during the
        // wait prolongs it. With no match at the start, the routine ends without yielding.
        while (asset_bundle_collection.BundleLoadingsDictionary.Keys.Any(which))
        {
            yield return null;
        }
    }
}
