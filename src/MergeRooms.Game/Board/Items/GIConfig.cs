using System.Text.Json.Serialization;
using GameLocalization;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Board.Items;

/// <summary>The static definition of an item kind, one row of the items sheet.</summary>
public sealed class GIConfig
{
    [JsonInclude]
    [JsonPropertyName("key")]
    private GIKey key;

    [JsonInclude]
    [JsonPropertyName("gameItemName")]
    private string gameItemName;

    [JsonInclude]
    [JsonPropertyName("gameItemDescription")]
    private string gameItemDescription;

    // A plain array, never changed after reading: a list type over the modules would be several more
    // types for a fresh process to load before its first sheet.
    [JsonIgnore]
    private ModuleConfigs.Base[] modules;

    // The defaults here, not on the fields: the sheet's constructor below would make them only to replace them.
    public GIConfig()
    {
        gameItemName = string.Empty;
        gameItemDescription = string.Empty;
        modules = new ModuleConfigs.Base[0];
    }

    public GIConfig(GIKey key, string name, string description, ModuleConfigs.Base[] modules)
    {
        this.key = key;
        gameItemName = name;
        gameItemDescription = description;
        this.modules = modules;
    }

    /// <summary>The language table's lookup: the hook's default.</summary>
    public static Func<string, string> TableLocalizer => LocalizerHook.Table;

    /// <summary>
    /// Turns a localization key into the text of the current language (tests put their own in). With
    /// the table's lookup, or none, a kind the table does not name falls back to the items sheet's name cell.
    /// </summary>
    public static Func<string, string>? Localizer
    {
        get => LocalizerHook.Current;
        set => LocalizerHook.Current = value;
    }

    // Kept apart so that making a config, as the items sheet does for every row, sets none of it up.
    private static class LocalizerHook
    {
        public static readonly Func<string, string> Table = key => key.Localize();

        public static Func<string, string>? Current = Table;

        // A new game starts with the table's lookup, whatever the last one put in.
        static LocalizerHook() => GameRuntime.Attached += () => Current = Table;
    }

    [JsonIgnore]
    public GIKey Key => key;

    [JsonIgnore]
    public ModuleConfigs.Base[] Modules => modules;

    // Stored copies hold the modules as a list, as they always have (an array cannot carry the saves'
    // reference ids), after the other fields as always.
    [JsonInclude]
    [JsonPropertyName(nameof(modules))]
    [JsonPropertyOrder(1)]
    private List<ModuleConfigs.Base> StoredModules
    {
        get => [.. modules];
        set => modules = [.. value];
    }

    /// <summary>The description cell of the items sheet, shown as it stands.</summary>
    [JsonIgnore]
    public string GameItemDescription => gameItemDescription;

    /// <summary>The name cell of the items sheet; stored, never shown.</summary>
    [JsonIgnore]
    public string SheetName => gameItemName;

    [JsonIgnore]
    public int Level => key.ID;

    /// <summary>The localization key of the kind's name, "item/" and the key's text.</summary>
    [JsonIgnore]
    public string NameKey => "item/" + key;

    /// <summary>The localized name of the kind.</summary>
    [JsonIgnore]
    public string GameItemName => Localizer is { } localize && localize != TableLocalizer
        ? localize(NameKey)
        : Localization.TryLocalize(NameKey.ToLowerInvariant(), out var name) ? name : gameItemName;

    public bool HasModule(GIModuleType type) => GetModule(type) is not null;

    public ModuleConfigs.Base? GetModule(GIModuleType type)
    {
        foreach (var module in modules)
        {
            if (module.ModuleType == type)
            {
                return module;
            }
        }

        return null;
    }

    public bool TryGetModule(GIModuleType type, out ModuleConfigs.Base? config)
    {
        config = GetModule(type);
        return config is not null;
    }

    public bool HasModule<T>()
        where T : ModuleConfigs.Base => GetModule<T>() is not null;

    public T? GetModule<T>()
        where T : ModuleConfigs.Base
    {
        foreach (var module in modules)
        {
            if (module is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    public bool TryGetModule<T>(out T? config)
        where T : ModuleConfigs.Base
    {
        config = GetModule<T>();
        return config is not null;
    }

    public override string ToString() => key.ToString();
}
