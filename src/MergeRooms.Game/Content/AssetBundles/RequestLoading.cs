using System.Collections;
using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// Downloads bundles from the content server into the cache: the start-up selection as one batch of
/// parallel downloads, or one named bundle. Progress moves per finished bundle.
/// </summary>
public sealed class RequestLoading : AssetBundleOperation
{
    private readonly ProjectRemoteSettings settings;
    private int count_total;
    private int count_step;
    private int finished;
    private Routine? m_AsyncLoadingRoutine;
    private bool m_AsyncBundleLoadingInProgress;
    private float progress_total;
    private float progress_step;

    public RequestLoading(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, BundleCacheStore store, ProjectRemoteSettings settings)
        : base(collection, delegates, owner, store)
    {
        this.settings = settings;
    }

    public bool IsBatchRunning => m_AsyncBundleLoadingInProgress;

    public override ContentBundle? LoadBundle(string bundle_name, BundleCompletionCallback? completion_callback) => null;

    /// <summary>The bundles the start needs that the cache lacks, downloaded as one batch; none when nothing is missing.</summary>
    public Routine? AsyncLoadingAllBundles(Action<bool>? is_already_cached, BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback)
    {
        var manifest = asset_bundle_collection.Manifest;
        var candidates = new List<ZKAssetBundleObject>(manifest.Group(ZKAssetBundleManifest.ContentGroup));
        var rooms = manifest.Group(ZKAssetBundleManifest.RoomsGroup);
        candidates.AddRange(rooms.Where(e => e.name == "common"));
        if (GameMaster.LastActiveRoom <= 3)
        {
            for (var i = 1; i <= 3; i++)
            {
                var story = string.Format(CultureInfo.InvariantCulture, "story{0}", i);
                candidates.AddRange(rooms.Where(e => e.name == story));
            }
        }

        candidates.AddRange(manifest.Group(ZKAssetBundleManifest.EventsGroup));
        var kept = candidates.Where(e => !string.IsNullOrEmpty(e.name)).ToList();
        var entries = new List<BundleLoadingInfo>();
        foreach (var entry in kept)
        {
            if (string.IsNullOrEmpty(entry.file) || Store.HasVersion(entry.name, entry.Hash))
            {
                continue;
            }

            entries.Add(new BundleLoadingInfo(entry.file, entry.name, 0, true, BundleLoadingType.Server, null));
        }

        if (entries.Count == 0)
        {
            progress_callback?.Invoke(1f, 0f, string.Empty);
            completion_callback?.Invoke(null, false);
            return null;
        }

        foreach (var entry in kept)
        {
            var missing = entries.Any(e => e.Name == entry.name);
            GameRuntime.Log.Log(LogLevel.Debug, $"{(missing ? "Missing in cache" : "Cached")}: {entry.file} {entry.name} {entry.hash}");
        }

        is_already_cached?.Invoke(false);
        return StartAsyncBundleDownloading(progress_callback, completion_callback, [.. entries]);
    }

    public Routine StartAsyncBundleDownloading(BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback, params BundleLoadingInfo[]? infoes)
    {
        if (infoes is not null)
        {
            asset_bundle_collection.EnqueueAsyncBundleLoading(infoes);
        }

        if (m_AsyncBundleLoadingInProgress && m_AsyncLoadingRoutine is not null)
        {
            return m_AsyncLoadingRoutine;
        }

        count_total = asset_bundle_collection.LoadingQueue.Count;
        count_step = 1;
        m_AsyncLoadingRoutine = Start(Batch(progress_callback, completion_callback));
        return m_AsyncLoadingRoutine;
    }

    /// <summary>Downloads one bundle by name, wherever the manifest lists it.</summary>
    public override Routine AsyncBundleOperation(string bundle_name, BundleCompletionCallback? completion_callback)
    {
        var manifest = asset_bundle_collection.Manifest;
        var rooms = manifest.Group(ZKAssetBundleManifest.RoomsGroup);
        var search = new List<ZKAssetBundleObject>(manifest.Group(ZKAssetBundleManifest.ContentGroup));
        search.AddRange(rooms.Where(e => e.name == "common"));
        for (var i = 1; i <= 3; i++)
        {
            var story = string.Format(CultureInfo.InvariantCulture, "story{0}", i);
            search.AddRange(rooms.Where(e => e.name == story));
        }

        search.AddRange(manifest.Group(ZKAssetBundleManifest.EventsGroup));
        search.AddRange(manifest.Group(bundle_name));
        search.AddRange(rooms);
        var found = search.FirstOrDefault(e => e.name == bundle_name);
        var info = found
            ? new BundleLoadingInfo(found.file, found.name, 0, true, BundleLoadingType.Server, null)
            : new BundleLoadingInfo(string.Empty, string.Empty, 0, true, BundleLoadingType.Server, null);
        m_AsyncLoadingRoutine = Start(DownloadBundle(info, null, completion_callback, false));
        return m_AsyncLoadingRoutine;
    }

