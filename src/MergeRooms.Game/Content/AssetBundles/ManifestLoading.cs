/*
 * Brings the bundle manifest into the shared collection, either from the server or from the stored
 * file. DownloadManifest requests it, passes it through Validate, stores it with InitManifest and
 * then sets it on the collection. ReadManifest takes the stored file through ReadFile, which falls
 * back to an empty manifest. Both run as routines on the owner component and report through a
 * completion callback, but only the download can report failure. A caller may therefore download
 * first and read the stored file if that fails.
 */
using System.Collections;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Testing;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// Fetches the manifest from the content server and keeps the last good one in
/// "zkassetbundlemanifest.json". A reply that does not parse, lacks its groups or lists entries
/// that could not be served safely never replaces the stored file.
/// </summary>
public sealed class ManifestLoading
{
    public const string ManifestFileName = "zkassetbundlemanifest.json";

    /// <summary>
    /// One set of options serves reading and writing, so what Write produces can be read back by
    /// ReadFile; IncludeFields makes public fields count as well as properties.
    /// </summary>
    private static readonly JsonSerializerOptions FileJson = new() { IncludeFields = true, WriteIndented = true };

    private readonly ProjectRemoteSettings project_remote_settings;
    private readonly AssetBundleCollection asset_bundle_collection;
    private readonly AssetBundleDelegates asset_bundle_delegates;
    private readonly Component owner;

    public ManifestLoading(AssetBundleCollection collection, AssetBundleDelegates delegates, Component owner, ProjectRemoteSettings settings)
    {
        asset_bundle_collection = collection;
        asset_bundle_delegates = delegates;
        this.owner = owner;
        project_remote_settings = settings;
    }

    public string manifestName => ManifestFileName;

    /// <summary>
    /// The progress callback is accepted but not passed on; callers hear only the completion.
    /// </summary>
    public Routine DownloadPlaformManifest(BundleProgressCallback? progress_callback, ManifestCompletionCallback? completion_callback) =>
        owner.StartCoroutine(DownloadManifest(completion_callback));

    public Routine ReadPlaformManifest(BundleProgressCallback? progress_callback, ManifestCompletionCallback? completion_callback) =>
        owner.StartCoroutine(ReadManifest(completion_callback));

    public IEnumerator BundleManifestRequest(string cohortValue, bool testingValue, WebRequestProgressCallback? onProgress, WebRequestResultCallback<ProjectRemoteSettings.ZKManifestJson>? onComplete) =>
        WebManager.RequestRoutine(project_remote_settings.ManifestUrl(cohortValue, testingValue), onProgress, onComplete);

    /// <summary>Flattens the manifest and stores it.</summary>
    public void InitManifest(ZKAssetBundleManifest? manifest)
    {
        if (manifest is null)
        {
            return;
        }

        // Flatten comes before Write, so a failed write still leaves the manifest flattened for
        // use in this session.
        manifest.Flatten();
        Write(manifest, manifestName);
    }

    /// <summary>Writes the group dictionary as indented UTF-8 JSON, atomically.</summary>
    public static void Write(ZKAssetBundleManifest manifest, string name)
    {
        var json = JsonSerializer.Serialize<Dictionary<string, List<ZKAssetBundleObject>>>(manifest, FileJson);
        AtomicFile.WriteAllText(BinarySerializer.GetFullPath(name), json);
    }

    /// <summary>
    /// Reading through this method also rewrites the file, which brings it to the form that Write
    /// produces.
    /// </summary>
    public ZKAssetBundleManifest Read(string name) => ReadFile(name, writeBack: true);

