using System.Text.Json.Serialization;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The letters reply: the player's letters, read and unread.</summary>
public sealed class PlayerRemoteData
{
    [JsonPropertyName("m_Letters")]
    public List<PlayerRemoteDataMessage>? Letters { get; set; }

    [JsonIgnore]
    public bool IsEmpty => Letters is null || Letters.Count == 0;
}
