using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// A round token with the level number, drawn in strokes of our own so no font is needed at build time.
/// </summary>
public static class LevelBadge
{
    // Segments of a seven-segment digit on a 1 x 2 box: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly (float X0, float Y0, float X1, float Y1)[] Segments =
    [
        (0, 0, 1, 0), (1, 0, 1, 1), (1, 1, 1, 2), (0, 2, 1, 2), (0, 1, 0, 2), (0, 0, 0, 1), (0, 1, 1, 1),
    ];

    private static readonly byte[] DigitSegments =
    [
        0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111,
    ];

    public static void Draw(SKCanvas canvas, int level, SKPoint center, float radius, SKColor fill, SKColor rim, SKColor ink)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.12f) })
        {
            canvas.DrawCircle(center.X, center.Y + (radius * 0.12f), radius, shadow);
        }

        using (var body = new SKPaint { IsAntialias = true, Color = fill })
        {
            canvas.DrawCircle(center, radius, body);
        }

        using (var edge = new SKPaint { IsAntialias = true, Color = rim, Style = SKPaintStyle.Stroke, StrokeWidth = radius * 0.16f })
        {
            canvas.DrawCircle(center, radius * 0.92f, edge);
        }

        DrawNumber(canvas, level, center, radius * 1.0f, ink);
    }

    /// <summary>Draws <paramref name="number"/> centred on <paramref name="center"/>, <paramref name="height"/> tall.</summary>
    public static void DrawNumber(SKCanvas canvas, int number, SKPoint center, float height, SKColor ink)
    {
        var digits = Math.Abs(number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scale = digits.Length > 1 ? 0.8f : 1f;
        var h = height * scale;
        var stroke = h * 0.17f;
        var w = h * 0.42f;
        var gap = h * 0.3f;
        var total = (digits.Length * w) + ((digits.Length - 1) * gap);
        using var pen = new SKPaint
        {
            IsAntialias = true,
            Color = ink,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };

        var x = center.X - (total / 2f);
        var top = center.Y - ((h - stroke) / 2f);
        var unit = (h - stroke) / 2f;
        foreach (var ch in digits)
        {
            var mask = DigitSegments[ch - '0'];
            // A lone "1" sits in the middle of its box, not on its right edge.
            var dx = ch == '1' ? -w / 2f : 0f;
            using var builder = new SKPathBuilder();
            for (var s = 0; s < Segments.Length; s++)
            {
                if ((mask & (1 << s)) == 0)
                {
                    continue;
                }

                var (x0, y0, x1, y1) = Segments[s];
                builder.MoveTo(x + dx + (x0 * w), top + (y0 * unit));
                builder.LineTo(x + dx + (x1 * w), top + (y1 * unit));
            }

            using var path = builder.Detach();
            canvas.DrawPath(path, pen);
            x += w + gap;
        }
    }
}
