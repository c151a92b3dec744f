using System.Globalization;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// An icon set in the JSON form of its npm package (icons.json): SVG bodies by name on a shared view box,
/// with aliases that may mirror their parent. Beside it may stand the 3D renders of the same icons (WebP
/// files named by code point, found through the set's chars.json) and the game's own drawn SVG icons.
/// </summary>
public sealed class IconSet
{
    /// <summary>Where the 3D renders install beside the flat set, relative to the flat set's folder.</summary>
    public static readonly string RendersFromFlatSet = Path.Combine("..", "..", "@lobehub", "fluent-emoji-3d", "assets");

    private readonly Dictionary<string, Icon> icons;
    private readonly Dictionary<string, (string Parent, bool HFlip)> aliases;
    private readonly Dictionary<string, string> own = new(StringComparer.Ordinal);
    private Dictionary<string, string> codePoints = new(StringComparer.Ordinal);
    private string? rendersDir;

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

    /// <summary>The renders' package version, or "" without renders; part of the render stamp.</summary>
    public string RendersVersion { get; private set; } = "";

    public bool HasRenders => rendersDir != null;

    /// <summary>What the art is drawn from, for the stamps and the build's log.</summary>
    public string Source => HasRenders ? $"{Prefix}@{Version}+3d@{RendersVersion}" : $"{Prefix}@{Version}";

    public bool Contains(string name) => own.ContainsKey(name) || Resolve(name, out _, out _);

    /// <summary>The icon as a standalone SVG document, or null when the set has no such name.</summary>
    public string? GetSvg(string name)
    {
        if (own.TryGetValue(name, out var document))
        {
            return document;
        }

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

    /// <summary>
    /// The icon ready to draw: its 3D render where there is one and <paramref name="flat"/> is not asked,
    /// else its flat picture; null when neither exists. The caller disposes it.
    /// </summary>
    public IconArt? GetArt(string name, bool flat = false)
    {
        if (!flat && RenderFile(name) is { } file)
        {
            var render = IconArt.FromImage(SKImage.FromEncodedData(File.ReadAllBytes(file)));
            if (render != null)
            {
                return render;
            }
        }

        var svgText = GetSvg(name);
        if (svgText == null)
        {
            return null;
        }

        var svg = SKSvg.CreateFromSvg(svgText);
        var art = IconArt.FromPicture(svg.Picture, svg);
        if (art == null)
        {
            svg.Dispose();
        }

        return art;
    }

    /// <summary>The 3D render's file of an icon, or null when there are no renders or none for it.</summary>
    public string? RenderFile(string name)
    {
        if (rendersDir == null || own.ContainsKey(name))
        {
            return null;
        }

        if (!codePoints.TryGetValue(name, out var code))
        {
            return null;
        }

        // Renders are named by the bare code points, or with the emoji presentation selector where the
        // character needs one ("2699-fe0f" for the gear).
        foreach (var candidate in new[] { code, code.Replace("-fe0f", "", StringComparison.Ordinal), code + "-fe0f" })
        {
            var file = Path.Combine(rendersDir, candidate + ".webp");
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Adds the game's own SVG icons of a folder, named by file name; they win over the set's.</summary>
    public IconSet WithOwnIcons(string dir)
    {
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.svg").Order(StringComparer.Ordinal))
            {
                own[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
            }
        }

        return this;
    }

    /// <summary>Uses the 3D renders in <paramref name="dir"/>, mapped to names by the set's chars.json text.</summary>
    public IconSet WithRenders(string dir, string charsJson, string version)
    {
        using var doc = JsonDocument.Parse(charsJson);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.GetString() is { } name)
            {
                // Several sequences may name one icon; the shortest is its plain character.
                if (!map.TryGetValue(name, out var known) || entry.Name.Length < known.Length)
                {
                    map[name] = entry.Name;
                }
            }
        }

        codePoints = map;
        rendersDir = dir;
        RendersVersion = version;
        return this;
    }

    /// <summary>
    /// The set of an installed icons.json, with the 3D renders where they are installed beside it and
    /// the set names its code points.
    /// </summary>
    public static IconSet Load(string iconsJsonPath)
    {
        var set = LoadFlat(iconsJsonPath);
        var folder = Path.GetDirectoryName(iconsJsonPath) ?? ".";
        var chars = Path.Combine(folder, "chars.json");
        var renders = Path.GetFullPath(Path.Combine(folder, RendersFromFlatSet));
        if (File.Exists(chars) && Directory.Exists(renders))
        {
            set.WithRenders(renders, File.ReadAllText(chars), PackageVersion(Path.Combine(renders, "..", "package.json")));
        }

        return set;
    }

    private static string PackageVersion(string packageJson)
    {
        if (!File.Exists(packageJson))
        {
            return "";
        }

        using var package = JsonDocument.Parse(File.ReadAllBytes(packageJson));
        return package.RootElement.TryGetProperty("version", out var v) ? v.GetString() ?? "" : "";
    }

    private static IconSet LoadFlat(string iconsJsonPath)
    {
        var version = PackageVersion(Path.Combine(Path.GetDirectoryName(iconsJsonPath) ?? ".", "package.json"));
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
