using System.Text.Json.Serialization;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The body of the seen report: the ids of every read letter.</summary>
public sealed class WatchRequest
{
    [JsonPropertyName("m_ids")]
    public List<string> Ids { get; set; } = [];
}
