using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Scenes;
using RQ.Web.Management;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The room bundles through the bundle manager: a room's texts come from its downloaded, cached or
/// shipped bundle, and a missing room is downloaded from the content server. Pictures and anything
/// a bundle lacks come from the built-in folders, as without a manager.
/// </summary>
public sealed class BundleRoomContent : IRoomContentSource
{
    private readonly BuiltInRoomContent builtIn = new();

    /// <summary>
    /// Loaded, cached or shipped; from a last active room of 4 on and online, a shipped copy (the
    /// built-in folders included) does not count, so the room is fetched anew.
    /// </summary>
    public bool HasBundle(string bundle)
    {
        if (!GameRuntime.IsAttached)
        {
            return builtIn.HasBundle(bundle);
        }

        var last = GameMaster.LastActiveRoom;
        var skip = last >= 4 && !NoInternetController.NoInternet;
        Logs.AssetBundle($"Can skip straming assets: {skip} [Room: {last}]");
        return AssetBundleManager.Instance.TryGetBundle(bundle, out _, skip) || (!skip && builtIn.HasBundle(bundle));
    }

    public string? ReadText(string bundle, string asset)
    {
        if (TryBundle(bundle, out var loaded) && loaded is not null)
        {
            var text = loaded.LoadText(asset) ?? loaded.LoadText(asset + ".json");
            if (text is not null)
            {
                return text;
            }
        }

        return builtIn.ReadText(bundle, asset);
    }

    public Sprite? ReadSprite(string bundle, string name) => builtIn.ReadSprite(bundle, name);

    public string? ReadBuiltInText(string path) => builtIn.ReadBuiltInText(path);

    public bool TryDownload(string bundle, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);

        // Without a content server there is nothing to fetch from; the built-in source reports that.
        if (!HasServer)
        {
            return builtIn.TryDownload(bundle, done);
        }

        if (NoInternetController.NoInternet)
        {
            return false;
        }

        RoomMaster.StartRoomDownload(bundle, done);
        return true;
    }

    public void StopDownload()
    {
        builtIn.StopDownload();
        if (GameRuntime.IsAttached)
        {
            RoomMaster.CancelRoomDownloads();
        }
    }

    private static bool HasServer => GameRuntime.IsAttached && AssetBundleManager.Instance.Settings.HasServer;

    private static bool TryBundle(string bundle, out ContentBundle? loaded)
    {
        loaded = null;
        return GameRuntime.IsAttached && AssetBundleManager.Instance.TryGetBundle(bundle, out loaded, skipStreamingAssets: false) && loaded is not null;
    }
}
