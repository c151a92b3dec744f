/*
 * Turns the art list of the smart offers into PNG files under the resources folder. Write is the
 * entry point: it reads the list, lets ReadList drop entries whose paths fail the Inside check,
 * has Render paint the pictures, and saves each under its path. Two tab backs are painted whatever
 * the list holds; each accepted entry adds a gift icon and a banner in one shared tint. An entry's
 * position in the list decides its tint and its confetti, so reordering the list changes pictures.
 */
using System.Text.Json;
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The smart offers' pictures: the two tab backs (plain and chosen) and, for every entry of the art list in
/// content/smartoffers/smartoffers.json, a tab picture (a wrapped gift, one colour per offer) and the back
/// of its offer area (a banner with rays and confetti in the same colour). A new entry gets its art with no
/// change here.
/// </summary>
public sealed class SmartOfferArt(ArtPalette palette)
{
    /// <summary>
    /// Both the prefix of the two fixed tab pictures and the folder that Inside demands of listed
    /// paths.
    /// </summary>
    public const string Folder = "Images/SmartOffers";
    public const string ListFile = "smartoffers/smartoffers.json";

    public const int TabWidth = 300;
    public const int TabHeight = 200;
    public const int IconSize = 160;

    /// <summary>The offer area's back: shown at twice this size.</summary>
    public const int BackWidth = 700;
    public const int BackHeight = 260;

    /// <summary>
    /// Given out by position and reused from the start when the list is longer, so the sixth entry
    /// has the first one's tint. The confetti runs through all of these colours on each banner.
    /// </summary>
    private static readonly SKColor[] Tints =
    [
        new(0x7F, 0xC8, 0xE8),
        new(0xF2, 0x8C, 0x6B),
        new(0xB0, 0x7B, 0xAC),
        new(0x8A, 0xB1, 0x7D),
        new(0xF4, 0xD0, 0x5E),
    ];

    /// <summary>Writes the pictures that changed; returns how many the list asks for.</summary>
    public static int Write(string resourcesDir, ContentLayout layout, Action<string> log)
    {
        var list = Path.Combine(layout.ContentDir, ListFile);
        // A missing list counts as an empty one, and the two tab backs are still written. A list
        // that is not valid JSON throws instead.
        var entries = File.Exists(list) ? ReadList(File.ReadAllText(list), log) : [];
        var images = new SmartOfferArt(ArtPalette.Load(layout.PalettePath)).Render(entries);
        foreach (var (path, png) in images)
        {
            var file = Path.Combine(resourcesDir, path + ".png");
            // Listed paths may name deeper folders, so each file's directory is created first; an
            // existing one is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            ArtCanvas.WriteIfChanged(file, png);
        }

        // Counts distinct pictures including the two tab backs, whether or not their files had to
        // be rewritten: three entries with six different paths give 8.
        return images.Count;
    }

    /// <summary>The (type, tab path, back path) of every art entry; paths outside the folder are refused.</summary>
    public static List<(string Type, string Tab, string Back)> ReadList(string json, Action<string> log)
    {
        var result = new List<(string, string, string)>();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // No "art" property means no entries, not an error.
        if (!doc.RootElement.TryGetProperty("art", out var art))
        {
            return result;
        }

        foreach (var e in art.EnumerateArray())
        {
            // A missing property or a JSON null becomes an empty string, while a number or an
            // object makes GetString throw. An empty type is accepted; an empty path is not,
            // because it fails the check below.
            var type = e.TryGetProperty("type", out var t) ? t.GetString() ?? string.Empty : string.Empty;
            var tab = e.TryGetProperty("tabSprite", out var ts) ? ts.GetString() ?? string.Empty : string.Empty;
            var back = e.TryGetProperty("backSprite", out var bs) ? bs.GetString() ?? string.Empty : string.Empty;
            // One refused path drops the whole entry, so a tab picture is never made without its
            // back. The entry is logged and reading goes on.
            if (!Inside(tab) || !Inside(back))
            {
                log($"art: smart offer pictures must lie under {Folder}/: {tab}, {back}");
                continue;
            }

            result.Add((type, tab, back));
        }

        return result;
    }

