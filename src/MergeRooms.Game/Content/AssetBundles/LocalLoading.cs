/*
 * Chains the cache loader and the shipped-assets loader, so that the second is asked only when the
 * first yields nothing. LoadBundle does this directly, LoadRoutine does it across frames, and
 * CollectionRoutine starts one LoadRoutine per name not yet in the collection. The collection run
 * tracks its progress in two fields that the callbacks advance and the waiting loop reads.
 */
using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The device's own copies: the cache first (the manifest's version, then the newest good copy),
/// then the shipped copy, unless the one-shot skip switch says otherwise.
/// </summary>
public sealed class LocalLoading : AssetBundleOperation
{
    private readonly CacheLoading cache_loading;
    private readonly StreamingAssetsLoading streaming_assets_loading;
    /// <summary>
    /// Both progress fields are reset at the start of a collection run and describe only the latest
    /// one.
    /// </summary>
    private float progress_total;
    private float progress_step;

    public LocalLoading(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, CacheLoading cache, StreamingAssetsLoading streaming)
        : base(collection, delegates, owner, cache.Store)
    {
        cache_loading = cache;
        streaming_assets_loading = streaming;
    }

    /// <summary>Skip the shipped copy once.</summary>
    public bool skipStreamingAssets { get; set; }

    public override ContentBundle? LoadBundle(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        // The existence check spares a load attempt for uncached names; a cached file that fails
        // to load still falls through to the shipped copy.
        if (CacheAssetExist(bundle_name) && cache_loading.TryLoadBundle(bundle_name, out var cached, completion_callback))
        {
            return cached;
        }

        // The switch is used up only here, after the cache gave nothing; a cache hit leaves it
        // set. The routine road does not consult it.
        if (skipStreamingAssets)
        {
            GameRuntime.Log.Log(LogLevel.Info, $"Skip SA for {bundle_name}");
            skipStreamingAssets = false;
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Debug, $"Loading {bundle_name} in SA");
            if (streaming_assets_loading.TryLoadBundle(bundle_name, out var shipped, completion_callback))
            {
                return shipped;
            }
        }

        Error($"Bundle with name [{bundle_name}] is NULL!");
        return null;
    }

    public override bool TryLoadBundle(string bundle_name, out ContentBundle? bundle, BundleCompletionCallback? completion_callback)
    {
        // True means that either source supplied the bundle, the cache included.
        bundle = LoadBundle(bundle_name, completion_callback);
        GameRuntime.Log.Log(LogLevel.Debug, $"Bundl {bundle_name} in SA: {bundle is not null}");
        return bundle is not null;
    }

    public override Routine AsyncBundleOperation(string bundle_name, BundleCompletionCallback? completion_callback) =>
        Start(LoadRoutine(bundle_name, completion_callback));

    public Routine AssyncLoadingBundleCollectionOperation(IReadOnlyList<string> bundle_names, BundleCompletionCallback? completion_callback) =>
        Start(CollectionRoutine(bundle_names, completion_callback));

    private IEnumerator LoadRoutine(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        // An empty name is answered with a failure before either loader is started.
        if (string.IsNullOrEmpty(bundle_name))
        {
            completion_callback?.Invoke(null, false);
            yield break;
        }

        var last = false;
        // Relays each stage's answer to the caller and keeps the result to decide the next step.
        // On a cache miss the caller therefore hears false first and then the shipped copy's
        // result, so its callback must cope with two calls.
        void Joint(ContentBundle? bundle, bool result)
        {
            last = result;
            completion_callback?.Invoke(bundle, result);
        }

        yield return cache_loading.AsyncBundleOperation(bundle_name, Joint);
        if (last)
        {
            yield break;
        }

        yield return streaming_assets_loading.AsyncBundleOperation(bundle_name, Joint);
        if (!last)
        {
            Error("Bundle with name [" + bundle_name + "] is NULL!");
        }
    }

    private IEnumerator CollectionRoutine(IReadOnlyList<string> bundle_names, BundleCompletionCallback? completion_callback)
    {
        progress_total = 0f;
        // Each name is worth an equal share, so four names give steps of 0.25. The zero case
        // avoids dividing by zero; nothing is then waiting and the run completes at once.
        progress_step = bundle_names.Count == 0 ? 1f : 1f / bundle_names.Count;
        var waiting = 0;
        foreach (var name in bundle_names)
        {
            if (string.IsNullOrEmpty(name))
            {
                continue;
            }

            // Names already in the collection count as progress without a load.
            if (asset_bundle_collection.Contains(name))
            {
                progress_total = Math.Min(1f, progress_total + progress_step);
                continue;
            }

            waiting++;
            var captured = name;
            AsyncBundleOperation(name, (bundle, _) =>
            {
                progress_total = Math.Min(1f, progress_total + progress_step);
                // The cache routine registers its bundle before calling back, so this check
                // prevents a second AddRefBundle for the same name.
                if (bundle is not null && !asset_bundle_collection.Contains(captured))
                {
                    asset_bundle_collection.AddRefBundle(captured, bundle);
                }
            });
        }

        // The limit lies below 1 because summed float steps may fall slightly short of it. When no
        // load was started, the loop is skipped.
        while (waiting > 0 && progress_total < 0.99f)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        // Reports the end of the run, not the success of each bundle; callers look up the bundles
        // in the collection.
        completion_callback?.Invoke(null, true);
    }
}
