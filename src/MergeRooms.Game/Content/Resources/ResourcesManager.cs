/*
 * Turns a bundle name and an asset or file name into a loaded asset, or into a parsed config for
 * the sheets. Sprites, room configs and dialogs go through WithFallback, which takes both a name
 * inside the bundle and a path in the built-in resources, as the two often differ. Balance sheets
 * go through Balance and event sheets through GetEventTextAsset, and their text is then handed to
 * the parser for that kind. A null result means that nothing was found, so callers have to check
 * for it. The two loaders are the shared state, and no call has to come before another here.
 */
using System.Globalization;
using BundlesManagement;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using ZKPlugins.AssetBundles;

namespace ResourcesManagement;

/// <summary>
/// Content by kind. Sprites and configs come from their bundle with the built-in resources as the
/// fallback; sheets, event assets and localization files come from their bundle alone. Nothing is
/// cached here: callers keep what they need.
/// </summary>
public static class ResourcesManager
{
    /// <summary>
    /// The folder constants end in a slash because paths are built by plain concatenation, as in
    /// PreviewFolder + name.
    /// </summary>
    public const string PreviewFolder = "PreviewRoom/";
    public const string MiscFolder = "Misc/";
    public const string CommonRoomConfig = "SelectRoomBigConfig";
    public const string CommonRoomConfigFolder = "Configs/SelectRoom/";
    /// <summary>
    /// The asset name is the same for every room, so the bundle, or the room's folder in the
    /// built-in resources, is what tells rooms apart.
    /// </summary>
    public const string RoomConfig = "_RoomConfig";

    public static readonly ResourcesLoaderByFolder Resources = new();
    /// <summary>
    /// Inside this class the plain name Bundles means this loader, so the bundle names are written
    /// in full as BundlesManagement.Bundles.
    /// </summary>
    public static readonly ResourcesLoaderByBundles Bundles = new ResourcesLoaderByAssetBundleManager();
    public static bool useResourcesUnloadUnusedAssets = true;

