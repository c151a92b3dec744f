using System.Text.Json;

namespace MergeRooms.Game.Services.Consent;

/// <summary>The consent window's texts, read from the plug-in's JSON object; all five keys must be there.</summary>
public sealed class GdprText
{
    public string title { get; private init; } = string.Empty;

    public string message { get; private init; } = string.Empty;

    public string termsButton { get; private init; } = string.Empty;

    public string privacyButton { get; private init; } = string.Empty;

    public string OkButton { get; private init; } = string.Empty;

    /// <summary>Throws <see cref="JsonException"/> for text that is not an object or lacks a key.</summary>
    public static GdprText Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The consent texts are not a JSON object.");
        }

        return new GdprText
        {
            title = Read(root, "gdpr_title"),
            message = Read(root, "gdpr_text"),
            termsButton = Read(root, "gdpr_terms"),
            privacyButton = Read(root, "gdpr_policy"),
            OkButton = Read(root, "gdpr_ok"),
        };
    }

    // Each value in its text form, whatever its JSON kind.
    private static string Read(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText()
            : throw new JsonException($"The consent texts lack \"{key}\".");
}
