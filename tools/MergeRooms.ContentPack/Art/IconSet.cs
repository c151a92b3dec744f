using System.Globalization;
using System.Text.Json;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// An icon set in the JSON form of its npm package (icons.json): SVG bodies by name on a shared view box,
/// with aliases that may mirror their parent.
/// </summary>
public sealed class IconSet
{
    private readonly Dictionary<string, Icon> icons;
    private readonly Dictionary<string, (string Parent, bool HFlip)> aliases;

    private IconSet(string prefix, string version, Dictionary<string, Icon> icons, Dictionary<string, (string, bool)> aliases)
    {
        Prefix = prefix;
        Version = version;
        this.icons = icons;
        this.aliases = aliases;
    }

    public string Prefix { get; }

    /// <summary>The package version, or "" when unknown; part of the render stamp.</summary>
    public string Version { get; }

    public bool Contains(string name) => Resolve(name, out _, out _);

    /// <summary>The icon as a standalone SVG document, or null when the set has no such name.</summary>
    public string? GetSvg(string name)
    {
        if (!Resolve(name, out var icon, out var hFlip))
        {
            return null;
        }

        var w = icon.Width.ToString(CultureInfo.InvariantCulture);
        var h = icon.Height.ToString(CultureInfo.InvariantCulture);
        var viewBox = string.Create(CultureInfo.InvariantCulture, $"{icon.Left} {icon.Top} {icon.Width} {icon.Height}");
        var body = hFlip
            ? string.Create(CultureInfo.InvariantCulture, $"<g transform=\"translate({(2 * icon.Left) + icon.Width} 0) scale(-1 1)\">{icon.Body}</g>")
            : icon.Body;
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{w}\" height=\"{h}\" viewBox=\"{viewBox}\">{body}</svg>";
    }

    public static IconSet Load(string iconsJsonPath)
    {
        var version = "";
        var packageJson = Path.Combine(Path.GetDirectoryName(iconsJsonPath) ?? ".", "package.json");
        if (File.Exists(packageJson))
        {
            using var package = JsonDocument.Parse(File.ReadAllBytes(packageJson));
            version = package.RootElement.TryGetProperty("version", out var v) ? v.GetString() ?? "" : "";
        }

        return Parse(File.ReadAllBytes(iconsJsonPath), version);
    }

    public static IconSet Parse(ReadOnlySpan<byte> json, string version = "")
    {
        var reader = new Utf8JsonReader(json);
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        var prefix = root.TryGetProperty("prefix", out var p) ? p.GetString() ?? "" : "";
        var width = root.TryGetProperty("width", out var rw) ? rw.GetSingle() : 16f;
        var height = root.TryGetProperty("height", out var rh) ? rh.GetSingle() : 16f;
        var left = root.TryGetProperty("left", out var rl) ? rl.GetSingle() : 0f;
        var top = root.TryGetProperty("top", out var rt) ? rt.GetSingle() : 0f;

        if (!root.TryGetProperty("icons", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The icon set has no \"icons\" object.");
        }

        var icons = new Dictionary<string, Icon>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            var e = entry.Value;
            icons[entry.Name] = new Icon(
                e.GetProperty("body").GetString() ?? "",
                e.TryGetProperty("left", out var l) ? l.GetSingle() : left,
                e.TryGetProperty("top", out var t) ? t.GetSingle() : top,
                e.TryGetProperty("width", out var w) ? w.GetSingle() : width,
                e.TryGetProperty("height", out var h) ? h.GetSingle() : height);
        }

        var aliases = new Dictionary<string, (string, bool)>(StringComparer.Ordinal);
        if (root.TryGetProperty("aliases", out var aliasList) && aliasList.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in aliasList.EnumerateObject())
            {
                if (entry.Value.TryGetProperty("parent", out var parent) && parent.GetString() is { } parentName)
                {
                    aliases[entry.Name] = (parentName, entry.Value.TryGetProperty("hFlip", out var flip) && flip.GetBoolean());
                }
            }
        }

        return new IconSet(prefix, version, icons, aliases);
    }

    private bool Resolve(string name, out Icon icon, out bool hFlip)
    {
        hFlip = false;
        // Aliases may chain; a short bound keeps a looping file from hanging the build.
        for (var depth = 0; depth < 8; depth++)
        {
            if (icons.TryGetValue(name, out icon!))
            {
                return true;
            }

            if (!aliases.TryGetValue(name, out var alias))
            {
                break;
            }

            hFlip ^= alias.HFlip;
            name = alias.Parent;
        }

        icon = null!;
        return false;
    }

    private sealed record Icon(string Body, float Left, float Top, float Width, float Height);
}
