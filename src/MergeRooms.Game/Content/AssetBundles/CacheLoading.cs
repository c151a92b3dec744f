/*
 * Turns a bundle name into a loaded bundle from the files in the cache store, and hands the
 * outcome to the shared collection and the caller's callback. The direct call and the routine both
 * end in LoadVerified, which orders the cached versions, checks them against their hashes and
 * removes those that fail. Only the routine looks in the collection first.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// Loads bundles from the cache: the manifest's version first; when that is missing or damaged,
/// the newest cached copy that still matches its own hash.
/// </summary>
public sealed class CacheLoading : AssetBundleOperation
{
    private readonly AssetBundleCache asset_bundle_cache;

    public CacheLoading(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, AssetBundleCache cache)
        : base(collection, delegates, owner, cache.Store)
    {
        asset_bundle_cache = cache;
    }

    public bool Exists(string bundle_name) => CacheAssetExist(bundle_name);

    /// <summary>The manifest version's file: "{cache}/{name without .sd/.hd}/{hash}/__data".</summary>
    public string PathInCache(string full_bundle_name)
    {
        // The quality suffix and folders are cut for the directory only; the hash is looked up
        // under the full name. For example, "rooms/hall.hd" gives the directory "hall".
        var name = BundleNames.ShortName(full_bundle_name.Replace(".sd", string.Empty, StringComparison.Ordinal).Replace(".hd", string.Empty, StringComparison.Ordinal));
        return Combine(Store.Root, name, asset_bundle_cache.GetHash(full_bundle_name).ToString(), BundleCacheStore.DataFile);
    }

    public override ContentBundle? LoadBundle(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        var bundle = LoadVerified(bundle_name);
        asset_bundle_collection.AddRefBundle(bundle_name, bundle);
        completion_callback?.Invoke(bundle, bundle is not null);
        return bundle;
    }

    public override Routine AsyncBundleOperation(string bundle_name, BundleCompletionCallback? completion_callback) =>
        Start(LoadRoutine(bundle_name, completion_callback));

    private IEnumerator LoadRoutine(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        // A bundle already in the collection is reported at once, without reading the file or
        // calling AddRefBundle again.
        if (asset_bundle_collection.GetBundle(bundle_name) is { } loaded)
        {
            completion_callback?.Invoke(loaded, true);
            yield break;
        }

        Log($"Start loading [{bundle_name}] from the local cache");
        // Gives up one frame before the read, which then runs in one go.
        yield return null;
        var bundle = LoadVerified(bundle_name);
        asset_bundle_collection.AddRefBundle(bundle_name, bundle);
        completion_callback?.Invoke(bundle, bundle is not null);
    }

    private ContentBundle? LoadVerified(string bundle_name)
    {
        var name = BundleNames.ShortName(bundle_name);
        // The name becomes part of a path below, so an invalid one ends here as a plain miss.
        if (!BundleNames.IsValid(name))
        {
            return null;
        }

        var wanted = asset_bundle_cache.GetHash(bundle_name);
        var order = Store.Versions(name);
        // Moves the manifest's version to the front only if it is cached; the others keep their
        // order. With versions C, B, A and B wanted, the order tried is B, C, A.
        if (order.Remove(wanted))
        {
            order.Insert(0, wanted);
        }

        foreach (var hash in order)
        {
            var bundle = ContentBundle.LoadVerified(name, Store.PathOf(name, hash), hash);
            if (bundle is not null)
            {
                // Logged only when the manifest gives a valid hash; without one, no version was
                // expected and any good copy will do.
                if (hash != wanted && wanted.IsValid)
                {
                    Error($"Bundle [{name}] {wanted} is not cached or damaged, using the cached copy {hash}");
                }

                return bundle;
            }

            // Dropped, so that the next start fetches a good copy instead of refusing this one again.
            Error($"Cached bundle [{name}] {hash} is damaged and is removed from the cache");
            Store.Remove(name, hash);
        }

        return null;
    }
}
