/*
 * Paints the shop's lot card, button, refresh icon and one back per section, and returns them as
 * bytes keyed by resource path. The Sections table drives the backs: its names become part of the
 * paths, its tints colour the plain backs, and its order picks each one's pattern. Names beginning
 * with "event" take a fixed festival design instead. Render passes each drawing method to
 * ArtCanvas.Paint with its size; the card, the button and the refresh icon take their colours from
 * the palette given to the constructor, while the section backs do not.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The shop's pictures: the card behind every lot, a back for each section with its own motif, the
/// stall of the shop button and the arrows of the reward shop's refresh. Drawn in the game's palette.
/// </summary>
public sealed class ShopArt(ArtPalette palette)
{
    public const string Folder = "Images/Shop";

    /// <summary>Lot card: 220 x 400, the size the window shows it at.</summary>
    public const int LotWidth = 220;
    public const int LotHeight = 400;

    /// <summary>Section back: 820 x 330, shown at twice that size.</summary>
    public const int SectionWidth = 820;
    public const int SectionHeight = 330;

    /// <summary>
    /// Canvas side of the button and refresh icons. Stall uses fixed coordinates meant for 160,
    /// while Refresh takes only its centre from this value.
    /// </summary>
    public const int IconSize = 160;

    /// <summary>The sections, by the lower-case names the game asks for, with the colour of each.</summary>
    public static readonly IReadOnlyList<(string Name, SKColor Tint)> Sections =
    [
        ("daily", new SKColor(0xF6, 0xC9, 0x6B)),
        ("flash", new SKColor(0xF2, 0x8C, 0x6B)),
        ("boxes", new SKColor(0xC8, 0xA0, 0x78)),
        ("event", new SKColor(0x9D, 0xC8, 0x8D)),
        ("eventrewardshop", new SKColor(0x8F, 0xB8, 0xDE)),
        ("hard", new SKColor(0x7F, 0xC8, 0xE8)),
        ("soft", new SKColor(0xF4, 0xD0, 0x5E)),
        ("special", new SKColor(0xE8, 0x9A, 0xC0)),
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so this has to stay below Sections,
    /// which it reads. The path pieces are spelled out again in Render and must match.
    /// </summary>
    public static IReadOnlyList<string> Paths { get; } =
        [.. new[] { Folder + "/lot", Folder + "/button", Folder + "/refresh" }.Concat(Sections.Select(s => Folder + "/section_" + s.Name))];

    public IReadOnlyDictionary<string, byte[]> Render()
    {
        var images = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [Folder + "/lot"] = ArtCanvas.Paint(LotWidth, LotHeight, Lot),
            [Folder + "/button"] = ArtCanvas.Paint(IconSize, IconSize, Stall),
            [Folder + "/refresh"] = ArtCanvas.Paint(IconSize, IconSize, Refresh),
        };
        // The position in Sections selects the motif, so inserting or reordering a section also
        // changes the pattern of those after it.
        for (var i = 0; i < Sections.Count; i++)
        {
            var (name, tint) = Sections[i];
            // A for loop has a single i shared by all its lambdas; the copy gives each lambda its
            // own number.
            var motif = i;
            // The prefix test catches both "event" and "eventrewardshop". Their tints are not used
            // for the picture.
            images[Folder + "/section_" + name] = name.StartsWith("event", StringComparison.Ordinal)
                ? ArtCanvas.Paint(SectionWidth, SectionHeight, FestivalSection)
                : ArtCanvas.Paint(SectionWidth, SectionHeight, c => Section(c, tint, motif));
        }

        return images;
    }

    private void Lot(SKCanvas canvas)
    {
        // The bottom margin is 10 against 4 at the top, because the shadow is the same shape moved
        // 5 down and blurred and needs the room.
        var rect = new SKRect(6, 4, LotWidth - 6, LotHeight - 10);
        using (var shadow = new SKPaint { IsAntialias = true, Color = palette["panelShadow"].WithAlpha(70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
        {
            canvas.DrawRoundRect(rect with { Top = rect.Top + 5, Bottom = rect.Bottom + 5 }, 22, 22, shadow);
        }

        using (var edge = new SKPaint { IsAntialias = true, Color = palette["panelEdge"] })
        {
            canvas.DrawRoundRect(rect, 22, 22, edge);
        }

        // The face covers all but a 4 pixel edge of the shape below it. Its radius shrinks by the
        // same 4, from 22 to 18, which keeps the edge even at the corners.
        var face = new SKRect(rect.Left + 4, rect.Top + 4, rect.Right - 4, rect.Bottom - 4);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [ArtCanvas.Lighter(palette["panel"], 0.6f), palette["panel"]], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRoundRect(face, 18, 18, fill);
        }

        // A soft spot of light behind the item's picture.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(LotWidth / 2f, 120), 90, [palette["glow"].WithAlpha(120), palette["glow"].WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        // Centre and radius repeat those of the gradient, which reaches alpha 0 at 90, so the spot
        // has no hard edge. Change them together.
        canvas.DrawCircle(LotWidth / 2f, 120, 90, glow);
    }

    // The festival's own sections: the night blue of its board with a gold rim and a string of lights.
    private static void FestivalSection(SKCanvas canvas)
    {
        // The 4 pixel margin holds the outer half of the 5 wide rim stroked along this same
        // rectangle.
        var rect = new SKRect(4, 4, SectionWidth - 4, SectionHeight - 4);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [SKColor.Parse("#243A8C"), SKColor.Parse("#3A64BE")], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRoundRect(rect, 26, 26, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColor.Parse("#FFC83D") })
        {
            canvas.DrawRoundRect(rect, 26, 26, rim);
        }

        SKColor[] bulbs = [SKColor.Parse("#FF6B8B"), SKColor.Parse("#FFD24A"), SKColor.Parse("#6BE4A8"), SKColor.Parse("#9FD2FF")];
        using var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(20, 24, 60, 200) };
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(20, 16);
            // The control point at 60 pulls the wire down to 38 in the middle, since the curve
            // goes halfway from 16 to its control.
            builder.QuadTo(SectionWidth / 2f, 60, SectionWidth - 20, 16);
            using var path = builder.Detach();
            canvas.DrawPath(path, wire);
        }

        // Fifteen bulbs, none at the wire's ends.
        for (var i = 1; i < 16; i++)
        {
            var t = i / 16f;
            var x = 20 + ((SectionWidth - 40) * t);
            // Follows the wire's curve, with 8 added so the bulbs hang under it: at t = 0.5 it is
            // 4 + 30 + 4 + 8 = 46. The numbers 16 and 60 must match the path above.
            var y = ((1 - t) * (1 - t) * 16) + (2 * (1 - t) * t * 60) + (t * t * 16) + 8;
            using var bulb = new SKPaint { IsAntialias = true, Color = bulbs[i % bulbs.Length] };
            canvas.DrawCircle(x, y, 6, bulb);
        }
    }

    /// <summary>
    /// Everything is derived from one tint: a lighter gradient for the face, a darker shade for the
    /// rim, and white at low alpha for the pattern, which therefore suits any tint.
    /// </summary>
    private void Section(SKCanvas canvas, SKColor tint, int motif)
    {
        var rect = new SKRect(4, 4, SectionWidth - 4, SectionHeight - 4);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), [ArtCanvas.Lighter(tint, 0.55f), ArtCanvas.Lighter(tint, 0.25f)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRoundRect(rect, 26, 26, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtCanvas.Darker(tint, 0.2f) })
        {
            canvas.DrawRoundRect(rect, 26, 26, rim);
        }

        // A faint pattern of the section's own shape across the back.
        using var mark = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 60) };
        using var inside = new SKRoundRect(rect, 26, 26);
        // The clip cuts shapes that would run over the rounded corners, and Restore lifts it
        // again.
        canvas.Save();
        canvas.ClipRoundRect(inside, SKClipOperation.Intersect, antialias: true);
        for (var y = 40; y < SectionHeight; y += 90)
        {
            // Integer division numbers the rows 0 to 3 (y 40, 130, 220, 310), and odd rows start
            // at 85 instead of 40, half a step across, which gives a staggered pattern.
            for (var x = 40 + ((y / 90) % 2 * 45); x < SectionWidth; x += 90)
            {
                Motif(canvas, motif, x, y, 14, mark);
            }
        }

        canvas.Restore();
    }

    /// <summary>
    /// Draws one shape centred on (x, y), with r as half its size. The remainder by 4 lets any
    /// non-negative section index in: 0 is a circle, 1 a zigzag of six points, 2 a square and 3 a
    /// diamond, so section 5 ("hard") repeats the zigzag of section 1 ("flash").
    /// </summary>
    private static void Motif(SKCanvas canvas, int motif, float x, float y, float r, SKPaint paint)
    {
        switch (motif % 4)
        {
            case 0:
                canvas.DrawCircle(x, y, r, paint);
                break;
            case 1:
                Polygon(canvas, paint, new(x + (r * 0.3f), y - r), new(x - (r * 0.6f), y + (r * 0.15f)), new(x, y + (r * 0.15f)), new(x - (r * 0.3f), y + r), new(x + (r * 0.6f), y - (r * 0.15f)), new(x, y - (r * 0.15f)));
                break;
            case 2:
                canvas.DrawRect(x - r, y - r, r * 2, r * 2, paint);
                break;
            default:
                Polygon(canvas, paint, new(x, y - r), new(x + r, y), new(x, y + r), new(x - r, y));
                break;
        }
    }

    // A little market stall: a striped awning over a counter.
    private void Stall(SKCanvas canvas)
    {
        // Body and counter go first, because the awning's scallops reach down to about 75 and must
        // cover the body's top edge at 70.
        using var wood = new SKPaint { IsAntialias = true, Color = palette["buttonEdge"] };
        canvas.DrawRoundRect(new SKRect(28, 70, 132, 140), 10, 10, wood);
        using var counter = new SKPaint { IsAntialias = true, Color = palette["panel"] };
        canvas.DrawRoundRect(new SKRect(38, 84, 122, 130), 6, 6, counter);
        var stripes = new[] { palette["button"], new SKColor(255, 255, 255) };
        const int count = 5;
        const float left = 16f;
        // Five stripes of 25.6 span 16 to 144, which centres the awning on the canvas. An odd
        // count gives both outer stripes the button colour.
        const float width = 128f / count;
        for (var i = 0; i < count; i++)
        {
            using var stripe = new SKPaint { IsAntialias = true, Color = stripes[i % 2] };
            var x = left + (i * width);
            // The top edge is shifted 6 to the right for a slant. The circle below has the
            // stripe's width as its diameter, and its lower half forms the scallop.
            Polygon(canvas, stripe, new(x + 6, 22), new(x + width + 6, 22), new(x + width, 62), new(x, 62));
            canvas.DrawCircle(x + (width / 2f), 62, width / 2f, stripe);
        }

        using var coin = new SKPaint { IsAntialias = true, Color = palette["glow"] };
        canvas.DrawCircle(80, 107, 14, coin);
    }

    // Two arrows chasing each other round a circle.
    private void Refresh(SKCanvas canvas)
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = palette["button"] };
        using var head = new SKPaint { IsAntialias = true, Color = palette["button"] };
        var c = IconSize / 2f;
        var box = new SKRect(c - 50, c - 50, c + 50, c + 50);
        for (var k = 0; k < 2; k++)
        {
            // Angles run clockwise from the right. The arcs cover 200 to 320 and 380 to 500
            // degrees, which leaves a gap of 60 after each for the arrowhead.
            canvas.DrawArc(box, 200 + (k * 180), 120, false, stroke);
            // The angle where the arc just drawn ends, 200 + 120, in radians. It must follow any
            // change to the start or sweep.
            var angle = (320f + (k * 180f)) * MathF.PI / 180f;
            var tip = new SKPoint(c + (50 * MathF.Cos(angle)), c + (50 * MathF.Sin(angle)));
            // The head's base lies across the ring, 22 outwards and 22 inwards from the arc's end,
            // and its point lies 24 further on at a right angle to the radius, in the direction of
            // the sweep. The base is wider than the 16 pixel stroke and hides its round cap.
            Polygon(
                canvas,
                head,
                new(tip.X + (22 * MathF.Cos(angle)), tip.Y + (22 * MathF.Sin(angle))),
                new(tip.X + (24 * MathF.Cos(angle + (MathF.PI / 2f))), tip.Y + (24 * MathF.Sin(angle + (MathF.PI / 2f)))),
                new(tip.X - (22 * MathF.Cos(angle)), tip.Y - (22 * MathF.Sin(angle))));
        }
    }

    /// <summary>
    /// Joins the points in the order given and closes the shape. At least one point is required,
    /// since the first is read without a check.
    /// </summary>
    private static void Polygon(SKCanvas canvas, SKPaint paint, params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            b.LineTo(points[i]);
        }

        b.Close();
        using var path = b.Detach();
        canvas.DrawPath(path, paint);
    }
}
