using System.Text.Json;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Scenes;

/// <summary>
/// What the room view's first build meets cold, read once on a worker thread once the start screen
/// offers Play (or as the room view starts to be built, without one), the results dropped: the first room's layout (its JSON setup held the room's first load step for 17-21 ms),
/// the shop sheet (the shop's preload, 10-16 ms), and the tasks, items, levels and first board
/// sheets, none of which the start screen reads (most of their first parse in a fresh process, about
/// 2 ms, goes to loading the record types and reaching the parsers' code, not to the rows). The code
/// they compile and the types they load are made there, not in a frame of the switch; the room view
/// and the board read all of them again as always.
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

            // The shipped copies, read here: only the parsers' code and record types are wanted,
            // whatever copies the game reads later.
            var sheets = new BuiltInSheetSource(resourcesRoot);
            Quietly(() => Parse(sheets, BalanceMaster.TASKS_CSV, text => TasksRemoteConfig.TasksParser.ParseCSV(text, BalanceMaster.TASKS_CSV)));
            Quietly(() => Parse(sheets, BalanceMaster.ITEMS_CSV, text => GameItemsRemoteConfig.ItemsParser.ParseCSV(text, BalanceMaster.ITEMS_CSV)));
            Quietly(() => Parse(sheets, BalanceMaster.LEVELS_CSV, text => LevelRemoteConfig.LevelParser.ParseCSV(text, BalanceMaster.LEVELS_CSV)));
            Quietly(() => Parse(sheets, BalanceMaster.DEFAULT_FIELD_CSV, text => DefaultFieldParser.ParseCSV(text, BalanceMaster.DEFAULT_FIELD_CSV, out _)));
        });
    }

    private static void Parse(BuiltInSheetSource sheets, string sheetName, Action<string> parse)
    {
        if (sheets.GetSheet(BalanceMaster.BALANCE_BUNDLE, sheetName) is { } text)
        {
            parse(text);
        }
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
