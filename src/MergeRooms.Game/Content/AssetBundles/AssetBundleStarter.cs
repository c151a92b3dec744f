using System.Collections;
using GameLocalization;
using Interfaces;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The road from the Start scene's first frame to Play: decides whether the player is new, runs the
/// same version or an update, insists on a network where content is missing, fetches the manifest
/// and the missing bundles, makes sure the needed bundles load, and raises
/// <see cref="afterBundleLoaded"/> once.
/// </summary>
public sealed class AssetBundleStarter : Component
{
    public const string SavedVersionKey = "app_version";

    /// <summary>The version an update started towards; set until that update's road ends.</summary>
    public const string PendingUpdateKey = "app_version_updating";

    /// <summary>The bundles without which the game cannot start (besides the last active room's story bundle).</summary>
    public static readonly string[] RequiredBundles = ["balance", "localization", RoomMaster.CommonBundle];

    private InitialBundleLoading? bundleLoader;
    private InitialBundleLoadingViewControl? bundleLoaderView;
    private readonly Action<string> languageHandler;
    private bool raised;
    private Task? preload;

    // The panel's status is a sheet text written once: a language picked meanwhile writes it again.
    public AssetBundleStarter() => languageHandler = _ => bundleLoaderView?.Relocalize();

    /// <summary>Raised once at the end of the road.</summary>
    public event Action? afterBundleLoaded;

    /// <summary>Every bundle is ready; the preload of pictures, JSON and code may still be running.</summary>
    public bool BundlesReady { get; private set; }

    /// <summary>The preload of pictures and JSON the road started (tests put in one that has not ended).</summary>
    internal Task? Preload
    {
        get => preload;
        set => preload = value;
    }

    /// <summary>The road stopped on a failure and waits for the player's retry.</summary>
    public bool Failed { get; private set; }

    public static string SavedVersion
    {
        get => GameRuntime.Prefs.GetString(SavedVersionKey);
        set
        {
            GameRuntime.Prefs.SetString(SavedVersionKey, CurrentVersion);
            GameRuntime.Prefs.Save();
        }
    }

    private static string CurrentVersion => AssetBundleManager.Instance.Settings.AppVersion;

    public static void SetStatusLabelText(string text) => SwitchScenePanel.SetStatusLabelText(text);

    public static void SetUnitLabelText(string text) => SwitchScenePanel.SetUnitLabelText(text);

    public static void SetBundleCountLabelText(string text) => SwitchScenePanel.SetBundleCountLabelText(text);

    public static void ViewProgress(float value) => SwitchScenePanel.SetSliderValue(value);

    /// <summary>
    /// New player, same version or update. An interrupted update (its pending mark, or a stored
    /// version that differs while the cache looks empty) is an update, never a new player.
    /// </summary>
    public static void CheckVersionChange(out bool mustClearCache, out bool mustHaveInternet)
    {
        mustClearCache = false;
        mustHaveInternet = false;
        var manager = AssetBundleManager.Instance;
        var saved = SavedVersion;
        var current = CurrentVersion;
        var pending = GameRuntime.Prefs.GetString(PendingUpdateKey);
        if (manager.CacheIsEmpty() && pending.Length == 0 && (saved.Length == 0 || saved == current))
        {
            GameRuntime.Log.Log(LogLevel.Info, "AssetBundles: Its new user");
            SavedVersion = current;
            return;
        }

        if (saved == current && pending.Length == 0)
        {
            var have = RoomMaster.HaveRoom(GameMaster.CurrentActiveRoom, RoomMaster.StoryGroup);
            GameRuntime.Log.Log(LogLevel.Info, $"AssetBundles: its normal run for user. [Have current room in cache: {have}]");
            mustHaveInternet = !have;
        }
        else
        {
            mustClearCache = true;
            mustHaveInternet = true;
            GameRuntime.Log.Log(LogLevel.Info, saved.Length == 0 ? "AssetBundles: Its old user" : "AssetBundles: Update from " + saved);
        }

        // Without a content server nothing can be fetched: the shipped copies serve.
        mustHaveInternet &= manager.Settings.HasServer;
    }

