using System.Text.Json.Serialization;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>
/// The configuration asset of one versioned sheet, with which testers re-read it: the shipped sheet
/// is parsed and stored, then a download replaces the stored copy, but only once it has parsed.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$config")]
[JsonDerivedType(typeof(GameItemsRemoteConfig), "GameItems")]
[JsonDerivedType(typeof(LevelRemoteConfig), "Levels")]
[JsonDerivedType(typeof(DefaultFieldRemoteConfig), "DefaultField")]
[JsonDerivedType(typeof(Meta.Tasks.TasksRemoteConfig), "Tasks")]
public abstract class RemoteConfig
{
    public const string DOWNLOADS_FOLDER = "Downloads";

    /// <summary>Address of the sheet's download; nothing is downloaded when it is empty.</summary>
    [JsonInclude]
    public string uri = string.Empty;

    /// <summary>Name of the sheet; its download is kept as "Downloads/" + remoteKey + ".csv".</summary>
    [JsonInclude]
    public string remoteKey = string.Empty;

    /// <summary>Where the parse result is stored, relative to the persistent data folder.</summary>
    [JsonInclude]
    public string configPath = string.Empty;

    /// <summary>The sheet shipped with the asset, by name.</summary>
    [JsonInclude]
    public string defaultCSV = string.Empty;

    /// <summary>The bundle that holds the shipped sheet.</summary>
    [JsonInclude]
    public string defaultBundle = BalanceMaster.BALANCE_BUNDLE;

    private static IRemoteSheetDownloader? downloader;

    static RemoteConfig()
    {
        GameRuntime.Attached += () => downloader = null;
    }

    public enum RemoteLoadResult
    {
        Downloaded = 0,
        UseCaced = 1,
        ParsedDefault = 2,
    }

    public enum RemoteDownloadStatus
    {
        InProgress = 0,
        Completed = 1,
        Error = 2,
    }

    /// <summary>The web layer's downloader; without one every download reports an error.</summary>
    public static IRemoteSheetDownloader? Downloader
    {
        get => downloader;
        set => downloader = value;
    }

    [JsonIgnore]
    public RemoteLoadResult BalanceLoadingResult { get; private set; }

    [JsonIgnore]
    public RemoteDownloadStatus DownloadStatus { get; private set; }

    [JsonIgnore]
    public string DefaultCSV => defaultCSV;

    [JsonIgnore]
    public string ConfigPath => GameRuntime.Folders.PersistentDataPath + "/" + configPath;

    [JsonIgnore]
    public string FolderPath
    {
        get
        {
            var slash = configPath.LastIndexOf('/');
            return GameRuntime.Folders.PersistentDataPath + "/" + (slash < 0 ? string.Empty : configPath[..slash]);
        }
    }

    [JsonIgnore]
    public string DownloadPath => Path.Combine(GameRuntime.Folders.PersistentDataPath, DOWNLOADS_FOLDER, remoteKey + ".csv");

    [JsonIgnore]
    public string? Version => GetConfig()?.ConfigVersion.Version;

    [JsonIgnore]
    public string? Block => GetConfig()?.ConfigVersion.Block;

    /// <summary>Runs the sheet's parser on the text and stores the result when asked.</summary>
    public abstract IRemoteConfig Parse(string csvText, bool andSave);

    public abstract void SaveConfig(IRemoteConfig config);

    /// <summary>The stored parse result, or none when it is missing or unreadable.</summary>
    public abstract IRemoteConfig? GetConfig();

    /// <summary>Parses the shipped sheet; none when it is missing.</summary>
    public IRemoteConfig? ParseDefault(bool andSave)
    {
        var text = BalanceMaster.GetEventCSV(defaultBundle, defaultCSV);
        if (text is null)
        {
            ContentLog.Error($"RemoteConfig {remoteKey}: the shipped sheet \"{defaultCSV}\" is missing");
            return null;
        }

        return Parse(text, andSave);
    }

    /// <summary>Refreshes the stored parse: from the download when there is an address, else from what is there.</summary>
    public void InitBalance(Action? completeCallback)
    {
        DownloadStatus = RemoteDownloadStatus.InProgress;
        if (string.IsNullOrEmpty(uri))
        {
            FallBack();
            completeCallback?.Invoke();
            return;
        }

        DownloadBalanceFromServer(completeCallback);
    }

    private void DownloadBalanceFromServer(Action? completeCallback)
    {
        var loader = downloader;
        if (loader is null || !IsSafeAddress(uri))
        {
            ContentLog.Error(loader is null
                ? $"RemoteConfig {remoteKey}: no downloader for {uri}"
                : $"RemoteConfig {remoteKey}: refused to download from {uri}; only https (or http on this machine) is used");
            FallBack();
            completeCallback?.Invoke();
            return;
        }

        Directory.CreateDirectory(Path.Combine(GameRuntime.Folders.PersistentDataPath, DOWNLOADS_FOLDER));

        // The body lands beside the kept download and replaces it only once it has parsed.
        var partPath = DownloadPath + ".part";
        var called = false;
        loader.Download(uri, partPath, (ok, error) =>
        {
            if (called)
            {
                return;
            }

            called = true;
            AtDownloaded(ok, error, partPath);
            completeCallback?.Invoke();
        });
    }

    private void AtDownloaded(bool ok, string error, string partPath)
    {
        if (!ok)
        {
            ContentLog.Error($"RemoteConfig {remoteKey}: download failed: {error}");
            Delete(partPath);
            FallBack();
            return;
        }

        try
        {
            var parsed = Parse(File.ReadAllText(partPath), false);
            SaveConfig(parsed);
            File.Move(partPath, DownloadPath, overwrite: true);
            BalanceLoadingResult = RemoteLoadResult.Downloaded;
            DownloadStatus = RemoteDownloadStatus.Completed;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            ContentLog.Error($"RemoteConfig {remoteKey}: the downloaded sheet is not used: {e.Message}");
            Delete(partPath);
            FallBack();
        }
    }

    /// <summary>No usable download: the last good stored copy, or else the shipped sheet.</summary>
    private void FallBack()
    {
        DownloadStatus = RemoteDownloadStatus.Error;
        if (GetConfig() is not null)
        {
            BalanceLoadingResult = RemoteLoadResult.UseCaced;
            return;
        }

        BalanceLoadingResult = RemoteLoadResult.ParsedDefault;
        try
        {
            ParseDefault(true);
        }
        catch (FormatException e)
        {
            ContentLog.Error($"RemoteConfig {remoteKey}: the shipped sheet does not parse: {e.Message}");
        }
    }

    private static bool IsSafeAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var parsed)
        && (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback));

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // A leftover part file is replaced by the next download.
        }
    }
}
