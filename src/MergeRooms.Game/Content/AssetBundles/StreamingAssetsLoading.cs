using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>Loads the bundles shipped with the game.</summary>
public sealed class StreamingAssetsLoading : AssetBundleOperation
{
    public StreamingAssetsLoading(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, BundleCacheStore store)
        : base(collection, delegates, owner, store)
    {
    }

    public static bool Exists(string bundle_name) => StreamingAssetExists(bundle_name);

    public static string PathInStreamingAssets(string full_bundle_name) => PathStreamingAsset + "/" + full_bundle_name;

    public override ContentBundle? LoadBundle(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        var bundle = Load(bundle_name);
        if (bundle is null)
        {
            GameRuntime.Log.Log(LogLevel.Info, "Loading error in SA " + PathInStreamingAssets(bundle_name));
        }

        asset_bundle_collection.AddRefBundle(bundle_name, bundle);
        completion_callback?.Invoke(bundle, bundle is not null);
        return bundle;
    }

    public override Routine AsyncBundleOperation(string bundle_name, BundleCompletionCallback? completion_callback) =>
        Start(LoadRoutine(bundle_name, completion_callback));

    private static ContentBundle? Load(string bundle_name) =>
        BundleNames.IsValid(bundle_name) ? ContentBundle.LoadFromFile(bundle_name, PathInStreamingAssets(bundle_name)) : null;

    private IEnumerator LoadRoutine(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        Log($"Start loading [{bundle_name}] from the shipped content");
        yield return null;
        var bundle = Load(bundle_name);
        asset_bundle_collection.AddRefBundle(bundle_name, bundle);
        completion_callback?.Invoke(bundle, bundle is not null);
    }
}