    public void Initialize()
    {
        // The pictures are read and the JSON set up on worker threads; Play does not wait for them.
        // The room view's first build reads the last room's pictures: they are read here too.
        preload ??= GamePreload.Run(GameRuntime.Folders.BuiltInResourcesPath, [BuiltInRoomContent.Root + "/" + RoomMaster.BundleOf(GameMaster.LastActiveRoom, RoomMaster.StoryGroup)]);
        bundleLoaderView = new InitialBundleLoadingViewControl(SetStatusLabelText, ViewProgress, SetUnitLabelText, SetBundleCountLabelText);
        bundleLoader?.ClearAction();
        bundleLoader = new InitialBundleLoading(this);
        bundleLoader.onSuccesComplete += bundleLoaderView.OnSuccesComplete;
        bundleLoader.onFailedComplete += bundleLoaderView.OnErrorDownloadingBundles;
        bundleLoader.onFailedComplete += OnFailedLoadingBundles;
        bundleLoader.onComplete += _ => OnSuccessfulLoadingBundles();
        bundleLoader.onLoadingProgress += bundleLoaderView.OnDownloadingBundles;
        bundleLoader.onCachingDetecting += bundleLoaderView.OnCachingDetecting;
        bundleLoader.OnBundleProgress += bundleLoaderView.OnBundleProgress;

        var repeating = GameRuntime.Prefs.GetString(PendingUpdateKey).Length > 0;
        CheckVersionChange(out var mustClearCache, out var mustHaveInternet);
        if (mustClearCache)
        {
            // Nothing cached is removed here: each new copy replaces the old one once it is verified,
            // so an update that cannot reach the server keeps what the player downloaded.
            GameRuntime.Prefs.SetString(PendingUpdateKey, CurrentVersion);
            GameRuntime.Prefs.Save();
            Logs.AssetBundle("AssetBundles >>> Updating the cache");

            // An update tried before and cut short does not hold the player at the door: it is tried
            // again whenever the server can be reached, and the cached content serves meanwhile.
            mustHaveInternet &= !repeating;
        }

        if (mustHaveInternet)
        {
            Logs.AssetBundle("AssetBundles >>> Need internet");
            CheckInternetReachibelity();
        }
        else
        {
            Logs.AssetBundle("AssetBundles >>> Simple load bundles at start");
            LoadBundles();
        }
    }

    public void CheckInternetReachibelity()
    {
        if (NoInternetController.NoInternet)
        {
            ShowRetry(CheckInternetReachibelity);
            Logs.AssetBundle("AssetBundles >>> No internet");
            return;
        }

        Logs.AssetBundle("AssetBundles >>> Load bundles at internet reached");
        LoadBundles();
    }

    public void LoadBundles()
    {
        Failed = false;
        Logs.AssetBundle("AssetBundles >>> Becomes loading");
        bundleLoader?.LoadAssetBundles();
    }

    public static void OnFailedLoadingBundles() => GameRuntime.Log.Log(LogLevel.Error, "AssetBundles >>> Bundle loading failed");

    public void OnSuccessfulLoadingBundles()
    {
        var room = GameMaster.LastActiveRoom;
        var have = RoomMaster.HaveRoom(room, RoomMaster.StoryGroup);
        Logs.AssetBundle($"AssetBundles >>> [Have room: {have}], [Current room: {room}]");
        if (have)
        {
            StartCoroutine(SuccessfulLoadingBundles());
        }
        else if (NoInternetController.NoInternet || !AssetBundleManager.Instance.Settings.HasServer)
        {
            Fail(RetryRoad);
        }
        else
        {
            RoomMaster.TryLoadRoom(room, RoomMaster.StoryGroup, ok =>
            {
                if (ok)
                {
                    OnSuccessfulLoadingBundles();
                }
                else
                {
                    Logs.AssetBundle($"Error Room Bundle Loading {room}");
                    Fail(RetryRoad);
                }
            });
        }
    }

