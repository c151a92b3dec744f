using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Items;

/// <summary>Every item kind's config, parsed once per game from the items sheet.</summary>
public static class GIConfigProvider
{
    private static GIBigConfig? config;

    static GIConfigProvider()
    {
        // A new game (a test's fresh host) reads its own sheets.
        GameRuntime.Attached += () => config = null;
    }

    public static GIBigConfig BigConfig => GetBigConfig();

    /// <summary>The collections' names in the order of their first row in the items sheet.</summary>
    public static string[] Collections => BigConfig.Collections;

    public static GIBigConfig GetBigConfig()
    {
        if (config is null)
        {
            Reload();
        }

        // A missing items sheet leaves no item kinds; it is read again at the next call.
        return config ?? new GIBigConfig();
    }

    /// <summary>Reads the items sheet again; a parse error reaches the caller and keeps the earlier configs.</summary>
    public static void Reload()
    {
        var loaded = BalanceMaster.GetGameItemsConfig();
        if (loaded is null)
        {
            ContentLog.Error("GIConfigProvider >>> the items sheet \"" + BalanceMaster.ITEMS_CSV + "\" is missing");
            return;
        }

        config = loaded;
    }

    public static GIConfig? GetConfig(GIKey key) => BigConfig.GetConfig(key);

    public static GIConfig[] GetCollection(string collectionId) => BigConfig.GetCollection(collectionId);

    public static RemoteConfig? LoadRemoteConfig() => RemoteConfigs.LoadRemoteConfig("GameItemsRemoteConfig");

    /// <summary>Puts a parsed items sheet in place, for tools and tests that hold one already.</summary>
    internal static void Use(GIBigConfig bigConfig) => config = bigConfig;
}
