/*
 * Draws an item icon from two numbers, its collection's index and its level. The index picks a
 * shape and a colour by remainder, and the full cycles before it set the number of inner rings.
 * Render opens the canvas and Draw stacks shadowed shape, clipped highlight, rings and level
 * badge. Shape builds the outline, mostly through Polygon and Star, and that one path serves as
 * fill, rim and clip. The index must not be negative, and the palette needs at least one fallback
 * colour.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// Item icons drawn without the icon set: each collection gets its own shape and colour, each level its badge,
/// so every item stays recognisable on the board when the set could not be installed.
/// </summary>
public sealed class FallbackIconPainter(ArtPalette palette, int size)
{
    /// <summary>
    /// Must equal the number of kinds Shape tells apart: cases 0 to 6 and the default.
    /// </summary>
    public const int ShapeCount = 8;

    public int Size { get; } = size;

    /// <param name="collectionIndex">The collection's place in the items sheet, from 0.</param>
    /// <param name="level">The item's ID within its collection.</param>
    public byte[] Render(int collectionIndex, int level) => ArtCanvas.Paint(Size, Size, canvas => Draw(canvas, collectionIndex, level));

    private void Draw(SKCanvas canvas, int collectionIndex, int level)
    {
        var s = (float)Size;
        var colors = palette.Fallback;
        // Shape count and colour count share no factor, so the pair repeats only after their product of collections.
        var color = colors[collectionIndex % colors.Count];
        var center = new SKPoint(s * 0.5f, s * 0.47f);
        var radius = s * 0.36f;

        using var shape = Shape(collectionIndex % ShapeCount, center, radius);
        using (var shadow = ArtCanvas.ShadowLayer(s * 0.03f, s * 0.025f, palette["iconShadow"]))
        {
            // Fill and rim go into one layer, so they share a single shadow when Restore puts the
            // layer down.
            canvas.SaveLayer(shadow);
            using var shader = SKShader.CreateLinearGradient(
                new SKPoint(0, center.Y - radius),
                new SKPoint(0, center.Y + radius),
                [ArtCanvas.Lighter(color, 0.35f), color, ArtCanvas.Darker(color, 0.15f)],
                [0f, 0.55f, 1f],
                SKShaderTileMode.Clamp);
            using var fill = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(shape, fill);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.03f, Color = ArtCanvas.Darker(color, 0.3f), StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(shape, rim);
            canvas.Restore();
        }

        // A highlight clipped to the shape gives it some volume.
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) })
        {
            canvas.DrawOval(new SKRect(center.X - (radius * 0.75f), center.Y - (radius * 1.05f), center.X + (radius * 0.35f), center.Y - (radius * 0.25f)), shine);
        }

        canvas.Restore();

        // Collections past the first shape-and-colour cycle get inner rings so they still differ.
        var cycle = collectionIndex / (ShapeCount * colors.Count);
        // With five colours, for example, a cycle is 40 collections: indexes 0 to 39 get no ring,
        // 40 to 79 get one. Rings shrink inwards, at 0.35, 0.25 and 0.15 of the radius.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f, Color = new SKColor(255, 255, 255, 170) })
        {
            for (var i = 0; i < cycle; i++)
            {
                canvas.DrawCircle(center, radius * (0.35f - (i * 0.1f)), ring);
            }
        }

        // Drawn last and outside the clip, so the badge covers the shape and may stick out past
        // it.
        LevelBadge.Draw(canvas, level, new SKPoint(s * 0.78f, s * 0.78f), s * 0.16f, palette["badge"], palette["badgeRim"], palette["badgeInk"]);
    }

    private static SKPath Shape(int kind, SKPoint c, float r)
    {
        using var b = new SKPathBuilder();
        switch (kind)
        {
            case 0:
                b.AddCircle(c.X, c.Y, r, SKPathDirection.Clockwise);
                break;
            case 1:
                b.AddRoundRect(new SKRect(c.X - (r * 0.88f), c.Y - (r * 0.88f), c.X + (r * 0.88f), c.Y + (r * 0.88f)), r * 0.3f, r * 0.3f, SKPathDirection.Clockwise);
                break;
            case 2:
                Polygon(b, c, r, 4, 0f, 1f);
                break;
            case 3:
                // A triangle reaches a full radius up but only half of one down, so it is moved
                // down: it spans 0.98 r above to 0.67 r below the given centre.
                Polygon(b, c with { Y = c.Y + (r * 0.12f) }, r * 1.1f, 3, 0f, 1f);
                break;
            case 4:
                // The turn of 30 degrees gives a flat top edge instead of a corner at the top.
                Polygon(b, c, r, 6, MathF.PI / 6f, 1f);
                break;
            case 5:
                Star(b, c, r * 1.08f, 5, 0.48f);
                break;
            case 6:
                Polygon(b, c, r, 5, 0f, 1f);
                break;
            default:
                Star(b, c, r * 1.02f, 8, 0.78f);
                break;
        }

        return b.Detach();
    }

    private static void Polygon(SKPathBuilder b, SKPoint c, float r, int sides, float turn, float squash)
    {
        for (var i = 0; i < sides; i++)
        {
            // The y axis points down, so starting at -90 degrees puts the first corner at the top:
            // four sides give -90, 0, 90 and 180, a diamond.
            var a = (-MathF.PI / 2f) + turn + (i * 2f * MathF.PI / sides);
            var p = new SKPoint(c.X + (r * MathF.Cos(a)), c.Y + (r * squash * MathF.Sin(a)));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        b.Close();
    }

    private static void Star(SKPathBuilder b, SKPoint c, float r, int points, float inner)
    {
        for (var i = 0; i < points * 2; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / points);
            // Even steps are tips, odd ones the notches between: five tips give ten corners 36
            // degrees apart, at r and 0.48 r in turn.
            var k = i % 2 == 0 ? r : r * inner;
            var p = new SKPoint(c.X + (k * MathF.Cos(a)), c.Y + (k * MathF.Sin(a)));
            if (i == 0)
            {
                b.MoveTo(p);
            }
            else
            {
                b.LineTo(p);
            }
        }

        b.Close();
    }
}
