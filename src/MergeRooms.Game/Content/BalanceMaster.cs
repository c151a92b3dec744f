using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>
/// The named balance sheets. Each getter reads its sheet from <see cref="Source"/> and parses it anew
/// (only the constants are kept); a missing sheet gives none. A sheet that fails to parse is logged
/// with its sheet and line and read again from <see cref="Fallback"/>, the copy shipped with the game;
/// when that fails too the parser's error is raised and the sheet is reported to <see cref="BrokenSheets"/>.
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
    private static IBalanceSheetSource? fallback;

    static BalanceMaster()
    {
        // A new game (a test's fresh host) starts from its own sheets.
        GameRuntime.Attached += () =>
        {
            gameConstants = null;
            source = null;
            fallback = null;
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

    /// <summary>The last good copy of every sheet: the one shipped with the game.</summary>
    public static IBalanceSheetSource Fallback
    {
        get => fallback ??= new BuiltInSheetSource();
        set => fallback = value;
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
        Read(BALANCE_BUNDLE, ITEMS_CSV, text => GameItemsRemoteConfig.ItemsParser.ParseCSV(text, ITEMS_CSV)) as GIBigConfig;

    /// <summary>The items of a new story board.</summary>
    public static List<GIData>? GetDefaultFieldConfig() =>
        Read(BALANCE_BUNDLE, DEFAULT_FIELD_CSV, text => DefaultFieldParser.ParseCSV(text, DEFAULT_FIELD_CSV, out _)) as List<GIData>;

    /// <summary>The items of a new event board, from that event's bundle.</summary>
    public static List<GIData>? GetDefaultFieldEventConfig(string bundleName) =>
        Read(bundleName, DEFAULT_FIELD_EVENT_CSV, text => DefaultFieldParser.ParseCSV(text, DEFAULT_FIELD_EVENT_CSV, out _)) as List<GIData>;

    /// <summary>The tasks of every room; none when the sheet is missing.</summary>
    public static Meta.Tasks.TasksBigConfig? GetTaskConfig() =>
        GetCSV(TASKS_CSV) is { } text ? Meta.Tasks.TasksRemoteConfig.TasksParser.ParseCSV(text, TASKS_CSV) : null;

    public static LevelsBigConfig? GetLevelsConfig() =>
        Read(BALANCE_BUNDLE, LEVELS_CSV, text => LevelRemoteConfig.LevelParser.ParseCSV(text, LEVELS_CSV)) as LevelsBigConfig;

    /// <summary>
    /// Parses a sheet from the source; when that fails, the shipped copy. The first error is the one
    /// raised when neither parses, as it names the sheet the game was meant to use.
    /// Not generic: the precompiled image held no code for its generic form, and its first call at
    /// Play compiled it.
    /// </summary>
    public static object? Read(string bundleName, string sheetName, Func<string, object> parse)
    {
        var text = Source.GetSheet(bundleName, sheetName);
        if (text is null)
        {
            return null;
        }

        SheetParseException error;
        try
        {
            return parse(text);
        }
        catch (SheetParseException e)
        {
            ContentLog.Error(e.Message);
            error = e;
        }

        if (!ReferenceEquals(Fallback, Source) && Fallback.GetSheet(bundleName, sheetName) is { } shipped && shipped != text)
        {
            try
            {
                var parsed = parse(shipped);
                ContentLog.Error($"Using the shipped copy of \"{sheetName}\"");
                return parsed;
            }
            catch (SheetParseException e)
            {
                ContentLog.Error("The shipped copy fails too: " + e.Message);
            }
        }

        BrokenSheets.Report(sheetName);
        throw error;
    }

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
