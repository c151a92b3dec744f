/*
 * Paints the start screen's background and title and the festival board's background and frame,
 * and returns them as bytes keyed by resource path. Render pairs each path with a canvas size and
 * a drawing method and leaves the canvas itself to ArtCanvas.Paint. Each drawing method works from
 * back to front, so the order of its calls is the layering: sky, then glow and stars, then hills,
 * houses and ground. The private helpers at the end draw one kind of shape each, and some of them
 * read BackWidth and BackHeight directly, so they fit only the background-sized canvas. Nothing is
 * kept between calls, and scattered details come from fixed seeds.
 */
using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The pictures that set a scene apart: the start screen's background and title, and the festival
/// board's own background and frame, so a player knows at a glance which board is which.
/// </summary>
public static class SceneArt
{
    /// <summary>
    /// The four paths serve both as the entries of Paths and as the keys of Render, and carry no
    /// file extension.
    /// </summary>
    public const string StartBackground = "Images/Start/background";
    public const string StartTitle = "Images/Start/title";
    public const string EventBackground = "Images/Event/event_background";
    public const string EventFrame = "Images/Event/event_frame";

    public const int BackWidth = 1600;
    public const int BackHeight = 900;

    /// <summary>The festival frame: nine-slice border in pixels on every side.</summary>
    public const int FrameSize = 96;
    /// <summary>
    /// Taking 40 pixels from both sides of a 96 pixel picture leaves a middle of 16 to stretch. The
    /// rounded corners (radius 26) and the lights nearest them (at 20, radius 3.5) fall inside the
    /// border, so they keep their shape.
    /// </summary>
    public const int FrameBorder = 40;

    /// <summary>
    /// Names the same four keys that Render fills without painting anything; a new picture has to
    /// be added in both places.
    /// </summary>
    public static IReadOnlyList<string> Paths { get; } = [StartBackground, StartTitle, EventBackground, EventFrame];

    /// <summary>
    /// Paints all four pictures anew on each call. The title's 1200 x 340 is repeated as plain
    /// numbers inside Title (centre 600, widest text 1120), so a change of size here means changing
    /// those too.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> Render() => new Dictionary<string, byte[]>(StringComparer.Ordinal)
    {
        [StartBackground] = ArtCanvas.Paint(BackWidth, BackHeight, StartBack),
        [StartTitle] = ArtCanvas.Paint(1200, 340, Title),
        [EventBackground] = ArtCanvas.Paint(BackWidth, BackHeight, FestivalBack),
        [EventFrame] = ArtCanvas.Paint(FrameSize, FrameSize, FestivalFrame),
    };

    // Dusk over a street of small houses with lit windows; the middle stays calm for the title and the buttons.
    private static void StartBack(SKCanvas c)
    {
        Gradient(c, new SKRect(0, 0, BackWidth, BackHeight), ["#2E2150", "#6B4A8C", "#E89A6A"], [0f, 0.55f, 1f]);
        // Centred at (800, 702), low in the sky, and painted before the hills so that they cover
        // its lower part and the light seems to come from behind them.
        Glow(c, new SKPoint(BackWidth / 2f, BackHeight * 0.78f), 620, SKColor.Parse("#FFD59A"), 150);
        // Stars reach down to 495 at most, while the far hills rise no higher than 606, so the two
        // never meet.
        Sparkles(c, 70, BackHeight * 0.55f, SKColor.Parse("#FFF4D6"), seed: 7);

        // Far hills first, then the darker near ones over them. Their crests run between 606 and
        // 666 and between 698 and 738, which leaves a band of the far colour in view.
        Hills(c, BackHeight * 0.74f, 60, 0.004f, SKColor.Parse("#5A3F78"));
        Hills(c, BackHeight * 0.82f, 40, 0.007f, SKColor.Parse("#453061"));

        // Roofs and earth share this colour, so the street reads as one silhouette.
        var ground = SKColor.Parse("#2F2145");
        // In each pair the smaller house comes second and covers the overlap: here x 330 to 390,
        // on the right side 1180 to 1230.
        House(c, new SKRect(90, 560, 390, 800), SKColor.Parse("#3B2A56"), ground, windows: 2);
        House(c, new SKRect(330, 620, 520, 800), SKColor.Parse("#35264E"), ground, windows: 1);
        House(c, new SKRect(1180, 540, 1500, 800), SKColor.Parse("#3B2A56"), ground, windows: 2);
        House(c, new SKRect(1060, 630, 1230, 800), SKColor.Parse("#35264E"), ground, windows: 1);
        Tree(c, 600, 800, 120, SKColor.Parse("#2C2042"));
        Tree(c, 1000, 800, 100, SKColor.Parse("#2C2042"));
        using var earth = new SKPaint { IsAntialias = true, Color = ground };
        // Starts at 790 although houses and trees stand on 800, so their lowest 10 pixels are
        // covered and no sky shows under them. It has to be drawn after them.
        c.DrawRect(new SKRect(0, 790, BackWidth, BackHeight), earth);
    }

