/*
 * Builds a room's drawing recipe by joining two JSON files: the layout decides which objects exist
 * and where, and the art file says how they look. Load walks the layout's configs and looks up
 * each name among the art objects, so art entries without a config are ignored.
 */
using System.Text.Json;

namespace MergeRooms.ContentPack.Rooms;

/// <summary>How one room is drawn: its background scheme and, per object, an icon of the set, a drawn shape, or both.</summary>
public sealed record RoomRecipe(string Bundle, BackgroundRecipe Background, IReadOnlyList<ObjectRecipe> Objects)
{
    /// <summary>
    /// The last two arguments are file paths, not JSON text. Missing layout fields, or a missing
    /// "background" or "objects", throw; missing art details fall back to defaults.
    /// </summary>
    public static RoomRecipe Load(string bundle, string artJson, string layoutJson)
    {
        using var art = JsonDocument.Parse(File.ReadAllText(artJson));
        using var layout = JsonDocument.Parse(File.ReadAllText(layoutJson));
        var bg = art.RootElement.GetProperty("background");
        var background = new BackgroundRecipe(
            Text(bg, "kind", "indoor"), Text(bg, "wall", "#E8C9A0"), Text(bg, "wall2", "#D9B184"),
            Text(bg, "floor", "#9C6B45"), Text(bg, "floor2", "#85573A"), Text(bg, "trim", "#FFFFFF"));
        var recipes = art.RootElement.GetProperty("objects");
        var objects = new List<ObjectRecipe>();
        foreach (var config in layout.RootElement.GetProperty("configs").EnumerateArray())
        {
            var name = config.GetProperty("roName").GetString() ?? "";
            var view = config.GetProperty("views")[0].GetProperty("position");
            // A name without art leaves r as a default element of kind Undefined. The checks below
            // then give no icon, no shape and 1.5 by 1.5 units, where reading a property from it
            // would throw.
            var r = recipes.TryGetProperty(name, out var found) ? found : default;
            objects.Add(new ObjectRecipe(
                name,
                config.GetProperty("behaviour").GetString() == "Trash",
                r.ValueKind == JsonValueKind.Object ? Text(r, "icon", "") : "",
                r.ValueKind == JsonValueKind.Object ? Text(r, "shape", "") : "",
                r.ValueKind == JsonValueKind.Object && r.TryGetProperty("w", out var w) ? w.GetSingle() : 1.5f,
                r.ValueKind == JsonValueKind.Object && r.TryGetProperty("h", out var h) ? h.GetSingle() : 1.5f,
                view.GetProperty("x").GetSingle(),
                view.GetProperty("y").GetSingle(),
                config.GetProperty("views")[0].GetProperty("order").GetInt32()));
        }

        return new RoomRecipe(bundle, background, objects);
    }

    /// <summary>
    /// The fallback also replaces values that are not strings, but an empty string is kept as it
    /// is.
    /// </summary>
    private static string Text(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;
}

public sealed record BackgroundRecipe(string Kind, string Wall, string Wall2, string Floor, string Floor2, string Trim);

/// <summary>One object: its size and place in room units (100 pixels each), and how it is drawn.</summary>
public sealed record ObjectRecipe(string Name, bool Trash, string Icon, string Shape, float Width, float Height, float X, float Y, int Order);
