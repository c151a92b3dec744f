using System.Text.Json.Serialization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Board.Items;

/// <summary>Every item kind of the items sheet, by collection, each collection sorted so that id n stands at index n - 1.</summary>
public sealed class GIBigConfig : IRemoteConfig
{
    [JsonInclude]
    [JsonPropertyName("allConfigs")]
    private Dictionary<string, List<GIConfig>> allConfigs = [];

    public GIBigConfig()
    {
    }

    public GIBigConfig(RemoteVersion version, Dictionary<string, List<GIConfig>> allConfigs)
    {
        ConfigVersion = version;
        this.allConfigs = allConfigs;
    }

    [JsonInclude]
    [JsonPropertyName("ConfigVersion")]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    [JsonIgnore]
    public Dictionary<string, List<GIConfig>> AllConfigs => allConfigs;

    /// <summary>The sorted configs of one collection; an unknown name fails.</summary>
    public List<GIConfig> GetCollection(string collectionId) =>
        allConfigs.TryGetValue(collectionId, out var list)
            ? list
            : throw new KeyNotFoundException($"No item collection \"{collectionId}\"");

    /// <summary>The config of one item kind; none for no collection, id 0, an unknown collection or an id past its end.</summary>
    public GIConfig? GetConfig(GIKey key)
    {
        if (string.IsNullOrEmpty(key.Collection) || key.ID <= 0)
        {
            return null;
        }

        if (!allConfigs.TryGetValue(key.Collection, out var list) || key.ID > list.Count)
        {
            return null;
        }

        return list[key.ID - 1];
    }
}