    /// <summary>
    /// The stored manifest; empty when the file is missing or unreadable (the file is left as it was).
    /// A failed write-back keeps the manifest that was read.
    /// </summary>
    public static ZKAssetBundleManifest ReadFile(string name, bool writeBack)
    {
        var path = BinarySerializer.GetFullPath(name);
        if (!File.Exists(path))
        {
            return new ZKAssetBundleManifest();
        }

        ZKAssetBundleManifest manifest;
        try
        {
            // A file holding only the JSON word null deserializes to null, so it is replaced by an
            // empty manifest.
            manifest = JsonSerializer.Deserialize<ZKAssetBundleManifest>(File.ReadAllText(path), FileJson) ?? new ZKAssetBundleManifest();
            // Must come before Flatten, so that each group it meets has a list.
            RemoveNullGroups(manifest);
            manifest.Flatten();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameRuntime.Log.Log(LogLevel.Error, "HASH MANIFEST LOG: Trouble with parsing json from file, return clean manifest!", e);
            // Returns before the write-back, so an unreadable file is not overwritten with an
            // empty manifest.
            return new ZKAssetBundleManifest();
        }

        if (writeBack)
        {
            // Has its own try block: a failure here must not discard a manifest that was read
            // successfully.
            try
            {
                Write(manifest, name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameRuntime.Log.Log(LogLevel.Error, "HASH MANIFEST LOG: Could not write the manifest back, keeping what was read", e);
            }
        }

        return manifest;
    }

    /// <summary>
    /// Checks a server's manifest before it is used: it must have the groups "content" and "rooms";
    /// entries with a bad name, hash or path are dropped and logged. False when the reply is unusable.
    /// </summary>
    public bool Validate(ZKAssetBundleManifest? manifest, out string problem)
    {
        if (manifest is null)
        {
            problem = "No Manifest";
            return false;
        }

        // Null groups become empty lists first, so {"content": null, "rooms": []} passes the group
        // check and the filtering below has lists to work on.
        RemoveNullGroups(manifest);
        if (!manifest.ContainsKey(ZKAssetBundleManifest.ContentGroup) || !manifest.ContainsKey(ZKAssetBundleManifest.RoomsGroup))
        {
            problem = "Manifest lacks its groups";
            return false;
        }

        // The keys are copied first because the loop assigns a new list to each group. Only
        // entries are dropped: a group that loses all of them stays as an empty list, and the
        // manifest is still accepted.
        foreach (var group in manifest.Keys.ToList())
        {
            manifest[group] = manifest[group].Where(entry =>
            {
                // The first failing test gives the logged reason: name, then hash, then address. A
                // hash must both parse and be valid. The address counts only when a server is
                // configured, and its reason is the text from TryBundleUri.
                var reason = !BundleNames.IsValid(entry.name) ? "bad name"
                    : !BundleHash.TryParse(entry.hash, out var h) || !h.IsValid ? "bad hash"
                    : !project_remote_settings.TryBundleUri(entry.file, out _, out var p) && project_remote_settings.HasServer ? p
                    : null;
                if (reason is not null)
                {
                    Error($"Refused manifest entry [{entry.name}] [{entry.file}]: {reason}");
                }

                return reason is null;
            }).ToList();
        }

        problem = string.Empty;
        return true;
    }

    private static void RemoveNullGroups(ZKAssetBundleManifest manifest)
    {
        // The matching keys are collected before any is assigned, so the manifest is not changed
        // while it is being enumerated.
        foreach (var key in manifest.Where(p => p.Value is null).Select(p => p.Key).ToList())
        {
            manifest[key] = [];
        }
    }

    private IEnumerator DownloadManifest(ManifestCompletionCallback? completion_callback)
    {
        Log("Start loading manifests");
        var start = GameRuntime.Host.Time.UnscaledTime;
        var testingValue = TestingController.SecredKeyInserted && TestingController.UseTestingDirectory;
        ProjectRemoteSettings.ZKManifestJson? reply = null;
        // Stays false when there is no server, so that case takes the same failure exit as a
        // failed request.
        var ok = false;
        if (!project_remote_settings.HasServer)
        {
            Log("No content server");
        }
        else
        {
            yield return BundleManifestRequest(string.Empty, testingValue, null, (content, result, _) =>
            {
                reply = content;
                ok = result;
            });
        }

        var elapsed = GameRuntime.Host.Time.UnscaledTime - start;
        var manifest = reply?.data;
        var problem = string.Empty;
        // Validate runs only after a successful request. That is why the error below is logged
        // just for a rejected reply, and problem stays empty otherwise.
        if (!ok || !Validate(manifest, out problem))
        {
            if (ok)
            {
                Error($"{problem} {elapsed}");
            }

            // Leaves before anything is stored or set, so the collection and the stored file keep
            // their earlier manifest.
            completion_callback?.Invoke(null, false);
            yield break;
        }

        // A failed store is logged and not fatal: the downloaded manifest is still set and
        // reported as a success, but the next read finds the older file, if there is one.
        try
        {
            InitManifest(manifest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("Could not store the manifest: " + e.Message);
        }

        // An empty manifest is logged as an error, yet it still replaces the collection's manifest
        // and is reported with true.
        if (manifest!.AllObjects.Count == 0)
        {
            Error($"Empty manifest {elapsed}");
        }
        else
        {
            Log($"Manifests downloaded {elapsed}");
        }

        asset_bundle_collection.SetManifest(manifest);
        completion_callback?.Invoke(manifest, true);
    }

    // Read and set at once: the start road waits on it, and a frame between the two is a frame later to Play.
    private IEnumerator ReadManifest(ManifestCompletionCallback? completion_callback)
    {
        var manifest = Read(manifestName);
        asset_bundle_collection.SetManifest(manifest);
        // Reports true even when the file was missing or unreadable, because an empty manifest is
        // then set. The manifest argument is null, so callers take it from the collection.
        completion_callback?.Invoke(null, true);
        yield break;
    }

    /// <summary>
    /// Messages go through the shared delegates and are dropped when no handler is set.
    /// </summary>
    private void Log(string message) => asset_bundle_delegates.messegeLog?.Invoke(message);

    private void Error(string message) => asset_bundle_delegates.messegeLogError?.Invoke(message);
}
