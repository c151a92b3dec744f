/*
 * Paints five effect images as byte arrays keyed by resource path. Render passes one drawing
 * method per image to ArtCanvas.Paint, and Radial supplies the two-colour gradient that all but
 * the lightning build on. Three images take the full size from the constructor; the spark and the
 * soap drop are painted at half of it and read their width from the canvas instead. Paths lists
 * the same keys without painting anything.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The board effects' own pictures: a soft glow, a spark, a lightning bolt ring, the new-item highlight
/// and a soap drop. White or near white, so the effects tint them; every edge fades to clear.
/// </summary>
public sealed class EffectArt(int size)
{
    public const string Folder = "Images/Effects";

    public IReadOnlyDictionary<string, byte[]> Render() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [Folder + "/glow"] = ArtCanvas.Paint(size, size, Glow),
        [Folder + "/spark"] = ArtCanvas.Paint(size / 2, size / 2, Spark),
        [Folder + "/lightning"] = ArtCanvas.Paint(size, size, Lightning),
        [Folder + "/highlight"] = ArtCanvas.Paint(size, size, Highlight),
        [Folder + "/soap"] = ArtCanvas.Paint(size / 2, size / 2, Soap),
    };

    /// <summary>
    /// Kept by hand beside Render: a picture added, removed or renamed there has to change here
    /// too, or the two disagree.
    /// </summary>
    public static IReadOnlyList<string> Paths { get; } =
    [
        Folder + "/glow", Folder + "/spark", Folder + "/lightning", Folder + "/highlight", Folder + "/soap",
    ];

    /// <summary>
    /// Blends from the centre colour to the outer one at distance r, and Clamp holds the outer
    /// colour beyond. Fades to clear pass the same colour with alpha 0, so only the strength
    /// changes, not the hue.
    /// </summary>
    private static SKShader Radial(float cx, float cy, float r, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, outer], SKShaderTileMode.Clamp);

    private void Glow(SKCanvas canvas)
    {
        var c = size / 2f;
        using var shader = Radial(c, c, c, new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0));
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(c, c, c, paint);
    }

    private static void Spark(SKCanvas canvas)
    {
        // The canvas is half the constructor's size, 64 wide for a size of 128, so the width comes
        // from its clip bounds.
        var s = canvas.DeviceClipBounds.Width;
        var c = s / 2f;
        using (var halo = new SKPaint { IsAntialias = true, Shader = Radial(c, c, c, new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0)) })
        {
            canvas.DrawCircle(c, c, c, halo);
        }

        // A four-pointed star in the middle of its halo.
        using var b = new SKPathBuilder();
        b.MoveTo(new SKPoint(c, s * 0.05f));
        // The centre as control point makes each side hollow. On a width of 100 the curve from
        // (50, 5) to (95, 50) passes through about (61, 39).
        b.QuadTo(new SKPoint(c, c), new SKPoint(s * 0.95f, c));
        b.QuadTo(new SKPoint(c, c), new SKPoint(c, s * 0.95f));
        b.QuadTo(new SKPoint(c, c), new SKPoint(s * 0.05f, c));
        b.QuadTo(new SKPoint(c, c), new SKPoint(c, s * 0.05f));
        b.Close();
        using var path = b.Detach();
        using var star = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(path, star);
    }

    private void Lightning(SKCanvas canvas)
    {
        var c = size / 2f;
        using (var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = size * 0.05f,
            Color = new SKColor(255, 255, 255, 200),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f),
        })
        {
            canvas.DrawCircle(c, c, size * 0.4f, ring);
        }

        // Short zigzag bolts around the ring.
        using var bolt = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.025f, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round };
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            var side = new SKPoint(-dir.Y, dir.X);
            using var b = new SKPathBuilder();
            var r0 = size * 0.3f;
            b.MoveTo(new SKPoint(c + (dir.X * r0), c + (dir.Y * r0)));
            for (var k = 1; k <= 3; k++)
            {
                var r = r0 + (k * size * 0.05f);
                // Points alternate sides along the perpendicular: at size 100 they lie at
                // distances 35, 40 and 45 with offsets of +3, -3 and +3, so the bolt crosses the
                // ring at 40.
                var off = (k % 2 == 0 ? -1f : 1f) * size * 0.03f;
                b.LineTo(new SKPoint(c + (dir.X * r) + (side.X * off), c + (dir.Y * r) + (side.Y * off)));
            }

            using var path = b.Detach();
            canvas.DrawPath(path, bolt);
        }
    }

    private void Highlight(SKCanvas canvas)
    {
        var c = size / 2f;
        using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(c, c, c, new SKColor(255, 250, 200, 160), new SKColor(255, 250, 200, 0)) })
        {
            canvas.DrawCircle(c, c, c, glow);
        }

        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.04f, Color = new SKColor(255, 255, 255, 230) };
        // At size 100 the ring's outer edge is at 44, so the last of the glow still shows around
        // it.
        canvas.DrawCircle(c, c, size * 0.42f, ring);
    }

    private static void Soap(SKCanvas canvas)
    {
        var s = canvas.DeviceClipBounds.Width;
        var c = s / 2f;
        // The reverse of the glow: faint in the middle, strongest at the rim. Circle and gradient
        // share a radius, so the drop ends at full rim strength.
        using (var film = new SKPaint { IsAntialias = true, Shader = Radial(c, c, c * 0.9f, new SKColor(200, 235, 255, 40), new SKColor(170, 220, 255, 200)) })
        {
            canvas.DrawCircle(c, c, c * 0.9f, film);
        }

        using var glare = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) };
        canvas.DrawOval(new SKRect(s * 0.25f, s * 0.22f, s * 0.45f, s * 0.36f), glare);
    }
}
