using MergeRooms.Engine.Scenes;
using ZKPlugins.AssetBundles;

namespace ResourcesManagement;

/// <summary>Bundles from the bundle manager: a bundle not loaded yet comes from the cache or the shipped folder on the spot.</summary>
public sealed class ResourcesLoaderByAssetBundleManager : ResourcesLoaderByBundles
{
    public override Component? m_Host_to_Async => AssetBundleManager.Instance;

    public override bool TryGetBundle(BundleName bundleName, out ContentBundle? bundle) =>
        AssetBundleManager.Instance.TryGetBundle(bundleName, out bundle, false);
}