    // The game's name in warm lettering with a roof over it.
    private static void Title(SKCanvas c)
    {
        const string text = "MergeRooms";
        using var typeface = ArtCanvas.BoldTypeface();
        using var font = new SKFont(typeface, 190);
        var width = font.MeasureText(text);
        // Text width grows roughly in step with font size, so scaling the size by 1120 / width
        // brings a wide word down to 1120, leaving 40 pixels on each side for the outline. A
        // measured width of 1400 gives size 152. The width is measured again because the centring
        // below depends on it.
        if (width > 1120)
        {
            font.Size = 190 * 1120 / width;
            width = font.MeasureText(text);
        }

        // Left edge that centres the word on the 1200 wide canvas: a width of 1000 starts at 100.
        var x = 600 - (width / 2f);
        var baseline = 290f;

        // The roof: a chevron with a chimney, over the middle of the word.
        using (var roof = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColor.Parse("#3A2452") })
        using (var roofFill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColor.Parse("#FF7A59") })
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(330, 112);
            builder.LineTo(600, 26);
            builder.LineTo(870, 112);
            // A second MoveTo starts a separate line in the same path, so the chimney is not
            // joined to the chevron's end. Its foot at y 72 touches the slope, which passes x 760
            // at about y 77.
            builder.MoveTo(760, 72);
            builder.LineTo(760, 36);
            using var path = builder.Detach();
            // The same path is stroked twice, 26 wide and then 14 wide, which leaves a dark rim of
            // 6 pixels on both sides of the orange.
            c.DrawPath(path, roof);
            c.DrawPath(path, roofFill);
        }

        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 60, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.DrawText(text, x + 6, baseline + 10, SKTextAlign.Left, font, shadow);
        }

        // The stroke is centred on the letters' contour, so 11 of its 22 pixels lie inside them.
        // The fill drawn last covers that inner half; in the other order the letters would look
        // thin.
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeJoin = SKStrokeJoin.Round, Color = SKColor.Parse("#3A2452") })
        {
            c.DrawText(text, x, baseline, SKTextAlign.Left, font, outline);
        }

        // The gradient is fixed to the canvas from y 150 to 290, not to the letters, so it is
        // derived from the baseline and moves with it. Clamp carries the end colours on beyond
        // that span.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline - 140), new SKPoint(0, baseline), [SKColor.Parse("#FFF1B8"), SKColor.Parse("#FFC247"), SKColor.Parse("#FF9A3C")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawText(text, x, baseline, SKTextAlign.Left, font, fill);
    }

    // A night fair: deep blue, strings of coloured lights and confetti, darker at the edges.
    private static void FestivalBack(SKCanvas c)
    {
        Gradient(c, new SKRect(0, 0, BackWidth, BackHeight), ["#1D2B6B", "#2F4FA8", "#3B6CC4"], [0f, 0.6f, 1f]);
        Glow(c, new SKPoint(BackWidth / 2f, BackHeight / 2f), 700, SKColor.Parse("#7FB6FF"), 90);
        Sparkles(c, 90, BackHeight, SKColor.Parse("#DCEBFF"), seed: 11);
        SKColor[] bulbs = [SKColor.Parse("#FF6B8B"), SKColor.Parse("#FFD24A"), SKColor.Parse("#6BE4A8"), SKColor.Parse("#9FD2FF")];
        // Two strings, given as height of the ends and depth of the sag: one from y 40 and one
        // from y 750.
        foreach (var (y, sag) in new[] { (40f, 70f), (BackHeight - 150f, 60f) })
        {
            using var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(20, 24, 60, 200) };
            using var builder = new SKPathBuilder();
            builder.MoveTo(0, y);
            // A quadratic curve goes only halfway to its control point, hence twice the sag: with
            // y 40 and sag 70 the control is at 180 and the wire's lowest point at 110.
            builder.QuadTo(BackWidth / 2f, y + (sag * 2), BackWidth, y);
            using var path = builder.Detach();
            c.DrawPath(path, wire);
            // Runs from 1 to 23 so that no bulb sits on the picture's edge, where t would be 0 or
            // 1.
            for (var i = 1; i < 24; i++)
            {
                var t = i / 24f;
                var px = BackWidth * t;
                // The wire's own curve formula, plus 14 so the bulbs hang below it; at t = 0.5 on
                // the upper string this gives 10 + 90 + 10 + 14 = 124. It must follow any change
                // to the QuadTo above. The x can simply be BackWidth * t because the control point
                // lies exactly in the middle.
                var py = ((1 - t) * (1 - t) * y) + (2 * (1 - t) * t * (y + (sag * 2))) + (t * t * y) + 14;
                var bulb = bulbs[i % bulbs.Length];
                Glow(c, new SKPoint(px, py), 26, bulb, 120);
                using var dot = new SKPaint { IsAntialias = true, Color = bulb };
                c.DrawCircle(px, py, 8, dot);
            }
        }

        // The fixed seed makes the confetti repeat. Each piece takes x, y and angle in that order,
        // so an extra draw inside the loop would move all later pieces.
        var random = new Random(5);
        for (var i = 0; i < 60; i++)
        {
            using var bit = new SKPaint { IsAntialias = true, Color = bulbs[i % bulbs.Length].WithAlpha(140) };
            var x = (float)random.NextDouble() * BackWidth;
            var y = (float)random.NextDouble() * BackHeight;
            // Save and Restore confine the rotation to one piece; without them the angles would
            // add up from piece to piece.
            c.Save();
            c.RotateDegrees((float)random.NextDouble() * 180f, x, y);
            c.DrawRoundRect(new SKRect(x, y, x + 14, y + 6), 2, 2, bit);
            c.Restore();
        }
    }

    // The festival board's frame: deep blue with a gold rim and a row of little lights.
    private static void FestivalFrame(SKCanvas c)
    {
        // Two filled shapes, one inside the other. The inner one is inset by 6 and its radius is
        // smaller by the same 6 (26 to 20), so the gold rim stays equally wide round the corners.
        var rect = new SKRect(2, 2, FrameSize - 2, FrameSize - 2);
        using (var rim = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFC83D") })
        {
            c.DrawRoundRect(rect, 26, 26, rim);
        }

        var inner = new SKRect(8, 8, FrameSize - 8, FrameSize - 8);
        using (var face = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#24357E") })
        {
            c.DrawRoundRect(inner, 20, 20, face);
        }

        using var light = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFE9A8") };
        // The three positions are 20, 48 and 76, each used on all four sides, which makes twelve
        // lights. At a corner the two neighbours, such as (20, 15) and (15, 20), almost touch.
        foreach (var p in new[] { 20f, FrameSize / 2f, FrameSize - 20f })
        {
            c.DrawCircle(p, 15, 3.5f, light);
            c.DrawCircle(p, FrameSize - 15, 3.5f, light);
            c.DrawCircle(15, p, 3.5f, light);
            c.DrawCircle(FrameSize - 15, p, 3.5f, light);
        }
    }

    /// <summary>
    /// Fills the rectangle from top to bottom. Each colour needs its own stop, from 0 at the top to
    /// 1 at the bottom, in rising order.
    /// </summary>
    private static void Gradient(SKCanvas c, SKRect r, string[] colors, float[] stops)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [.. colors.Select(SKColor.Parse)], stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(r, paint);
    }

    /// <summary>
    /// The colour fades to alpha 0 exactly at the radius of the circle drawn, so the light ends
    /// without a visible edge. The alpha given is the strength at the centre and replaces the
    /// colour's own.
    /// </summary>
    private static void Glow(SKCanvas c, SKPoint centre, float radius, SKColor color, byte alpha)
    {
        using var shader = SKShader.CreateRadialGradient(centre, radius, [color.WithAlpha(alpha), color.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(centre, radius, paint);
    }

    private static void Sparkles(SKCanvas c, int count, float maxY, SKColor color, int seed)
    {
        // A fixed seed: the same picture on every build, so the stamp and the screenshots hold.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            // Four random draws per dot: x, y, radius from 1 to 3.5, and alpha from 90 to 229,
            // which fits a byte. Changing their order or number changes the whole picture.
            var x = (float)random.NextDouble() * BackWidth;
            var y = (float)random.NextDouble() * maxY;
            var r = 1f + ((float)random.NextDouble() * 2.5f);
            using var paint = new SKPaint { IsAntialias = true, Color = color.WithAlpha((byte)(90 + random.Next(140))) };
            c.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>
    /// Fills everything from a sine-shaped crest down to the bottom edge. The crest moves between
    /// baseY - height and baseY, and one full wave takes 2 / frequency pixels, so 0.004 repeats
    /// every 500.
    /// </summary>
    private static void Hills(SKCanvas c, float baseY, float height, float frequency, SKColor color)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(0, BackHeight);
        // Steps of 20 divide BackWidth evenly, so the last point lands on the right edge; a width
        // that is not a multiple of 20 would end in a slanted cut.
        for (var x = 0; x <= BackWidth; x += 20)
        {
            builder.LineTo(x, baseY - (height * (0.5f + (0.5f * MathF.Sin(x * frequency * MathF.PI)))));
        }

        builder.LineTo(BackWidth, BackHeight);
        builder.Close();
        using var path = builder.Detach();
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The body is the wall alone; the roof rises above its top by 0.42 of its width, so a 300 wide
    /// house with its top at 560 peaks at 434.
    /// </summary>
    private static void House(SKCanvas c, SKRect body, SKColor wall, SKColor roof, int windows)
    {
        var roofHeight = body.Width * 0.42f;
        using (var paint = new SKPaint { IsAntialias = true, Color = wall })
        {
            c.DrawRect(body, paint);
        }

        using (var paint = new SKPaint { IsAntialias = true, Color = roof })
        using (var builder = new SKPathBuilder())
        {
            // The eaves reach 18 pixels past the walls and 4 below their top, so roof and wall
            // overlap without a seam.
            builder.MoveTo(body.Left - 18, body.Top + 4);
            builder.LineTo(body.MidX, body.Top - roofHeight);
            builder.LineTo(body.Right + 18, body.Top + 4);
            builder.Close();
            using var path = builder.Detach();
            c.DrawPath(path, paint);
            // The chimney shares the roof's paint, and its foot ends inside the slope, so the two
            // merge into one shape.
            c.DrawRect(new SKRect(body.Right - (body.Width * 0.28f), body.Top - (roofHeight * 0.85f), body.Right - (body.Width * 0.16f), body.Top - (roofHeight * 0.3f)), paint);
        }

        var lit = SKColor.Parse("#FFD37A");
        var side = body.Width * 0.2f;
        for (var i = 0; i < windows; i++)
        {
            // Splits the width into windows + 1 equal gaps: two windows in a body from 90 to 390
            // are centred at 190 and 290. Zero windows draws none.
            var cx = body.Left + (body.Width * (i + 1) / (windows + 1));
            var window = new SKRect(cx - (side / 2f), body.Top + (body.Height * 0.22f), cx + (side / 2f), body.Top + (body.Height * 0.22f) + side);
            // The glow goes down before the pane, which then stays crisp on top of it.
            Glow(c, new SKPoint(window.MidX, window.MidY), side * 1.4f, lit, 110);
            using var pane = new SKPaint { IsAntialias = true, Color = lit };
            c.DrawRect(window, pane);
            using var bar = new SKPaint { IsAntialias = true, Color = wall, StrokeWidth = side * 0.1f, Style = SKPaintStyle.Stroke };
            c.DrawLine(window.MidX, window.Top, window.MidX, window.Bottom, bar);
            c.DrawLine(window.Left, window.MidY, window.Right, window.MidY, bar);
        }
    }

    /// <summary>
    /// The crown starts at 0.3 of the height and the trunk reaches 0.4, so they overlap and join.
    /// The tree stands on groundY and grows upwards.
    /// </summary>
    private static void Tree(SKCanvas c, float x, float groundY, float height, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawRect(new SKRect(x - (height * 0.05f), groundY - (height * 0.4f), x + (height * 0.05f), groundY), paint);
        c.DrawOval(new SKRect(x - (height * 0.3f), groundY - height, x + (height * 0.3f), groundY - (height * 0.3f)), paint);
    }
}
