/*
 * Builds the board's images as byte arrays keyed by resource path. Render hands each drawing
 * method to ArtCanvas.Paint as a callback; tiles and boxes go through a lambda that also picks the
 * tone or skin. The methods keep no state between images and measure in fractions of Size, so the
 * design scales with it. Within a method later shapes cover earlier ones, so the order of draw
 * calls matters, and each saved clip or layer has to be restored before the next part.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The board's own art: two tile tones for the checkerboard, the selection frame, the web and bubble
/// overlays drawn over an item, and the closed boxes that cover an item. All share the tile size and its
/// corner radius so they line up.
/// </summary>
public sealed class BoardArt(ArtPalette palette, int size)
{
    public const string Folder = "Images/Board";

    /// <summary>The covers over a hidden item, one per skin, numbered from 1.</summary>
    public const string CoverPath = "Images/LockBox";
    /// <summary>
    /// Render writes out its three cover entries by hand, so changing this number alone adds or
    /// removes no image; the entries have to change with it.
    /// </summary>
    public const int CoverSkins = 3;

    private static readonly string[] CoverTones = ["#C98B4F", "#9C6B43", "#B77A5A"];

    public int Size { get; } = size;

    private float Radius => Size * 0.16f;

    /// <summary>Every image by its resource path (without extension).</summary>
    public IReadOnlyDictionary<string, byte[]> Render() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [Folder + "/tile_light"] = ArtCanvas.Paint(Size, Size, c => Tile(c, palette["tileLight"])),
        [Folder + "/tile_dark"] = ArtCanvas.Paint(Size, Size, c => Tile(c, palette["tileDark"])),
        [Folder + "/selection"] = ArtCanvas.Paint(Size, Size, Selection),
        [Folder + "/lock"] = ArtCanvas.Paint(Size, Size, Lock),
        [Folder + "/bubble"] = ArtCanvas.Paint(Size, Size, Bubble),
        [CoverPath + "1"] = ArtCanvas.Paint(Size, Size, c => Cover(c, 0)),
        [CoverPath + "2"] = ArtCanvas.Paint(Size, Size, c => Cover(c, 1)),
        [CoverPath + "3"] = ArtCanvas.Paint(Size, Size, c => Cover(c, 2)),
    };

    private SKRect Inset(float by) => new(by, by, Size - by, Size - by);

    private void Tile(SKCanvas canvas, SKColor tone)
    {
        var rect = Inset(Size * 0.025f);
        // A slightly darker lip at the bottom gives the tile a little depth.
        using (var lip = new SKPaint { IsAntialias = true, Color = ArtCanvas.Mix(tone, palette["tileEdge"], 0.7f) })
        {
            // The lip is filled at full height and the face then covers all but its foot. At Size
            // 100 the lip ends at 97.5 and the face at 94, which leaves a strip of 3.5.
            canvas.DrawRoundRect(rect, Radius, Radius, lip);
        }

        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, rect.Top),
            new SKPoint(0, rect.Bottom),
            [ArtCanvas.Lighter(tone, 0.25f), tone],
            SKShaderTileMode.Clamp);
        using var face = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawRoundRect(rect with { Bottom = rect.Bottom - (Size * 0.035f) }, Radius, Radius, face);
    }

    private void Selection(SKCanvas canvas)
    {
        var frame = palette["frame"];
        // A stroke lies half on each side of its outline, so the frame needs this inset: at Size
        // 100 the glow covers 2 to 10 before its blur.
        var rect = Inset(Size * 0.06f);
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Size * 0.08f,
            Color = palette["frameGlow"].WithAlpha(170),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Size * 0.025f),
        })
        {
            canvas.DrawRoundRect(rect, Radius, Radius, glow);
        }

        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Size * 0.045f, Color = frame };
        canvas.DrawRoundRect(rect, Radius, Radius, pen);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Size * 0.012f, Color = ArtCanvas.Lighter(frame, 0.6f) };
        // Lies further out than the frame's outline, hence the larger corner radius. At Size 100
        // it covers 3.9 to 5.1, within the frame's 3.75 to 8.25, and so lights its outer edge.
        canvas.DrawRoundRect(Inset(Size * 0.045f), Radius * 1.05f, Radius * 1.05f, shine);
    }

    // A spider web over the item: threads from a corner and the rings between them, light enough to see through.
    private void Lock(SKCanvas canvas)
    {
        var s = (float)Size;
        using (var shade = new SKPaint { IsAntialias = true, Color = palette["lockShade"].WithAlpha(70) })
        {
            canvas.DrawRoundRect(Inset(s * 0.025f), Radius, Radius, shade);
        }

        var hub = new SKPoint(s * 0.3f, s * 0.28f);
        const int Spokes = 9;
        using var thread = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.014f, Color = new SKColor(255, 255, 255, 215), StrokeCap = SKStrokeCap.Round };
        var ends = new SKPoint[Spokes];
        for (var i = 0; i < Spokes; i++)
        {
            // Nine threads stand 40 degrees apart, all turned by 0.2 radians. The rings below
            // repeat this formula and need the same turn, or their corners leave the threads.
            var angle = (i * 2f * MathF.PI / Spokes) + 0.2f;
            // One full tile of length reaches past the clip in every direction: its farthest
            // corner is about 0.96 of a tile from the hub.
            ends[i] = new SKPoint(hub.X + (MathF.Cos(angle) * s), hub.Y + (MathF.Sin(angle) * s));
        }

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(Inset(s * 0.03f), Radius, Radius), antialias: true);
        foreach (var end in ends)
        {
            canvas.DrawLine(hub, end, thread);
        }

        // Rings sag a little between the threads, as a real web does.
        for (var ring = 1; ring <= 6; ring++)
        {
            var r = ring * s * 0.13f;
            using var b = new SKPathBuilder();
            // One step more than there are threads: the last wraps back to the first angle through
            // the remainder and closes the ring.
            for (var i = 0; i <= Spokes; i++)
            {
                var a = ((i % Spokes) * 2f * MathF.PI / Spokes) + 0.2f;
                var p = new SKPoint(hub.X + (MathF.Cos(a) * r), hub.Y + (MathF.Sin(a) * r));
                if (i == 0)
                {
                    b.MoveTo(p);
                    continue;
                }

                var mid = ((i - 0.5f) * 2f * MathF.PI / Spokes) + 0.2f;
                // The control point sits midway between two threads and nearer the hub. A straight
                // chord would pass at about 0.94 r; the curve goes halfway to the control point
                // and passes at about 0.90 r.
                var sag = new SKPoint(hub.X + (MathF.Cos(mid) * r * 0.86f), hub.Y + (MathF.Sin(mid) * r * 0.86f));
                b.QuadTo(sag, p);
            }

            using var path = b.Detach();
            canvas.DrawPath(path, thread);
        }

        canvas.Restore();
    }

    // A closed, taped box with a question mark: something is inside, but not which item.
    private void Cover(SKCanvas canvas, int skin)
    {
        var s = (float)Size;
        // The remainder wraps the index, so skin 3 would reuse the first tone; a negative skin
        // would throw.
        var tone = SKColor.Parse(CoverTones[skin % CoverTones.Length]);
        var body = new SKRect(s * 0.08f, s * 0.16f, s * 0.92f, s * 0.92f);
        using (var layer = ArtCanvas.ShadowLayer(s * 0.02f, s * 0.02f, palette["iconShadow"]))
        {
            // Drawing goes to a separate layer until Restore, which puts it down through the
            // shadow paint. The lid is drawn after that, so only the body is in the layer.
            canvas.SaveLayer(layer);
            using var shader = SKShader.CreateLinearGradient(
                new SKPoint(0, body.Top),
                new SKPoint(0, body.Bottom),
                [ArtCanvas.Lighter(tone, 0.2f), tone],
                SKShaderTileMode.Clamp);
            using var fill = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawRoundRect(body, s * 0.07f, s * 0.07f, fill);
            canvas.Restore();
        }

        // The lid overhangs the box a little.
        var lid = new SKRect(s * 0.05f, s * 0.1f, s * 0.95f, s * 0.34f);
        using (var lidFill = new SKPaint { IsAntialias = true, Color = ArtCanvas.Lighter(tone, 0.32f) })
        {
            canvas.DrawRoundRect(lid, s * 0.06f, s * 0.06f, lidFill);
        }

        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f, Color = ArtCanvas.Mix(tone, palette["lockShade"], 0.5f) })
        {
            canvas.DrawRoundRect(body, s * 0.07f, s * 0.07f, edge);
            canvas.DrawRoundRect(lid, s * 0.06f, s * 0.06f, edge);
        }

        using (var tape = new SKPaint { IsAntialias = true, Color = new SKColor(240, 222, 170, 235) })
        {
            canvas.DrawRect(new SKRect(s * 0.43f, lid.Top, s * 0.57f, body.Bottom), tape);
        }

        // The question mark is drawn, not typed: no font is needed at build time.
        var hook = new SKRect(s * 0.38f, s * 0.4f, s * 0.62f, s * 0.62f);
        // The same strokes run twice, wide in the shade colour and then narrow in the ink colour,
        // which leaves an outline of (0.09 - 0.05) / 2 = 0.02 of the tile on each side.
        foreach (var (color, width) in new[] { (palette["lockShade"], s * 0.09f), (palette["badgeInk"], s * 0.05f) })
        {
            using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, Color = color };
            // Angles run clockwise from the right, so the arc starts at the left, goes over the
            // top and stops at 80 degrees, just short of the bottom; the round caps bridge the gap
            // to the stem.
            canvas.DrawArc(hook, 180f, 260f, false, pen);
            canvas.DrawLine(s * 0.5f, s * 0.62f, s * 0.5f, s * 0.69f, pen);
            using var dot = new SKPaint { IsAntialias = true, Color = color };
            canvas.DrawCircle(s * 0.5f, s * 0.8f, width * 0.6f, dot);
        }
    }

    private void Bubble(SKCanvas canvas)
    {
        var s = (float)Size;
        var center = new SKPoint(s / 2f, s / 2f);
        var radius = s * 0.45f;
        var tone = palette["bubble"];
        // Clear in the middle so the item inside shows, thicker towards the rim like a soap bubble.
        using (var shader = SKShader.CreateRadialGradient(center, radius, [tone.WithAlpha(30), tone.WithAlpha(70), tone.WithAlpha(170)], [0f, 0.7f, 1f], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            // The gradient's radius equals the circle's, so the strongest alpha falls right on the
            // edge. At 0.45 of the tile the circle leaves room for the outer half of the rim
            // stroke.
            canvas.DrawCircle(center, radius, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.025f, Color = palette["bubbleRim"].WithAlpha(220) })
        {
            canvas.DrawCircle(center, radius, rim);
        }

        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 210) };
        // From 200 to 250 degrees the arc lies at the upper left, inside the rim; the dot below
        // answers it at the lower right.
        canvas.DrawArc(new SKRect(center.X - (radius * 0.72f), center.Y - (radius * 0.72f), center.X + (radius * 0.72f), center.Y + (radius * 0.72f)), 200f, 50f, false, shine);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) };
        canvas.DrawCircle(center.X + (radius * 0.45f), center.Y + (radius * 0.5f), s * 0.025f, dot);
    }
}