    public static Sprite? GetItemSprite(int roomIndex, BundleName bundle_name, string art_path, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        WithFallback<Sprite>(bundle_name, art_path, art_path, place);

    public static Sprite? GetItemIcon(int roomIndex, BundleName bundle_name, string art_path, GameDataSource.Place place = GameDataSource.Place.Auto)
    {
        // The suffix is added only when "_icon" occurs nowhere in the path, and case counts:
        // "lamp" becomes "lamp_icon", "lamp_icon_2" stays, and "lamp_Icon" becomes
        // "lamp_Icon_icon".
        var path = art_path.Contains("_icon", StringComparison.Ordinal) ? art_path : art_path + "_icon";
        return WithFallback<Sprite>(bundle_name, path, path, place);
    }

    public static Sprite? GetSprite(int roomIndex, BundleName bundle_name, string art_path, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        WithFallback<Sprite>(bundle_name, art_path, art_path, place);

    public static Sprite? GetRoomPreview(int roomIndex, BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto)
    {
        // Room indexes here count from 1 and preview names from 0, so index 1 loads "Preview0".
        var name = "Preview" + (roomIndex - 1).ToString(CultureInfo.InvariantCulture);
        return WithFallback<Sprite>(bundle_name, name, PreviewFolder + name, place);
    }

    public static Sprite? GetCharacterPreview(int roomIndex, BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto)
    {
        // Shifted by one like the room previews: RoomMaster.GetCharacterPreview passes its
        // zero-based room + 1, so its room 0 arrives as 1 and loads "Character0".
        var name = "Character" + (roomIndex - 1).ToString(CultureInfo.InvariantCulture);
        return WithFallback<Sprite>(bundle_name, name, PreviewFolder + name, place);
    }

    /// <summary>The room list config ("SelectRoomBigConfig"), read into the caller's config class.</summary>
    public static T? GetCommonRoomConfig<T>(BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto)
        where T : class =>
        WithFallback<T>(bundle_name, CommonRoomConfig, CommonRoomConfigFolder + CommonRoomConfig, place);

    /// <summary>A room's objects config ("_RoomConfig"), read into the caller's config class.</summary>
    public static T? GetRoomConfig<T>(int roomIndex, BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto)
        where T : class =>
        WithFallback<T>(bundle_name, RoomConfig, string.Format(CultureInfo.InvariantCulture, "Room{0}/Configs/", roomIndex) + RoomConfig, place);

    /// <summary>
    /// The bundle asset carries the ".asset" extension while the built-in path has none: room 2
    /// with "intro" is "intro.asset" in the bundle and "Dialogs/Room2/intro" in the resources. The
    /// room number is used unshifted, unlike in the previews.
    /// </summary>
    public static T? GetDialogConfig<T>(int roomIndex, BundleName bundle_name, string fileName, GameDataSource.Place place = GameDataSource.Place.Auto)
        where T : class =>
        WithFallback<T>(bundle_name, fileName + ".asset", string.Format(CultureInfo.InvariantCulture, "Dialogs/Room{0}/{1}", roomIndex, fileName), place);

    /// <summary>
    /// Reads one place only: a miss in the chosen one returns false without trying the other. The
    /// art bundle is picked from the file name itself.
    /// </summary>
    public static bool TryGetAtlasSprites(string fileName, out Sprite[]? result, GameDataSource.Place place = GameDataSource.Place.Auto)
    {
        if (GameDataSource.GetAutoPlace(place) == GameDataSource.Place.Resources)
        {
            var ok = Resources.TryLoadSubAssets<Sprite>(fileName, out var sprites);
            result = sprites;
            return ok;
        }

        return Bundles.TryLoadSubAssets(BundlesManagement.Bundles.Art.Bundle(fileName), fileName, out result);
    }

    /// <summary>
    /// The resolved place picks either the Misc folder or the localization bundle, and a miss there
    /// gives null with no second try.
    /// </summary>
    public static TextAsset? GetLocalizeFile(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        GameDataSource.GetAutoPlace(place) == GameDataSource.Place.Resources
            ? Resources.LoadAsset<TextAsset>(MiscFolder + fileName)
            : Bundles.LoadAsset<TextAsset>(BundlesManagement.Bundles.Localization.Bundle, fileName);

    public static TextAsset? GetLocalesFile(GameDataSource.Place place = GameDataSource.Place.Auto) =>
        GetLocalizeFile("Locales", place);

    /// <summary>A sheet of a bundle by its lower-cased name; always the bundle, whatever the place.</summary>
    public static TextAsset? GetBalanceTextAsset(BundleName bundle_name, string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Bundles.LoadAsset<TextAsset>(bundle_name, fileName.ToLowerInvariant());

    /// <summary>
    /// Null stands for a missing sheet only; an exception from the parser reaches the caller. The
    /// lookup lower-cases the name, but the parser gets it as the caller wrote it.
    /// </summary>
    public static List<GIData>? GetDefaultFieldConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? DefaultFieldParser.ParseCSV(text.text, fileName, out _) : null;

    public static GIBigConfig? GetGameItemsConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? GameItemsRemoteConfig.ItemsParser.ParseCSV(text.text, fileName) : null;

    public static LevelsBigConfig? GetLevelsConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? LevelRemoteConfig.LevelParser.ParseCSV(text.text, fileName) : null;

    public static MergeRooms.Game.Meta.Tasks.TasksBigConfig? GetTaskConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? MergeRooms.Game.Meta.Tasks.TasksRemoteConfig.TasksParser.ParseCSV(text.text, fileName) : null;

    public static MergeRooms.Game.Economy.Shop.ShopBigConfig? GetShopConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? MergeRooms.Game.Economy.Shop.Sheet.ShopRemoteConfig.ShopParser.ParseCSV(text.text, fileName) : null;

    public static MergeRooms.Game.Economy.Shop.ShopBigConfig? GetShopEventConfig(BundleName bundle_name, string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        GetEventTextAsset(bundle_name, fileName) is { } text ? MergeRooms.Game.Economy.Shop.Sheet.ShopRemoteConfig.ShopParser.ParseCSV(text.text, fileName) : null;

    /// <summary>
    /// Unlike the parsers, the constants config receives the text alone, without the sheet's name.
    /// </summary>
    public static GameConstantsConfig? GetConstantsConfig(string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Balance(fileName) is { } text ? new GameConstantsConfig(text.text) : null;

    /// <summary>
    /// Looks the name up in lower case, so "Shop" finds "shop"; event sheets have to be stored
    /// under lower-case names.
    /// </summary>
    public static TextAsset? GetEventTextAsset(BundleName bundle_name, string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Bundles.LoadAsset<TextAsset>(bundle_name, fileName.ToLowerInvariant());

    public static List<GIData>? GetDefaultFieldEventConfig(BundleName bundle_name, string fileName, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        GetEventTextAsset(bundle_name, fileName) is { } text ? DefaultFieldParser.ParseCSV(text.text, fileName, out _) : null;

    /// <summary>
    /// The name is passed as given, not lower-cased as for event sheets, and there is no built-in
    /// fallback.
    /// </summary>
    public static Sprite? GetEventPreview(string fileName, BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto) =>
        Bundles.LoadAsset<Sprite>(bundle_name, fileName);

    /// <summary>The event's "Config" asset, read into the caller's config class.</summary>
    public static T? GetEventConfig<T>(BundleName bundle_name, GameDataSource.Place place = GameDataSource.Place.Auto)
        where T : class =>
        Bundles.LoadAsset<T>(bundle_name, "Config");

    /// <summary>Nothing is held here, so there is nothing to unload.</summary>
    public static void UnloadUnused()
    {
    }

    private static TextAsset? Balance(string fileName) => GetBalanceTextAsset(BundlesManagement.Bundles.Balance.Bundle, fileName);

    /// <summary>
    /// The bundle's copy wins when both exist, and null comes back only when the built-in path
    /// misses too.
    /// </summary>
    private static T? WithFallback<T>(BundleName bundle, string assetName, string builtInPath, GameDataSource.Place place)
        where T : class
    {
        // Every resolved place other than Resources reads the bundle.
        var found = GameDataSource.GetAutoPlace(place) == GameDataSource.Place.Resources
            ? Resources.LoadAsset<T>(builtInPath)
            : Bundles.LoadAsset<T>(bundle, assetName);
        // Runs even when the caller asked for a bundle explicitly: for room index 3, a bundle
        // without "Preview2" still yields "PreviewRoom/Preview2".
        return found ?? Resources.LoadAsset<T>(builtInPath);
    }
}
