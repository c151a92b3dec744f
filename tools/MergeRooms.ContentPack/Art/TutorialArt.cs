/*
 * Draws the five tutorial images in memory and names the two speakers whose portraits are painted
 * elsewhere. Render passes each private drawing method as a callback to ArtCanvas.Paint and files
 * the resulting bytes under a resource path without extension. The methods share nothing but the
 * size given to the constructor, and their coordinates are fractions of it, so the shapes keep
 * their proportions at another size. Speakers and SpeakerPath serve RoomArtPack.Write, which
 * paints those portraits along with its own.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The lessons' guidance pictures: a pointing hand (finger tip at the top, left of centre), a downward
/// arrow (tip at the bottom centre), a warm glow, the shadow's soft hole edge and the press ring.
/// The game tints the glow and the shadow and places each by those reference points.
/// </summary>
public sealed class TutorialArt(int size)
{
    public const string Folder = "Images/Tutorial";

    private static readonly SKColor Outline = new(92, 58, 30);
    private static readonly SKColor Skin = new(255, 222, 184);
    private static readonly SKColor SkinShade = new(236, 190, 148);

    /// <summary>The two story characters who speak the lessons' hints: name, icon of the icon set, backdrop.</summary>
    public static IReadOnlyList<(string Name, string Icon, string Back)> Speakers { get; } =
    [
        ("Danny", "boy", "#B9D8F2"), ("Abby", "girl", "#F3B6C4"),
    ];

    public static string SpeakerPath(string name) => Folder + "/speaker_" + name;

    /// <summary>
    /// The same five paths as the keys in Render, written out by hand, so a picture added, renamed
    /// or dropped there needs the same change here.
    /// </summary>
    public static IReadOnlyList<string> Paths { get; } =
    [
        Folder + "/hand", Folder + "/arrow", Folder + "/glow", Folder + "/shadow", Folder + "/ellipse",
    ];

    /// <summary>
    /// Four pictures are square; the ring gets half the height, so a size of 256 gives 256 by 128,
    /// matching the h that Ellipse derives from size.
    /// </summary>
    public IReadOnlyDictionary<string, byte[]> Render() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [Folder + "/hand"] = ArtCanvas.Paint(size, size, Hand),
        [Folder + "/arrow"] = ArtCanvas.Paint(size, size, Arrow),
        [Folder + "/glow"] = ArtCanvas.Paint(size, size, Glow),
        [Folder + "/shadow"] = ArtCanvas.Paint(size, size, Shadow),
        [Folder + "/ellipse"] = ArtCanvas.Paint(size, size / 2, Ellipse),
    };

    private void Hand(SKCanvas canvas)
    {
        var s = size;
        using var fill = new SKPaint { IsAntialias = true, Color = Skin };
        using var shade = new SKPaint { IsAntialias = true, Color = SkinShade };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f, Color = Outline, StrokeJoin = SKStrokeJoin.Round };
        using var drop = ArtCanvas.ShadowLayer(s * 0.02f, s * 0.02f, new SKColor(0, 0, 0, 90));

        // Index finger up, its tip at (0.38, 0.03); three folded fingers and a thumb around the palm.
        var finger = new SKRoundRect(new SKRect(s * 0.30f, s * 0.03f, s * 0.46f, s * 0.62f), s * 0.08f);
        var palm = new SKRoundRect(new SKRect(s * 0.22f, s * 0.44f, s * 0.84f, s * 0.95f), s * 0.16f);
        var thumb = new SKRoundRect(new SKRect(s * 0.10f, s * 0.50f, s * 0.34f, s * 0.70f), s * 0.10f);
        SKRect[] knuckles = [new(s * 0.45f, s * 0.42f, s * 0.60f, s * 0.62f), new(s * 0.57f, s * 0.45f, s * 0.71f, s * 0.64f), new(s * 0.68f, s * 0.49f, s * 0.82f, s * 0.67f)];

        // The fills go into one layer, and the shadow paint is applied when Restore merges it, so
        // the shadow follows the outline of the whole hand. A shadow per shape would fall on the
        // neighbouring fingers and palm.
        canvas.SaveLayer(drop);
        foreach (var shape in new[] { palm, thumb, finger })
        {
            canvas.DrawRoundRect(shape, fill);
        }

        foreach (var k in knuckles)
        {
            canvas.DrawRoundRect(k, s * 0.07f, s * 0.07f, fill);
        }

        canvas.Restore();
        // Drawn after Restore, so this darker band at the palm's lower edge casts no shadow. It
        // spans 0.78 to 0.93 of the height, inside the palm's 0.44 to 0.95.
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(s * 0.26f, s * 0.78f, s * 0.80f, s * 0.93f), s * 0.08f), shade);
        foreach (var shape in new[] { palm, thumb })
        {
            canvas.DrawRoundRect(shape, line);
        }

        // The finger is filled a second time to hide the palm and thumb outlines that cross it:
        // the palm's top edge runs at 0.44 while the finger reaches down to 0.62. Its own outline
        // must follow this fill.
        canvas.DrawRoundRect(finger, fill);
        canvas.DrawRoundRect(finger, line);
        // Outlined after the finger, because the first knuckle begins at 0.45 and overlaps the
        // finger's right edge at 0.46.
        foreach (var k in knuckles)
        {
            canvas.DrawRoundRect(k, s * 0.07f, s * 0.07f, line);
        }

        // The nail, so the finger reads as pointing away.
        using var nail = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 225) };
        canvas.DrawRoundRect(new SKRect(s * 0.34f, s * 0.07f, s * 0.42f, s * 0.16f), s * 0.03f, s * 0.03f, nail);
    }

    private void Arrow(SKCanvas canvas)
    {
        var s = size;
        using var b = new SKPathBuilder();
        // The outline starts at the tip and runs up the left side and down the right. At size 100
        // the tip is at (50, 96), the head spans 12 to 88 and the shaft 34 to 66.
        b.MoveTo(new SKPoint(s * 0.5f, s * 0.96f));
        b.LineTo(new SKPoint(s * 0.12f, s * 0.54f));
        b.LineTo(new SKPoint(s * 0.34f, s * 0.54f));
        b.LineTo(new SKPoint(s * 0.34f, s * 0.06f));
        b.LineTo(new SKPoint(s * 0.66f, s * 0.06f));
        b.LineTo(new SKPoint(s * 0.66f, s * 0.54f));
        b.LineTo(new SKPoint(s * 0.88f, s * 0.54f));
        b.Close();
        using var path = b.Detach();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), [new SKColor(255, 236, 120), new SKColor(255, 170, 40)], SKShaderTileMode.Clamp);
        using (var drop = ArtCanvas.ShadowLayer(s * 0.025f, s * 0.02f, new SKColor(0, 0, 0, 100)))
        {
            // The layer holds just the fill, so the outline and the shine drawn later add no
            // shadow of their own.
            canvas.SaveLayer(drop);
            using var fill = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(path, fill);
            canvas.Restore();
        }

        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f, Color = new SKColor(150, 80, 10), StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, line);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
        canvas.DrawRoundRect(new SKRect(s * 0.39f, s * 0.11f, s * 0.46f, s * 0.5f), s * 0.03f, s * 0.03f, shine);
    }

    private void Glow(SKCanvas canvas)
    {
        var c = size / 2f;
        // Alpha falls from 235 at the centre to 150 at 45% of the radius and 0 at the rim, so the
        // circle ends without a visible edge. At size 200 the middle stop lies 45 pixels out.
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(c, c), c, [new SKColor(255, 255, 255, 235), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(c, c, c, paint);
    }

    private void Shadow(SKCanvas canvas)
    {
        // Dark everywhere but a rounded hole whose edge fades, so the cut reads soft against the board.
        var s = size;
        canvas.Clear(SKColors.Black);
        // Clear mode erases what is beneath instead of painting a colour, and the blurred mask
        // makes it erase partly near the edge. At size 200 the hole spans 28 to 172 with a blur
        // sigma of 10.
        using var hole = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.Clear,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.05f),
        };
        canvas.DrawRoundRect(new SKRect(s * 0.14f, s * 0.14f, s * 0.86f, s * 0.86f), s * 0.18f, s * 0.18f, hole);
    }

    private void Ellipse(SKCanvas canvas)
    {
        var w = size;
        var h = size / 2f;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.12f, Color = SKColors.White };
        using var inner = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        // The insets leave room for half the stroke outside the oval. At size 200 the stroke is 12
        // wide, so its outer edge stays 4 pixels from the top and 6 from the sides.
        var oval = new SKRect(w * 0.06f, h * 0.1f, w * 0.94f, h * 0.9f);
        canvas.DrawOval(oval, inner);
        canvas.DrawOval(oval, ring);
    }
}