    public IEnumerator DownloadBundle(BundleLoadingInfo info, BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback, bool reload)
    {
        var hash = asset_bundle_collection.Manifest.GetAssetBundleHash(info.Name);
        var unit = info.Size / 1_000_000f <= 0.5f ? "KB" : "MB";
        var size = unit == "KB" ? info.Size / 1_000f : info.Size / 1_000_000f;
        yield return DownloadBundle(info.Url, info.Name, hash, null, (bundle, result) =>
        {
            progress_total = Math.Clamp(progress_total + progress_step, 0f, 1f);
            count_step = Math.Clamp(count_step + 1, 0, Math.Max(count_total, 0));
            progress_callback?.Invoke(progress_total, 0f, string.Empty);
            asset_bundle_delegates.asyncLoadingBundleCallback?.Invoke(count_step, count_total, progress_total, size, unit, info.Name);
            info.InvokeOnComplete(bundle, result);
            completion_callback?.Invoke(bundle, result);
        }, reload);
    }

    public IEnumerator DownloadBundle(string full_url, string bundle_name, BundleHash hash, BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback, bool reload)
    {
        if (!reload && asset_bundle_collection.GetBundle(bundle_name) is { } loaded)
        {
            progress_callback?.Invoke(1f, 0f, string.Empty);
            completion_callback?.Invoke(loaded, true);
            yield break;
        }

        // A reload keeps the loaded copy until the new one has arrived and matched its hash.
        var problem = string.IsNullOrEmpty(full_url) ? "Error url!"
            : string.IsNullOrEmpty(bundle_name) ? "Error bundleName!"
            : !BundleNames.IsValid(bundle_name) ? $"Refused bundle name [{bundle_name}]"
            : !hash.IsValid ? $"Refused bundle [{bundle_name}]: no valid hash"
            : null;
        Uri? uri = null;
        if (problem is null && !settings.TryBundleUri(full_url, out uri, out var why))
        {
            problem = $"Refused bundle [{bundle_name}] at [{full_url}]: {why}";
        }

        if (problem is not null)
        {
            Error(problem);
            completion_callback?.Invoke(null, false);
            yield break;
        }

        while (!Store.Ready)
        {
            yield return null;
        }

        var record = new BundleLoading();
        asset_bundle_collection.AddLoadingBundle(bundle_name, record);
        var transfer = new WebTransfer();
        record.TempFile = Store.TempPathFor(bundle_name);
        record.Cancel.CancelAfter(TimeSpan.FromSeconds(BundleDownloader.TimeoutSeconds));
        var task = BundleDownloader.DownloadAsync(uri!, hash, record.TempFile, transfer, record.Cancel.Token);
        while (!task.IsCompleted)
        {
            progress_callback?.Invoke(transfer.Progress, 1f, "MB");
            record.OnProggress(transfer.Progress, 1f, "MB");
            yield return null;
        }

        asset_bundle_collection.RemoveLoadingundle(bundle_name);
        record.Cancel.Dispose();
        progress_callback?.Invoke(1f, 1f, "MB");
        record.OnProggress(1f, 1f, "MB");
        yield return null;

        ContentBundle? bundle = null;
        string? error = null;
        if (!task.IsCompletedSuccessfully)
        {
            error = WebHttp.ErrorText(task.Exception);
        }
        else
        {
            try
            {
                // Opened before it enters the cache: a file of the right hash that is no bundle (cut
                // short, or unpacking past the limit) is never kept to be refused at every start.
                bundle = ContentBundle.LoadFromFile(bundle_name, record.TempFile);
                if (bundle is null)
                {
                    BundleCacheStore.DeleteQuietly(record.TempFile);
                    error = "not a bundle";
                }
                else
                {
                    Store.Commit(bundle_name, hash, record.TempFile);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BundleCacheStore.DeleteQuietly(record.TempFile);
                error = e.Message;
            }
        }

        if (bundle is null)
        {
            Error("Error [" + error + "] while downloading [" + bundle_name + "]");
            completion_callback?.Invoke(null, false);
            record.OnComplete(null, false);
            asset_bundle_delegates.connectionError?.Invoke();
            yield break;
        }

        Log("Successful download for [" + bundle_name + "]");
        asset_bundle_collection.AddRefBundle(bundle_name, bundle);
        completion_callback?.Invoke(bundle, true);
        record.OnComplete(bundle, true);
    }

    public Routine WaitOfFrame() => Start(WaitFrame());

    private static IEnumerator WaitFrame()
    {
        yield return WaitForEndOfFrame.Instance;
    }

    private IEnumerator Batch(BundleProgressCallback? progress_callback, BundleCompletionCallback? completion_callback)
    {
        m_AsyncBundleLoadingInProgress = true;
        asset_bundle_delegates.bundleLoadingStarted?.Invoke();
        progress_total = 0f;
        finished = 0;
        var queue = asset_bundle_collection.LoadingQueue;
        progress_step = queue.Count == 0 ? 1f : 1f / queue.Count;
        var started = 0;
        while (queue.Count > 0)
        {
            var entry = queue.Dequeue();
            if (string.IsNullOrEmpty(entry.Name))
            {
                continue;
            }

            Log($"url [{entry.Url}] bundle [{entry.Name}] start load; bundle count: [{queue.Count + 1}]");
            started++;
            Start(DownloadBundle(entry, progress_callback, (bundle, result) =>
            {
                finished++;
                completion_callback?.Invoke(bundle, result);
            }, true));
        }

        // Counted, not summed: a batch ends when each of its downloads has, however many there are.
        while (finished < started)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        m_AsyncBundleLoadingInProgress = false;
        asset_bundle_delegates.bundleLoadingCompleted?.Invoke();
        m_AsyncLoadingRoutine = null;
    }
}
