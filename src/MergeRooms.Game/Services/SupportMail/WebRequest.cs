using System.Text.Json.Serialization;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>Every reply of the support server: a status, an error text and the data.</summary>
public sealed class WebRequest<T>
{
    [JsonPropertyName("status")]
    public string Status { get; set; } = string.Empty;

    [JsonPropertyName("error")]
    public string Error { get; set; } = string.Empty;

    [JsonPropertyName("data")]
    public T? Info { get; set; }

    [JsonIgnore]
    public bool HasError => !string.IsNullOrEmpty(Error);
}
