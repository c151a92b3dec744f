using System.Text.Json.Serialization;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The body of the keys and letters requests.</summary>
public sealed class RequestNode
{
    [JsonPropertyName("player_id")]
    public string PlayerId { get; set; } = string.Empty;
}