    protected override void Start()
    {
        StartCoroutine(StartAtEndOfFrame());
    }

    protected override void OnEnable() => LocalizationMaster.OnLocalizationChanged += languageHandler;

    protected override void OnDisable() => LocalizationMaster.OnLocalizationChanged -= languageHandler;

    protected override void OnDestroy()
    {
        bundleLoader?.ClearAction();
        base.OnDestroy();
    }

    private IEnumerator StartAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Initialize();
    }

    // The rest of the road waits only on what it must (a room still to come, an update's room bundle),
    // never for a frame of its own: every frame here is a frame more before Play.
    private IEnumerator SuccessfulLoadingBundles()
    {
        var room = GameMaster.LastActiveRoom;
        if (!RoomMaster.HaveRoom(room, RoomMaster.StoryGroup))
        {
            yield return RoomMaster.LoadRoom(room, RoomMaster.StoryGroup, null);
        }

        RoomMaster.ManageSelectRoomBundle(room, RoomMaster.StoryGroup, true);
        if (SavedVersion != CurrentVersion || GameRuntime.Prefs.GetString(PendingUpdateKey).Length > 0)
        {
            // The new version's room bundle is awaited; the old copy stays until the new one is verified.
            yield return RoomMaster.ManageSelectActiveRoomBundle(RoomMaster.StoryGroup, true);
        }

        if (MissingRequiredBundle(room) is { } missing)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"AssetBundles >>> Required bundle [{missing}] cannot be loaded");
            Fail(RetryRoad);
            yield break;
        }

        // An update is done only when its downloads all arrived; otherwise the next start repeats it.
        if (GameRuntime.Prefs.GetString(PendingUpdateKey).Length > 0 && bundleLoader is { Fetched: false })
        {
            GameRuntime.Log.Log(LogLevel.Warning, "AssetBundles >>> The update's content did not all arrive; it is tried again at the next start");
        }
        else
        {
            SavedVersion = CurrentVersion;
            GameRuntime.Prefs.DeleteKey(PendingUpdateKey);
        }

        GameRuntime.Prefs.Save();
        bundleLoader?.ClearAction();
        SetBundleCountLabelText(string.Empty);
        SetUnitLabelText(string.Empty);
        yield return StartScreenLoading();
    }

    private IEnumerator StartScreenLoading()
    {
        if (raised)
        {
            yield break;
        }

        raised = true;
        BundlesReady = true;
        // Behind the loading panel: the road's garbage goes before the start screen adds its own.
        MemoryTrim.Collect();

        // From here on the sheets and the texts come out of the bundles.
        BalanceMaster.Source = new BundleSheetSource(new BuiltInSheetSource());
        LocalizationMaster.Source = new BundleLocalizationSource(new BuiltInLocalizationSource());
        AssetBundleManager.Instance.AllBundleInited = true;
        ViewProgress(1f);
        afterBundleLoaded?.Invoke();
    }

    private static string? MissingRequiredBundle(int room)
    {
        var manager = AssetBundleManager.Instance;
        foreach (var name in RequiredBundles.Append(RoomMaster.BundleOf(room, RoomMaster.StoryGroup)))
        {
            if (!manager.TryGetBundle(name, out _, false))
            {
                return name;
            }
        }

        return null;
    }

    private void RetryRoad()
    {
        if (NoInternetController.NoInternet && AssetBundleManager.Instance.Settings.HasServer)
        {
            ShowRetry(RetryRoad);
            return;
        }

        LoadBundles();
    }

    private void Fail(Action retry)
    {
        Failed = true;
        bundleLoaderView?.OnErrorDownloadingBundles();
        ShowRetry(retry);
    }

    private static void ShowRetry(Action retry)
    {
        if (NoInternetController.Instance is { } popup)
        {
            popup.ShowNoInternetWindow(retry);
        }
    }
}
