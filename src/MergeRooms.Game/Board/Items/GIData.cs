using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Core.Balance;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// The saved state of one item: its key, its tile and its modules' data. It is stored wherever an
/// item waits (board, pocket, inventory, drop queues, bubbles), so its member names are part of the saves.
/// </summary>
public sealed class GIData : IHasCoordinates
{
    public GIData()
    {
    }

    public GIData(GIKey key)
    {
        Key = key;
    }

    public GIData(GIKey key, Point coordinates)
    {
        Key = key;
        Coordinates = coordinates;
    }

    [JsonPropertyName("key")]
    public GIKey Key { get; set; }

    /// <summary>The board tile; meaningful only while the item is on the board or about to be placed.</summary>
    [JsonPropertyName("coordinates")]
    public Point Coordinates { get; set; }

    // Made on first use: most items of the sheets (merge results, pool entries) never get a module.
    private List<ModuleDatas.Base>? modules;

    // The override groups of a sheet's expression (its text between the braces, already checked),
    // read into modules when the list is first asked for: the module records and their timers would be
    // a dozen more types for a fresh process to load before its first sheet, and most items of the
    // sheets are only looked at, never placed.
    private string? readGroups;

    /// <summary>For the sheets' readers: the item with the override groups of its expression.</summary>
    internal GIData(GIKey key, string groups)
    {
        Key = key;
        readGroups = groups;
    }

    [JsonPropertyName("modules")]
    public List<ModuleDatas.Base> Modules
    {
        get => modules ?? TakeReadModules();
        set
        {
            modules = value;
            readGroups = null;
        }
    }

    /// <summary>Stands for no item in sheet cells and rewards.</summary>
    [JsonIgnore]
    public bool Empty
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => string.IsNullOrEmpty(Key.Collection) || Key.ID == 0;
    }

    public static GIData GetEmpty() => new();

    // Once for every caller, the save thread's included: a second list made meanwhile is dropped, so no
    // caller changes a list that the record does not keep.
    private List<ModuleDatas.Base> TakeReadModules()
    {
        var list = new List<ModuleDatas.Base>();
        if (readGroups is { } groups)
        {
            ParsingUtils.ReadGroups(groups, list);
        }

        return Interlocked.CompareExchange(ref modules, list, null) ?? list;
    }

    public GIData Copy()
    {
        var copy = new GIData(Key, Coordinates);
        foreach (var module in Modules)
        {
            copy.Modules.Add(module.Copy());
        }

        return copy;
    }

    /// <summary>Sets the tile and returns this record, so that a copy can be placed in one expression.</summary>
    public GIData SetCoordinates(Point point)
    {
        Coordinates = point;
        return this;
    }

    public bool HasModule(GIModuleType type) => GetModule(type) is not null;

    public ModuleDatas.Base? GetModule(GIModuleType type)
    {
        foreach (var module in Modules)
        {
            if (module.ModuleType == type)
            {
                return module;
            }
        }

        return null;
    }

    public bool TryGetModule(GIModuleType type, out ModuleDatas.Base? data)
    {
        data = GetModule(type);
        return data is not null;
    }

    public bool HasModule<T>()
        where T : ModuleDatas.Base => GetModule<T>() is not null;

    public T? GetModule<T>()
        where T : ModuleDatas.Base
    {
        foreach (var module in Modules)
        {
            if (module is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    public bool TryGetModule<T>(out T? data)
        where T : ModuleDatas.Base
    {
        data = GetModule<T>();
        return data is not null;
    }

    public override string ToString() => Key.ToString();
}
