using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>
/// The named balance sheets. Each getter reads its sheet from <see cref="Source"/> and parses it anew
/// (only the constants are kept); a missing sheet gives none, a malformed versioned sheet raises.
/// </summary>
public static class BalanceMaster
{
    public const string BALANCE_BUNDLE = "balance";
    public const string CONST_CSV = "QV Balance - Const";
    public const string ITEMS_CSV = "QV Balance - Items";
    public const string DEFAULT_FIELD_CSV = "QV Balance - DefaultField";
    public const string DEFAULT_FIELD_EVENT_CSV = "QV Balance - DefaultField (event0)";
    public const string LEVELS_CSV = "QV Balance - Levels";
    public const string SHOP_CSV = "QV Balance - Shop";
    public const string TASKS_CSV = "QV Balance - Tasks";
    public const string PURCHASES_CSV = "QV Balance - Purchases";

    /// <summary>The constants sheet, kept after its first successful read.</summary>
    public static GameConstantsConfig? gameConstants;

    private static IBalanceSheetSource? source;

    static BalanceMaster()
    {
        // A new game (a test's fresh host) starts from its own sheets.
        GameRuntime.Attached += () =>
        {
            gameConstants = null;
            source = null;
        };
    }

    /// <summary>Where the sheets are read; the built-in resources until the content bundles take over.</summary>
    public static IBalanceSheetSource Source
    {
        get => source ??= new BuiltInSheetSource();
        set
        {
            source = value;
            gameConstants = null;
        }
    }

    public static GameConstantsConfig? GetConstantsConfig()
    {
        if (gameConstants is not null)
        {
            return gameConstants;
        }

        var text = GetCSV(CONST_CSV);
        if (text is null)
        {
            return null;
        }

        gameConstants = new GameConstantsConfig(text);
        return gameConstants;
    }

    public static GIBigConfig? GetGameItemsConfig() =>
        GetCSV(ITEMS_CSV) is { } text ? GameItemsRemoteConfig.ItemsParser.ParseCSV(text, ITEMS_CSV) : null;

    /// <summary>The items of a new story board.</summary>
    public static List<GIData>? GetDefaultFieldConfig() =>
        GetCSV(DEFAULT_FIELD_CSV) is { } text ? DefaultFieldParser.ParseCSV(text, DEFAULT_FIELD_CSV, out _) : null;

    /// <summary>The items of a new event board, from that event's bundle.</summary>
    public static List<GIData>? GetDefaultFieldEventConfig(string bundleName) =>
        GetEventCSV(bundleName, DEFAULT_FIELD_EVENT_CSV) is { } text
            ? DefaultFieldParser.ParseCSV(text, DEFAULT_FIELD_EVENT_CSV, out _)
            : null;

    /// <summary>The tasks of every room; none when the sheet is missing.</summary>
    public static Meta.Tasks.TasksBigConfig? GetTaskConfig() =>
        GetCSV(TASKS_CSV) is { } text ? Meta.Tasks.TasksRemoteConfig.TasksParser.ParseCSV(text, TASKS_CSV) : null;

    public static LevelsBigConfig? GetLevelsConfig() =>
        GetCSV(LEVELS_CSV) is { } text ? LevelRemoteConfig.LevelParser.ParseCSV(text, LEVELS_CSV) : null;

    /// <summary>The shop sheet; one that does not parse is logged and the shipped copy serves instead.</summary>
    public static ShopBigConfig? GetShopConfig() => GetShopSheet(BALANCE_BUNDLE);

    /// <summary>The shop sheet of an event's bundle, read like the story's.</summary>
    public static ShopBigConfig? GetEventShopConfig(string bundleName) => GetShopSheet(bundleName);

    /// <summary>The raw text of a sheet of the balance bundle, such as the purchases sheet.</summary>
    public static string? GetCSV(string fileName) => Source.GetSheet(BALANCE_BUNDLE, fileName);

    /// <summary>The raw text of a sheet of an event's bundle.</summary>
    public static string? GetEventCSV(string bundleName, string fileName) => Source.GetSheet(bundleName, fileName);

    private static ShopBigConfig? GetShopSheet(string bundleName)
    {
        var text = GetEventCSV(bundleName, SHOP_CSV);
        if (text is null)
        {
            return null;
        }

        try
        {
            return ShopRemoteConfig.ShopParser.ParseCSV(text, SHOP_CSV);
        }
        catch (SheetParseException e)
        {
            ContentLog.Error($"BalanceMaster: the shop sheet of \"{bundleName}\" is not used: {e.Message}");
        }

        // The copy shipped with the game serves, unless it was the one that failed.
        if (Source is BuiltInSheetSource || new BuiltInSheetSource().GetSheet(bundleName, SHOP_CSV) is not { } shipped)
        {
            return null;
        }

        try
        {
            return ShopRemoteConfig.ShopParser.ParseCSV(shipped, SHOP_CSV);
        }
        catch (SheetParseException e)
        {
            ContentLog.Error($"BalanceMaster: the shipped shop sheet of \"{bundleName}\" does not parse either: {e.Message}");
            return null;
        }
    }
}