    public IReadOnlyDictionary<string, byte[]> Render(IReadOnlyList<(string Type, string Tab, string Back)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var images = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [Folder + "/tab"] = ArtCanvas.Paint(TabWidth, TabHeight, c => Tab(c, chosen: false)),
            [Folder + "/tab_active"] = ArtCanvas.Paint(TabWidth, TabHeight, c => Tab(c, chosen: true)),
        };
        for (var i = 0; i < entries.Count; i++)
        {
            var (type, tab, back) = entries[i];
            // Gift and banner take the same tint, which ties an offer's tab to its area.
            var tint = Tints[i % Tints.Length];
            // Only this type, in any letter case, gets the star on its gift.
            var novice = string.Equals(type, "Novice", StringComparison.OrdinalIgnoreCase);
            // Assigned through the indexer, so when a path occurs twice the later picture replaces
            // the earlier one and nothing throws.
            images[tab] = ArtCanvas.Paint(IconSize, IconSize, c => Gift(c, tint, novice));
            images[back] = ArtCanvas.Paint(BackWidth, BackHeight, c => Back(c, tint, i));
        }

        return images;
    }

    /// <summary>
    /// Listed paths are later joined to the resources folder, so they must begin with the folder
    /// and its slash and contain neither ".." nor a backslash. "Images/SmartOffers/gift" passes,
    /// "Images/SmartOffersOld/gift" does not. The case must match, and ".." is refused even inside
    /// a name.
    /// </summary>
    private static bool Inside(string path) =>
        path.StartsWith(Folder + "/", StringComparison.Ordinal) && !path.Contains("..", StringComparison.Ordinal) && !path.Contains('\\', StringComparison.Ordinal);

    /// <summary>
    /// Both states share one shape and differ only in edge and gradient colours, so switching
    /// between them does not shift the tab.
    /// </summary>
    private void Tab(SKCanvas canvas, bool chosen)
    {
        var rect = new SKRect(6, 6, TabWidth - 6, TabHeight - 10);
        using (var shadow = new SKPaint { IsAntialias = true, Color = palette["panelShadow"].WithAlpha(60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
        {
            canvas.DrawRoundRect(rect with { Top = rect.Top + 5, Bottom = rect.Bottom + 5 }, 24, 24, shadow);
        }

        var edge = chosen ? palette["buttonEdge"] : palette["panelEdge"];
        using (var rim = new SKPaint { IsAntialias = true, Color = edge })
        {
            canvas.DrawRoundRect(rect, 24, 24, rim);
        }

        var face = new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5);
        var top = chosen ? palette["buttonTop"] : ArtCanvas.Lighter(palette["panel"], 0.5f);
        var bottom = chosen ? palette["glow"] : ArtCanvas.Darker(palette["panel"], 0.06f);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        using var fill = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawRoundRect(face, 20, 20, fill);
    }

    // A wrapped gift with a bow; the first offers carry a star on the lid.
    private static void Gift(SKCanvas canvas, SKColor tint, bool star)
    {
        // The lid is 8 pixels wider than the box on each side and overlaps its top by 10, so it
        // must be painted after the box.
        var box = new SKRect(26, 66, 134, 146);
        var lid = new SKRect(18, 50, 142, 76);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
        {
            canvas.DrawRoundRect(box with { Top = box.Top + 6, Bottom = box.Bottom + 6 }, 10, 10, shadow);
        }

        using (var body = new SKPaint { IsAntialias = true, Color = tint })
        {
            canvas.DrawRoundRect(box, 10, 10, body);
        }

        using (var top = new SKPaint { IsAntialias = true, Color = ArtCanvas.Lighter(tint, 0.25f) })
        {
            canvas.DrawRoundRect(lid, 8, 8, top);
        }

        var ribbonColor = new SKColor(0xFF, 0xF3, 0xE0);
        using (var ribbon = new SKPaint { IsAntialias = true, Color = ribbonColor })
        {
            // Centred on x 80 and running from the lid's top at 50 to the box's bottom at 146. The
            // two loops meet at x 80, where the knot then covers the join.
            canvas.DrawRect(72, 50, 16, 96, ribbon);
            canvas.DrawOval(new SKRect(44, 22, 80, 52), ribbon);
            canvas.DrawOval(new SKRect(80, 22, 116, 52), ribbon);
        }

        using (var knot = new SKPaint { IsAntialias = true, Color = ArtCanvas.Darker(ribbonColor, 0.15f) })
        {
            canvas.DrawCircle(80, 44, 10, knot);
        }

        if (star)
        {
            using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xD6, 0x6B) };
            // Sits over the lower right of the box, below the lid, and reaches slightly past the
            // box's edge.
            Star(canvas, gold, 122, 108, 22);
        }
    }

    private static void Back(SKCanvas canvas, SKColor tint, int seed)
    {
        var rect = new SKRect(2, 2, BackWidth - 2, BackHeight - 2);
        using var inside = new SKRoundRect(rect, 22, 22);
        canvas.Save();
        // Holds the gradient, rays and confetti within the rounded corners; the rays depend on it,
        // as they are drawn far longer than the banner.
        canvas.ClipRoundRect(inside, SKClipOperation.Intersect, antialias: true);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(BackWidth, BackHeight), [ArtCanvas.Lighter(tint, 0.65f), ArtCanvas.Lighter(tint, 0.3f)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRect(rect, fill);
        }

        // Rays from behind the contents, on the left where they stand.
        using (var ray = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 55) })
        {
            var c = new SKPoint(BackWidth * 0.3f, BackHeight * 0.5f);
            for (var k = 0; k < 12; k++)
            {
                // Twelve rays start 30 degrees apart, each about 13 degrees wide, which leaves
                // gaps wider than the rays.
                var a0 = k * MathF.PI / 6f;
                var a1 = a0 + (MathF.PI / 14f);
                using var b = new SKPathBuilder();
                b.MoveTo(c);
                // From the centre at (210, 130) the farthest corner is about 507 away, so a length
                // of 900 always passes the edge and the ray's outer end is never seen.
                b.LineTo(c.X + (900 * MathF.Cos(a0)), c.Y + (900 * MathF.Sin(a0)));
                b.LineTo(c.X + (900 * MathF.Cos(a1)), c.Y + (900 * MathF.Sin(a1)));
                b.Close();
                using var path = b.Detach();
                canvas.DrawPath(path, ray);
            }
        }

        // Confetti, placed the same way at every build.
        var random = new Random(1000 + seed);
        for (var k = 0; k < 40; k++)
        {
            using var bit = new SKPaint { IsAntialias = true, Color = ArtCanvas.Darker(Tints[k % Tints.Length], 0.1f).WithAlpha(120) };
            var x = random.Next(BackWidth);
            var y = random.Next(BackHeight);
            canvas.Save();
            // The piece is built evenly around (x, y), so it turns about its own middle.
            canvas.RotateDegrees(random.Next(360), x, y);
            canvas.DrawRoundRect(new SKRect(x - 5, y - 2, x + 5, y + 2), 1.5f, 1.5f, bit);
            canvas.Restore();
        }

        // The clip has to be lifted before the rim is drawn: the stroke is 4 wide and centred on
        // the clip's edge, so its outer 2 pixels would be cut off. The 2 pixel inset of the
        // rectangle gives them room.
        canvas.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtCanvas.Darker(tint, 0.25f) };
        canvas.DrawRoundRect(rect, 22, 22, rim);
    }

    /// <summary>
    /// Walks ten corners in steps of 36 degrees, switching between the full radius and 0.45 of it.
    /// Starting at -90 degrees puts a tip at the top, since y grows downwards: for centre (122,
    /// 108) and radius 22 the first corner is (122, 86) and the next, an inner one, about (127.8,
    /// 100).
    /// </summary>
    private static void Star(SKCanvas canvas, SKPaint paint, float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        for (var k = 0; k < 10; k++)
        {
            var radius = k % 2 == 0 ? r : r * 0.45f;
            var a = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
            var p = new SKPoint(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a)));
            if (k == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        b.Close();
        using var path = b.Detach();
        canvas.DrawPath(path, paint);
    }
}
