using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Board.Items;

/// <summary>Every item kind of the items sheet, by collection, each collection sorted so that id n stands at index n - 1.</summary>
public sealed class GIBigConfig : IRemoteConfig
{
    // The collections in the order of their first row, their configs in plain arrays, and a table of
    // their names of our own: a dictionary and list types over the configs would be some fifteen more
    // types for a fresh process to load before its first sheet.
    private string[] collections;
    private GIConfig[][] configs;

    // Open addressing over the names' hash codes: a slot holds a collection's index plus one, 0 is empty.
    private int[] slots;

    public GIBigConfig()
    {
        collections = [];
        configs = [];
        slots = [];
    }

    /// <summary>The collections' names, each once, and their configs sorted by id, at the same index.</summary>
    // Inlined into the sheet's parser: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public GIBigConfig(RemoteVersion version, string[] collections, GIConfig[][] configs)
    {
        if (collections.Length != configs.Length)
        {
            throw new ArgumentException("Every collection needs its configs", nameof(configs));
        }

        ConfigVersion = version;
        this.collections = collections;
        this.configs = configs;
        slots = Slots(collections);
    }

    [JsonInclude]
    [JsonPropertyName("ConfigVersion")]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    /// <summary>The collections' names in the order of their first row in the sheet.</summary>
    [JsonIgnore]
    public string[] Collections => collections;

    // Stored copies keep the collections as a table of lists, as they always have, after the version.
    [JsonInclude]
    [JsonPropertyName("allConfigs")]
    private Dictionary<string, List<GIConfig>> StoredConfigs
    {
        get
        {
            var stored = new Dictionary<string, List<GIConfig>>(collections.Length);
            for (var i = 0; i < collections.Length; i++)
            {
                stored.Add(collections[i], [.. configs[i]]);
            }

            return stored;
        }
        set
        {
            collections = value is null ? [] : [.. value.Keys];
            configs = value is null ? [] : [.. value.Values.Select(list => list is null ? [] : list.ToArray())];
            slots = Slots(collections);
        }
    }

    public bool HasCollection(string collectionId) => Find(collectionId) >= 0;

    /// <summary>The sorted configs of one collection; an unknown name fails.</summary>
    public GIConfig[] GetCollection(string collectionId) =>
        Find(collectionId) is var index and >= 0
            ? configs[index]
            : throw new KeyNotFoundException($"No item collection \"{collectionId}\"");

    /// <summary>The config of one item kind; none for no collection, id 0, an unknown collection or an id past its end.</summary>
    public GIConfig? GetConfig(GIKey key)
    {
        if (string.IsNullOrEmpty(key.Collection) || key.ID <= 0)
        {
            return null;
        }

        var index = Find(key.Collection);
        if (index < 0 || key.ID > configs[index].Length)
        {
            return null;
        }

        return configs[index][key.ID - 1];
    }

    private int Find(string name)
    {
        if (slots.Length == 0)
        {
            return -1;
        }

        var mask = slots.Length - 1;
        for (var at = Hash(name) & mask; ; at = (at + 1) & mask)
        {
            var slot = slots[at];
            if (slot == 0)
            {
                return -1;
            }

            if (string.Equals(collections[slot - 1], name))
            {
                return slot - 1;
            }
        }
    }

    // A hash of the name's characters by hand: the library's string hash is one more method for a fresh
    // process to look up, and a few dozen short names need no more than this.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)hash;
    }

    // At least twice as many slots as names, a power of two, so that a search soon meets an empty one.
    // Taken into the constructor: a call of its own would be one more method for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int[] Slots(string[] names)
    {
        if (names.Length == 0)
        {
            return [];
        }

        var size = 4;
        while (size < 2 * names.Length)
        {
            size *= 2;
        }

        var slots = new int[size];
        var mask = size - 1;
        for (var i = 0; i < names.Length; i++)
        {
            var at = Hash(names[i]) & mask;
            while (slots[at] != 0)
            {
                if (string.Equals(names[slots[at] - 1], names[i]))
                {
                    throw new ArgumentException($"The collection \"{names[i]}\" is given twice", nameof(names));
                }

                at = (at + 1) & mask;
            }

            slots[at] = i + 1;
        }

        return slots;
    }
}
