using System.Text.Json;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Scenes;

/// <summary>
/// What the room view's first build meets cold, read once on a worker thread once the start screen
/// offers Play (or as the room view starts to be built, without one), the results dropped: the first room's layout (its JSON setup held the room's first load step for 17-21 ms) and
/// the shop sheet (the shop's preload, 10-16 ms). The code they compile is made there, not in a frame
/// of the switch; the room view reads both again as always.
/// </summary>
internal static class RoomViewWarmup
{
    private static int started;

    /// <summary>Starts it for the game's own resources and sheets.</summary>
    public static void Start() =>
        Start(GameRuntime.Folders.BuiltInResourcesPath, () => BalanceMaster.GetCSV(BalanceMaster.SHOP_CSV));

    /// <param name="readShopSheet">Reads the shop sheet's text, here on the calling thread (the sheet source is the game's).</param>
    public static void Start(string resourcesRoot, Func<string?> readShopSheet)
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        var shopSheet = readShopSheet();

        _ = Task.Run(() =>
        {
            Quietly(() =>
            {
                var bundle = RoomMaster.BundleOf(0, RoomMaster.StoryGroup);
                if (new BuiltInRoomContent(resourcesRoot).ReadText(bundle, RoomMaster.RoomConfigAsset + ".json") is { } text)
                {
                    JsonSerializer.Deserialize<RoomObjectsConfig>(text, RoomMaster.JsonOptions);
                }
            });
            Quietly(() =>
            {
                if (shopSheet is not null)
                {
                    ShopRemoteConfig.ShopParser.ParseCSV(shopSheet, BalanceMaster.SHOP_CSV);
                }
            });
        });
    }

    // A missing or broken file is the room view's to report when it reads it.
    private static void Quietly(Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }
}
