using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The start-up loading sequence: fetch (or read) the manifest, download the start selection the
/// cache lacks, then read the stored manifest so the collection's manifest is the one on disk.
/// </summary>
public sealed class InitialBundleLoading
{
    private readonly Component? m_Host;

    public InitialBundleLoading(Component? host)
    {
        m_Host = host;
        var manager = AssetBundleManager.Instance;
        manager.bundle_delegates.asyncLoadingBundleCallback += RouteBundleProgress;
    }

    /// <summary>This run fetched the server's manifest and every bundle it lacked (or there is no server to ask).</summary>
    public bool Fetched { get; private set; }

    public event Action<bool> onComplete = static _ => { };

    public event Action onSuccesComplete = static () => { };

    public event Action onFailedComplete = static () => { };

    public event Action<bool> onCachingDetecting = static _ => { };

    public event BundleProgressCallback onLoadingProgress = static (_, _, _) => { };

    public event AsyncLoadingBundleCallback OnBundleProgress = static (_, _, _, _, _, _) => { };

    public Routine? LoadAssetBundles() => m_Host?.StartCoroutine(LoadingAssetBundles());

    public void ClearAction()
    {
        onComplete = static _ => { };
        onSuccesComplete = static () => { };
        onFailedComplete = static () => { };
        onCachingDetecting = static _ => { };
        onLoadingProgress = static (_, _, _) => { };
        OnBundleProgress = static (_, _, _, _, _, _) => { };
        if (GameRuntime.IsAttached)
        {
            AssetBundleManager.Instance.bundle_delegates.asyncLoadingBundleCallback -= RouteBundleProgress;
        }
    }

    public Routine? ReadLocalicazitionBundle(Action<bool> OnComplete)
    {
        return m_Host?.StartCoroutine(Read());

        IEnumerator Read()
        {
            var ok = true;
            yield return AssetBundleManager.Instance.LocalBundleLoading("localization", (_, result) => ok = result);
            OnComplete(ok);
        }
    }

    private void RouteBundleProgress(int index, int count, float progress, float length, string unit, string name) =>
        OnBundleProgress(index, count, progress, length, unit, name);

    private IEnumerator LoadingAssetBundles()
    {
        var manager = AssetBundleManager.Instance;

        // Without a server there is nothing to download: the stored manifest and the shipped copies serve.
        var result = !NoInternetController.NoInternet && manager.Settings.HasServer;
        Fetched = !manager.Settings.HasServer;
        onCachingDetecting(true);
        if (result)
        {
            StopwatchMaster.Start("DownloadManifest");
            yield return manager.DownloadManifest(null, (_, r) => result = r);
            var fresh = result;
            if (!result)
            {
                yield return manager.ReadManifest(null, (_, r) => result = r);
            }

            var failed = false;
            if (result)
            {
                var batch = manager.RequestAllBundlesDownload(cached => onCachingDetecting(cached), (p, l, u) => onLoadingProgress(p, l, u), (_, r) =>
                {
                    result = r;
                    failed |= !r;
                });
                if (batch is not null)
                {
                    yield return batch;
                }
                else
                {
                    // Nothing was missing: the answer without a batch is no failed download.
                    failed = false;
                }
            }

            Fetched = fresh && !failed;

            StopwatchMaster.Stop("DownloadManifest", "Total bundle downloaded lasted for {0}", Logs.AssetBundle, remove: true);
        }

        yield return manager.ReadManifest((p, l, u) => onLoadingProgress(p, l, u), (_, r) => result = r);
        if (result)
        {
            onSuccesComplete();
        }
        else
        {
            onFailedComplete();
        }

        onComplete(result);
    }
}
