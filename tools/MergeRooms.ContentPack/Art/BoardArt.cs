using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The board's own art: two tile tones for the checkerboard, the selection frame, and the lock and bubble
/// overlays drawn over an item. All share the tile size and its corner radius so they line up.
/// </summary>
public sealed class BoardArt(ArtPalette palette, int size)
{
    public const string Folder = "Images/Board";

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
    };

    private SKRect Inset(float by) => new(by, by, Size - by, Size - by);

    private void Tile(SKCanvas canvas, SKColor tone)
    {
        var rect = Inset(Size * 0.025f);
        // A slightly darker lip at the bottom gives the tile a little depth.
        using (var lip = new SKPaint { IsAntialias = true, Color = ArtCanvas.Mix(tone, palette["tileEdge"], 0.7f) })
        {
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
        canvas.DrawRoundRect(Inset(Size * 0.045f), Radius * 1.05f, Radius * 1.05f, shine);
    }

    private void Lock(SKCanvas canvas)
    {
        var s = (float)Size;
        using (var shade = new SKPaint { IsAntialias = true, Color = palette["lockShade"].WithAlpha(120) })
        {
            canvas.DrawRoundRect(Inset(s * 0.025f), Radius, Radius, shade);
        }

        // A padlock in the lower right corner, so the item under it still shows.
        var body = new SKRect(s * 0.6f, s * 0.66f, s * 0.9f, s * 0.9f);
        using (var layer = ArtCanvas.ShadowLayer(s * 0.015f, s * 0.015f, palette["iconShadow"]))
        {
            canvas.SaveLayer(layer);
            using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.045f, Color = palette["lockShackle"], StrokeCap = SKStrokeCap.Round };
            canvas.DrawArc(new SKRect(body.Left + (s * 0.05f), body.Top - (s * 0.12f), body.Right - (s * 0.05f), body.Top + (s * 0.08f)), 180f, 180f, false, shackle);
            canvas.DrawLine(body.Left + (s * 0.05f), body.Top - (s * 0.02f), body.Left + (s * 0.05f), body.Top + (s * 0.02f), shackle);
            canvas.DrawLine(body.Right - (s * 0.05f), body.Top - (s * 0.02f), body.Right - (s * 0.05f), body.Top + (s * 0.02f), shackle);

            using var shader = SKShader.CreateLinearGradient(
                new SKPoint(0, body.Top),
                new SKPoint(0, body.Bottom),
                [ArtCanvas.Lighter(palette["lockBody"], 0.3f), palette["lockBody"]],
                SKShaderTileMode.Clamp);
            using var fill = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawRoundRect(body, s * 0.04f, s * 0.04f, fill);
            using var hole = new SKPaint { IsAntialias = true, Color = palette["lockShackle"] };
            canvas.DrawCircle(body.MidX, body.MidY - (s * 0.015f), s * 0.028f, hole);
            canvas.DrawRect(new SKRect(body.MidX - (s * 0.012f), body.MidY, body.MidX + (s * 0.012f), body.MidY + (s * 0.05f)), hole);
            canvas.Restore();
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
            canvas.DrawCircle(center, radius, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.025f, Color = palette["bubbleRim"].WithAlpha(220) })
        {
            canvas.DrawCircle(center, radius, rim);
        }

        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 210) };
        canvas.DrawArc(new SKRect(center.X - (radius * 0.72f), center.Y - (radius * 0.72f), center.X + (radius * 0.72f), center.Y + (radius * 0.72f)), 200f, 50f, false, shine);
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) };
        canvas.DrawCircle(center.X + (radius * 0.45f), center.Y + (radius * 0.5f), s * 0.025f, dot);
    }
}
