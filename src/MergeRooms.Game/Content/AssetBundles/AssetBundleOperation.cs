/*
 * Gives bundle loaders a common footing: path helpers, existence checks and shortcuts to the hooks
 * and the routine runner. A subclass supplies LoadBundle, which TryLoadBundle wraps, and
 * AsyncBundleOperation, which returns a Routine. Bundles are looked for in two places, the shipped
 * folder and the version cache behind Store.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>Base of the loaders: they share the collection and the hooks, and run their routines on the manager.</summary>
public abstract class AssetBundleOperation
{
    /// <summary>Our platform's folder inside the shipped content folder.</summary>
    public const string PlatformFolder = "desktop";

    protected readonly AssetBundleCollection asset_bundle_collection;
    protected readonly AssetBundleDelegates asset_bundle_delegates;
    protected readonly Component owner;

    protected AssetBundleOperation(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, BundleCacheStore store)
    {
        asset_bundle_collection = collection;
        asset_bundle_delegates = delegates;
        this.owner = owner;
        Store = store;
    }

    /// <summary>The shipped bundles: "{shipped content}/desktop/{name}".</summary>
    public static string PathStreamingAsset => Path.Combine(GameRuntime.Folders.StreamingAssetsPath, PlatformFolder);

    public BundleCacheStore Store { get; }

    /// <summary>
    /// Null and empty parts are skipped, so they leave no doubled slash, and backslashes become
    /// slashes: "a", "", "b\c" gives "a/b/c".
    /// </summary>
    public static string Combine(params string[] args) =>
        string.Join("/", args.Where(a => !string.IsNullOrEmpty(a))).Replace('\\', '/');

    /// <summary>
    /// The name is checked before a path is built from it, so an invalid name gives false without a
    /// disk lookup.
    /// </summary>
    public static bool StreamingAssetExists(string bundle_name) =>
        BundleNames.IsValid(bundle_name) && File.Exists(Path.Combine(PathStreamingAsset, bundle_name));

    /// <summary>
    /// Looks under the short name and accepts a cached version of any hash, so true does not mean
    /// the version is current.
    /// </summary>
    public bool CacheAssetExist(string bundle_name) => Store.HasAnyVersion(BundleNames.ShortName(bundle_name));

    /// <summary>
    /// Success is judged only by LoadBundle returning a bundle; the callback is passed on to it
    /// unchanged.
    /// </summary>
    public virtual bool TryLoadBundle(string bundle_name, out ContentBundle? bundle, BundleCompletionCallback? completion_callback)
    {
        bundle = LoadBundle(bundle_name, completion_callback);
        return bundle is not null;
    }

    public abstract ContentBundle? LoadBundle(string bundle_name, BundleCompletionCallback? completion_callback);

    public abstract Routine AsyncBundleOperation(string bundle_name, BundleCompletionCallback? completion_callback);

    protected Routine Start(IEnumerator routine) => owner.StartCoroutine(routine);

    /// <summary>
    /// A hook left unset drops the message silently.
    /// </summary>
    protected void Log(string message) => asset_bundle_delegates.messegeLog?.Invoke(message);

    protected void Error(string message) => asset_bundle_delegates.messegeLogError?.Invoke(message);
}
