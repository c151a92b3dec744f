using System.Collections;
using System.Globalization;
using System.Text.Json;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Scenes;
using ResourcesManagement;
using RQ.Web.Management;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Meta.Rooms;

// The room bundles' half of the one RoomMaster: which room bundles are on the device, their downloads
// and the window of rooms kept around the player. Its namespace is the room view's, where most callers are.
public static partial class RoomMaster
{
    public const string CommonBundle = "common";

    private static Routine? cacedLoadingCoroutine;

    /// <summary>Always false: the presence of a room bundle is always checked.</summary>
    public static bool SkipBundleRoomExistCheck
    {
        get => false;
        set { }
    }

    /// <summary>The number of rooms; by default the entries of the room list config's "Configs".</summary>
    public static Func<int> RoomCount { get; set; } = DefaultRoomCount;

    public static string BundleOf(int room, string group) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", group, room + 1);

    /// <summary>Whether the room's bundle is on the device; past room 3 and online, the shipped copy does not count.</summary>
    public static bool HaveRoom(int room, string group) => source.HasBundle(BundleOf(room, group));

    /// <summary>
    /// Starts the room's download when it is missing and the device is online; the answer comes through
    /// <paramref name="callback"/>, also when no download could start. Offline or present: false, and no answer.
    /// </summary>
    public static bool TryLoadRoom(int room, string group, Action<bool>? callback)
    {
        if (NoInternet() || HaveRoom(room, StoryGroup))
        {
            return false;
        }

        Logs.AssetBundle($"Start Room Bundle Loading [{group}{room + 1}]");
        var result = false;
        void Done(bool ok)
        {
            result = ok;
            callback?.Invoke(ok);
        }

        if (!source.TryDownload(BundleOf(room, group), Done))
        {
            Done(false);
        }

        return result;
    }

    public static IEnumerator LoadBundle(string bundleName, Action<bool>? callback)
    {
        var ok = false;
        yield return AssetBundleManager.Instance.RequestBundleDownload(bundleName, (bundle, result) => ok = result && bundle is not null);
        callback?.Invoke(ok);
    }

    public static IEnumerator LoadRoom(int room, string group, Action<bool>? callback)
    {
        if (!HaveRoom(room, StoryGroup))
        {
            Logs.AssetBundle("Start Room Bundle Loading " + room.ToString(CultureInfo.InvariantCulture));
            yield return AssetBundleManager.Instance.StartCoroutine(LoadBundle(BundleOf(room, group), callback));
        }

        yield return null;
    }

    /// <summary>Cancels every room download in flight; their temporary files are removed.</summary>
    public static void StopLoadingRoom() => source.StopDownload();

    public static bool IsRoomBundle(string name) =>
        name == CommonBundle
        || (name.StartsWith(StoryGroup, StringComparison.Ordinal) && name.Length > StoryGroup.Length && name[StoryGroup.Length..].All(char.IsAsciiDigit));

    /// <summary>Which rooms the window around <paramref name="current"/> keeps, and which it drops.</summary>
    public static (int From, int To) Window(int current, int rooms) =>
        (Math.Clamp(current - 1, 0, rooms), Math.Clamp(current + 1, 0, rooms));

    /// <summary>Fetches the rooms next to <paramref name="current"/>; past room 3 drops the far ones when allowed.</summary>
    public static void ManageSelectRoomBundle(int current, string group, bool canUnload)
    {
        var rooms = RoomCount();
        var currentActive = GameMaster.CurrentActiveRoom;
        var lastActive = GameMaster.LastActiveRoom;
        var (from, to) = Window(current, rooms);
        for (var r = 0; r < rooms; r++)
        {
            if (r >= from && r <= to)
            {
                TryLoadRoom(r, group, null);
            }
            else if (r != currentActive && r != lastActive && lastActive >= 4 && canUnload)
            {
                AssetBundleManager.Instance.Clear(BundleOf(r, group), true);
            }
        }
    }

    /// <summary>Logs, per room, what the window would do with it.</summary>
    public static void ManageSelectRoomBundle(int maxRooms, int current, IReadOnlyList<bool> downloaded)
    {
        var (from, to) = Window(current, maxRooms);
        for (var i = 0; i < maxRooms; i++)
        {
            var inside = i >= from && i <= to;
            var present = i < downloaded.Count && downloaded[i];
            var state = (inside, present) switch
            {
                (false, true) => "would be dropped",
                (false, false) => "absent",
                (true, true) => "already loaded",
                (true, false) => "loading",
            };
            GameRuntime.Log.Log(LogLevel.Debug, $"[{i}] {state}{(i == current ? " <- current" : string.Empty)}");
        }
    }

    /// <summary>
    /// After an update: fetches the manifest's version of the last active room's bundle and waits for
    /// it. The old copy stays in the cache until the new one is verified.
    /// </summary>
    public static IEnumerator ManageSelectActiveRoomBundle(string group, bool canUnload)
    {
        var lastActive = GameMaster.LastActiveRoom;
        var name = BundleOf(lastActive, group);
        var manager = AssetBundleManager.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (cacedLoadingCoroutine is { IsRunning: true } running)
        {
            yield return running;
        }

        var hash = manager.Collection.Manifest.GetAssetBundleHash(name);
        if (hash.IsValid && !manager.Cache.HasVersion(name, hash) && !NoInternetController.NoInternet && manager.Settings.HasServer)
        {
            yield return manager.StartCoroutine(LoadBundle(name, null));
        }

        yield return WaitForEndOfFrame.Instance;
        Logs.AssetBundle("Load Room Last Acrive - " + lastActive.ToString(CultureInfo.InvariantCulture));
    }

    public static Sprite? GetCharacterPreview(int room) => ResourcesManager.GetCharacterPreview(room + 1, CommonBundle);

    /// <summary>The bundle manager's room downloads: started here so the last one can be waited for, and cancelled together.</summary>
    internal static void StartRoomDownload(string bundle, Action<bool> done) =>
        cacedLoadingCoroutine = AssetBundleManager.Instance.StartCoroutine(LoadBundle(bundle, done));

    internal static void CancelRoomDownloads()
    {
        AssetBundleManager.Instance.CancelDownloads(IsRoomBundle);
        cacedLoadingCoroutine = null;
    }

    private static int DefaultRoomCount()
    {
        var text = ResourcesManager.GetCommonRoomConfig<TextAsset>(CommonBundle);
        if (text is null)
        {
            return 1;
        }

        try
        {
            using var doc = JsonDocument.Parse(text.text);
            return doc.RootElement.TryGetProperty("Configs", out var configs) && configs.ValueKind == JsonValueKind.Array
                ? Math.Max(1, configs.GetArrayLength())
                : 1;
        }
        catch (JsonException)
        {
            return 1;
        }
    }
}
