using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// Rounded panel and button images for the interface, drawn so that a nine-slice with the given borders keeps
/// their corners, rims and shadows whole when stretched.
/// </summary>
public sealed class InterfaceArt(ArtPalette palette)
{
    public const string Folder = "Images/UI";

    /// <summary>Panel: 96 x 96 pixels, nine-slice border 32 on every side.</summary>
    public const int PanelSize = 96;
    public const int PanelBorder = 32;

    /// <summary>Button: 96 x 72 pixels, nine-slice border 30 on every side.</summary>
    public const int ButtonWidth = 96;
    public const int ButtonHeight = 72;
    public const int ButtonBorder = 30;

    /// <summary>The collection book's cell of an item kind not found yet.</summary>
    public const string Unknown = Folder + "/unknown";

    /// <summary>The padlock of a room that is not open yet.</summary>
    public const string Padlock = Folder + "/padlock";

    public const int MarkSize = 128;

    public IReadOnlyDictionary<string, byte[]> Render() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [Folder + "/panel"] = ArtCanvas.Paint(PanelSize, PanelSize, Panel),
        [Folder + "/button"] = ArtCanvas.Paint(ButtonWidth, ButtonHeight, Button),
        [Unknown] = ArtCanvas.Paint(MarkSize, MarkSize, UnknownMark),
        [Padlock] = ArtCanvas.Paint(MarkSize, MarkSize, PadlockMark),
    };

    // A soft, sunken card with a question mark: something is there, not found yet.
    private void UnknownMark(SKCanvas canvas)
    {
        var rect = new SKRect(10, 10, MarkSize - 10, MarkSize - 10);
        using (var well = new SKPaint { IsAntialias = true, Color = ArtCanvas.Darker(palette["panel"], 0.12f) })
        {
            canvas.DrawRoundRect(rect, 24, 24, well);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = palette["panelEdge"].WithAlpha(160), PathEffect = SKPathEffect.CreateDash([12f, 8f], 0) })
        {
            canvas.DrawRoundRect(rect, 24, 24, rim);
        }

        using var typeface = ArtCanvas.BoldTypeface();
        using var font = new SKFont(typeface, 76);
        using var ink = new SKPaint { IsAntialias = true, Color = palette["panelEdge"] };
        canvas.DrawText("?", MarkSize / 2f, (MarkSize / 2f) + 27, SKTextAlign.Center, font, ink);
    }

    // A golden padlock with a dark keyhole.
    private void PadlockMark(SKCanvas canvas)
    {
        using (var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = SKColor.Parse("#8E97A5") })
        {
            canvas.DrawArc(new SKRect(36, 14, 92, 80), 180, 180, false, shackle);
            canvas.DrawLine(36, 47, 36, 62, shackle);
            canvas.DrawLine(92, 47, 92, 62, shackle);
        }

        var body = new SKRect(20, 58, 108, 118);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [SKColor.Parse("#FFD86B"), SKColor.Parse("#E0A12E")], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRoundRect(body, 14, 14, fill);
        }

        using var hole = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#5A3B1E") };
        canvas.DrawCircle(64, 82, 9, hole);
        canvas.DrawRoundRect(new SKRect(60, 84, 68, 104), 3, 3, hole);
    }

    private void Panel(SKCanvas canvas)
    {
        const float radius = 22f;
        var rect = new SKRect(6, 4, PanelSize - 6, PanelSize - 9);
        using (var shadow = new SKPaint { IsAntialias = true, Color = palette["panelShadow"].WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) })
        {
            canvas.DrawRoundRect(rect with { Top = rect.Top + 4, Bottom = rect.Bottom + 4 }, radius, radius, shadow);
        }

        using (var edge = new SKPaint { IsAntialias = true, Color = palette["panelEdge"] })
        {
            canvas.DrawRoundRect(rect, radius, radius, edge);
        }

        var inner = new SKRect(rect.Left + 4, rect.Top + 4, rect.Right - 4, rect.Bottom - 4);
        // The gradient lives in the borders only; the stretched middle is one flat colour.
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, inner.Top),
            new SKPoint(0, inner.Top + 22),
            [ArtCanvas.Lighter(palette["panel"], 0.5f), palette["panel"]],
            SKShaderTileMode.Clamp);
        using var face = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawRoundRect(inner, radius - 4, radius - 4, face);
    }

    private void Button(SKCanvas canvas)
    {
        const float radius = 20f;
        var rect = new SKRect(4, 3, ButtonWidth - 4, ButtonHeight - 6);
        using (var shadow = new SKPaint { IsAntialias = true, Color = palette["panelShadow"].WithAlpha(100), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        {
            canvas.DrawRoundRect(rect with { Top = rect.Top + 4, Bottom = rect.Bottom + 4 }, radius, radius, shadow);
        }

        // The darker base shows below the face: a button that can be pressed down.
        using (var baseFill = new SKPaint { IsAntialias = true, Color = palette["buttonEdge"] })
        {
            canvas.DrawRoundRect(rect, radius, radius, baseFill);
        }

        var face = new SKRect(rect.Left + 2, rect.Top + 2, rect.Right - 2, rect.Bottom - 7);
        using (var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, face.Top),
            new SKPoint(0, face.Bottom),
            [palette["buttonTop"], palette["button"]],
            [0f, 1f],
            SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { IsAntialias = true, Shader = shader })
        {
            canvas.DrawRoundRect(face, radius - 2, radius - 2, fill);
        }

        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        canvas.DrawRoundRect(new SKRect(face.Left + 8, face.Top + 4, face.Right - 8, face.Top + 14), 6, 6, shine);
    }
}
