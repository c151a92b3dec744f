/*
 * Turns the recipe JSON into icon recipes keyed by item, checking values as they are read so that
 * painters get them within range. Parse walks the "items" object and ReadEntry handles both forms
 * of an entry. One bad entry throws and fails the whole load, so no partial set is returned.
 */
using System.Text.Json;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The recipe file of the item icons: <c>{"items": {"Tools3": "screwdriver", "Coin2": {"icon": "coin", "count": 2}}}</c>.
/// A plain string names the icon; an object adds count, scale, glow, badge, tint or flat.
/// </summary>
public static class ArtRecipes
{
    public static IReadOnlyDictionary<string, IconRecipe> Load(string path) => Parse(File.ReadAllText(path));

    public static IReadOnlyDictionary<string, IconRecipe> Parse(string json)
    {
        // The recipes hold only strings and plain values, not JSON elements, so they outlive the
        // document disposed here.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The art recipe has no \"items\" object.");
        }

        var recipes = new Dictionary<string, IconRecipe>(StringComparer.Ordinal);
        foreach (var entry in items.EnumerateObject())
        {
            // A repeated key keeps its last recipe, and keys differ by case.
            recipes[entry.Name] = ReadEntry(entry.Name, entry.Value);
        }

        return recipes;
    }

    private static IconRecipe ReadEntry(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return new IconRecipe(RequireName(key, value.GetString()));
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"Art recipe '{key}' must be an icon name or an object.");
        }

        // An icon of the wrong type becomes null here and is rejected by RequireName at the end.
        var icon = value.TryGetProperty("icon", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
        // Only an absent property gets its default. A present one of the wrong kind, such as a
        // count of "2" in quotes, makes the getter throw.
        var count = value.TryGetProperty("count", out var c) ? c.GetInt32() : 1;
        var scale = value.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f;
        var glow = value.TryGetProperty("glow", out var g) && g.GetBoolean();
        var badge = value.TryGetProperty("badge", out var b) ? b.GetInt32() : 0;
        var tint = value.TryGetProperty("tint", out var t) ? t.GetString() : null;
        var flat = value.TryGetProperty("flat", out var f) && f.GetBoolean();

        if (count < 1 || count > IconRecipe.MaxCount)
        {
            throw new InvalidDataException($"Art recipe '{key}': count must be 1..{IconRecipe.MaxCount}.");
        }

        // Both ends are allowed: 0.3 and 1 pass, 0.29 does not.
        if (scale is < 0.3f or > 1f)
        {
            throw new InvalidDataException($"Art recipe '{key}': scale must be 0.3..1.");
        }

        if (badge is < 0 or > 99)
        {
            throw new InvalidDataException($"Art recipe '{key}': badge must be 0..99.");
        }

        // The colour is parsed only as a check and the text itself is stored. A JSON null tint
        // counts as no tint.
        if (tint != null && !SkiaSharp.SKColor.TryParse(tint, out _))
        {
            throw new InvalidDataException($"Art recipe '{key}': tint '{tint}' is not a colour.");
        }

        return new IconRecipe(RequireName(key, icon), count, scale, glow, badge, tint, flat);
    }

    /// <summary>
    /// Blank names are refused, but a valid one is returned untrimmed.
    /// </summary>
    private static string RequireName(string key, string? name) =>
        string.IsNullOrWhiteSpace(name) ? throw new InvalidDataException($"Art recipe '{key}' names no icon.") : name;
}
