/*
 * Reads a JSON object of colours into a lookup by name, plus an ordered fallback list. Parse sends
 * each colour text through ParseColor, so a malformed colour stops the load with its entry's name
 * in the message. A loaded palette has at least one fallback colour.
 */
using System.Text.Json;
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>The named colours of our own art (content/art/palette.json), and the hues the fallback icons cycle through.</summary>
public sealed class ArtPalette
{
    private readonly Dictionary<string, SKColor> colors;

    private ArtPalette(Dictionary<string, SKColor> colors, IReadOnlyList<SKColor> fallback)
    {
        this.colors = colors;
        Fallback = fallback;
    }

    public IReadOnlyList<SKColor> Fallback { get; }

    /// <summary>
    /// Names match by exact case, and an unknown one throws instead of giving a default colour.
    /// </summary>
    public SKColor this[string name] =>
        colors.TryGetValue(name, out var color) ? color : throw new InvalidDataException($"The palette has no colour '{name}'.");

    public static ArtPalette Load(string path) => Parse(File.ReadAllText(path));

    public static ArtPalette Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var colors = new Dictionary<string, SKColor>(StringComparer.Ordinal);
        var fallback = new List<SKColor>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.Array)
            {
                if (entry.Name == "fallback")
                {
                    foreach (var item in entry.Value.EnumerateArray())
                    {
                        fallback.Add(ParseColor(entry.Name, item.GetString()));
                    }
                }

                // Arrays under any other name are skipped without an error.
                continue;
            }

            // A repeated name keeps its last colour. A JSON null arrives as null text and is
            // rejected by ParseColor.
            colors[entry.Name] = ParseColor(entry.Name, entry.Value.GetString());
        }

        if (fallback.Count == 0)
        {
            throw new InvalidDataException("The palette has no \"fallback\" colours.");
        }

        return new ArtPalette(colors, fallback);
    }

    private static SKColor ParseColor(string name, string? text) =>
        SKColor.TryParse(text, out var color) ? color : throw new InvalidDataException($"Palette colour '{name}' is not a colour: '{text}'.");
}
