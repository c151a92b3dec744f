using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The rooms' content and the room view's scene parts, in one place: room r lives in the bundle
/// "story{r + 1}", the room list and previews in "common". Only the rooms around the player's progress
/// are kept (the bundles' half, beside the content road); the room list, layouts, dialogs and pictures
/// are read through one content source, and the task boards are shown through the scene's task mirror
/// and room objects.
/// </summary>
public static partial class RoomMaster
{
    public const string StoryGroup = "story";
    public const string SelectRoomAsset = "SelectRoomBigConfig";
    public const string RoomConfigAsset = "RoomObjectsConfig";
    public const string PreviewPrefix = "preview";

    private static readonly Dictionary<string, object?> configs = new(StringComparer.Ordinal);
    private static IRoomContentSource source = new BundleRoomContent();

    // Configs are read once per game: tests attach a new host with other folders.
    static RoomMaster() => GameRuntime.Attached += () =>
    {
        configs.Clear();
        cacedLoadingCoroutine = null;
        RoomCount = DefaultRoomCount;
    };

    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(), new Vector2JsonConverter() },
    };

    /// <summary>Where the room bundles come from: the bundle manager, with the built-in folders behind it.</summary>
    public static IRoomContentSource Source
    {
        get => source;
        set
        {
            source = value ?? new BundleRoomContent();
            configs.Clear();
        }
    }

    /// <summary>The room objects of the active tasks, in task order; the task mirror supplies them.</summary>
    public static Func<IEnumerable<string>>? ActiveTaskObjects { get; set; }

    public static RoomObjectsController? RoomObjects => RoomObjectsController.Instance;

    public static SelectRoomBigConfig GetCommonRoomConfig() =>
        Read(typeof(SelectRoomBigConfig), CommonBundle, SelectRoomAsset) as SelectRoomBigConfig ?? new SelectRoomBigConfig();

    public static Sprite? GetRoomPreview(int room) =>
        source.ReadSprite(CommonBundle, PreviewPrefix + (room + 1).ToString(CultureInfo.InvariantCulture));

    public static RoomObjectsConfig GetRoomConfig(int room, string group)
    {
        var config = Read(typeof(RoomObjectsConfig), BundleOf(room, group), RoomConfigAsset) as RoomObjectsConfig ?? new RoomObjectsConfig();
        config.room = room;
        foreach (var c in config.configs)
        {
            c.room = room;
        }

        return config;
    }

    /// <summary>The dialog asset of a room's bundle, else the built-in one, else null.</summary>
    public static DialogConfig? GetDialogConfig(int room, string dialog, string group)
    {
        var asset = dialog + ".asset";
        var key = "dialog|" + BundleOf(room, group) + "|" + asset;
        if (configs.TryGetValue(key, out var cached))
        {
            return cached as DialogConfig;
        }

        var text = source.ReadText(BundleOf(room, group), asset)
            ?? source.ReadBuiltInText($"Dialogs/Room{(room + 1).ToString(CultureInfo.InvariantCulture)}/{asset}");
        var config = text is null ? null : Parse(typeof(DialogConfig), text, key) as DialogConfig;
        if (config is not null)
        {
            config.name = dialog;
            config.Resolve(name => ReadCharacter(name));
        }

        configs[key] = config;
        return config;
    }

    public static Sprite? GetSprite(int room, string name, string group) => source.ReadSprite(BundleOf(room, group), name);

    public static Sprite? GetRoomObject(int room, string name, string group) => source.ReadSprite(BundleOf(room, group), "Objects/" + name);

    public static Sprite? GetObjectIcon(int room, string name, string group) =>
        source.ReadSprite(BundleOf(room, group), "Icons/" + name) ?? GetRoomObject(room, name, group);

    /// <summary>Shows the boards of the active tasks, or hides them.</summary>
    public static void SetActiveBordsVisible(bool visible)
    {
        if (ActiveTaskObjects is not { } names || RoomObjects is not { } objects)
        {
            return;
        }

        foreach (var name in names())
        {
            objects.GetRoomObject(name)?.Bord?.DoActive(visible);
        }
    }

    public static bool NoInternet() => !GameRuntime.Device.HasNetwork;

    private static CharacterConfig? ReadCharacter(string name)
    {
        var key = "character|" + name;
        if (configs.TryGetValue(key, out var cached))
        {
            return cached as CharacterConfig;
        }

        var text = source.ReadBuiltInText($"Dialogs/Characters/{name}.asset");
        var config = text is null ? null : Parse(typeof(CharacterConfig), text, key) as CharacterConfig;
        configs[key] = config;
        return config;
    }

    // By type, not generic: the precompiled image held no code for these readers' generic forms, and
    // their first call at Play compiled them.
    private static object? Read(Type type, string bundle, string asset)
    {
        var key = type.Name + "|" + bundle + "|" + asset;
        if (configs.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var text = source.ReadText(bundle, asset + ".json");
        var config = text is null ? null : Parse(type, text, key);
        if (config is null)
        {
            GameRuntime.Log.Log(LogLevel.Warning, $"Room content {bundle}/{asset} is missing");
        }

        configs[key] = config;
        return config;
    }

    private static object? Parse(Type type, string text, string what)
    {
        try
        {
            return JsonSerializer.Deserialize(text, type, JsonOptions);
        }
        catch (JsonException e)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Room content {what} could not be read: {e.Message}");
            return null;
        }
    }
}
