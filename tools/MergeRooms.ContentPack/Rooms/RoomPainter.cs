/*
 * Turns room recipes into pictures: Object, Background, Preview and Portrait each hand a drawing
 * callback to ArtCanvas.Paint and return its bytes. DrawObject layers a shape from DrawShape and
 * an icon from DrawIcon under one shadow; Preview calls it for each object it shows, on top of
 * DrawBackground. DrawShape places its parts by fractions of a rectangle, so one recipe serves
 * different sizes. The icon cache is the state shared between calls, and Picture guards it with a
 * lock.
 */
using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Rooms;

/// <summary>
/// Draws room art: backgrounds, and each object in its three looks (an icon of the set recoloured,
/// or furniture drawn from shapes in three colour schemes), at 100 pixels per room unit.
/// </summary>
public sealed class RoomPainter(IconSet? icons)
{
    /// <summary>
    /// Room units start at the centre of the picture with Y upwards. 1280 by 960 pixels is 12.8 by
    /// 9.6 units, which gives the 6.4 and 4.8 in the position sums below; a change of scale or
    /// picture size has to change those too.
    /// </summary>
    public const float PixelsPerUnit = 100f;
    public const int BackWidth = 1280;
    public const int BackHeight = 960;
    public const float FloorY = -0.3f;

    /// <summary>
    /// The three palettes are parallel: one look index picks the same scheme from each, so they
    /// must keep equal lengths. The bookshelf also wraps its index with % 3, which ties them to
    /// three entries.
    /// </summary>
    private static readonly SKColor[] Primary = [SKColor.Parse("#C8553D"), SKColor.Parse("#3D7EA6"), SKColor.Parse("#5E9E58")];
    private static readonly SKColor[] Secondary = [SKColor.Parse("#F2D0A4"), SKColor.Parse("#D6E6F2"), SKColor.Parse("#E3F0D2")];
    private static readonly SKColor[] Wood = [SKColor.Parse("#A86B3C"), SKColor.Parse("#7D5A3E"), SKColor.Parse("#C49A6C")];
    /// <summary>
    /// Degrees of hue turn per look, for icons. DrawIcon uses no filter at look 0, so the first
    /// entry only keeps the indices aligned.
    /// </summary>
    private static readonly float[] Hues = [0f, 115f, -125f];

    // Shared by the painting threads: pictures and decoded renders are only read once made.
    private readonly Dictionary<string, IconArt?> pictures = new(StringComparer.Ordinal);

    public bool HasIconSet => icons != null;

    /// <summary>The object in look 1 to 3 (0: the one look of a rubbish heap).</summary>
    public byte[] Object(ObjectRecipe o, int look)
    {
        // The cast drops fractions of a pixel, and 8 is the shortest side, so a zero or tiny size
        // still gives a picture: 1.5 units become 150 pixels, 0.05 units become 8 and not 5.
        var w = Math.Max(8, (int)(o.Width * PixelsPerUnit));
        var h = Math.Max(8, (int)(o.Height * PixelsPerUnit));
        // Looks 1 to 3 become palette indices 0 to 2, and the clamp sends look 0 to index 0 as
        // well. A look above 3 would run past the palettes.
        return ArtCanvas.Paint(w, h, canvas => DrawObject(canvas, o, Math.Max(0, look - 1), new SKRect(0, 0, w, h)));
    }

    /// <summary>
    /// Here look is the index from 0 to 2, not the 1 to 3 that Object takes. An object with neither
    /// shape nor icon draws nothing.
    /// </summary>
    public void DrawObject(SKCanvas canvas, ObjectRecipe o, int look, SKRect rect)
    {
        using (var shadow = ArtCanvas.ShadowLayer(rect.Height * 0.02f, rect.Height * 0.015f, new SKColor(60, 40, 30, 90)))
        {
            // Shape and icon share one layer, and the shadow paint is applied when Restore merges
            // it. They so cast one shadow as a single outline, and the icon casts none on the
            // furniture behind it.
            canvas.SaveLayer(shadow);
            if (o.Shape.Length > 0)
            {
                DrawShape(canvas, o.Shape, look, rect);
            }

            if (o.Icon.Length > 0)
            {
                if (o.Trash)
                {
                    DrawHeap(canvas, o.Icon, rect);
                }
                else
                {
                    // With a shape, the palette already shows the look, so the icon keeps its own
                    // colours; an icon alone shows the look by its hue. It is drawn after the
                    // shape and so lies in front.
                    DrawIcon(canvas, o.Icon, IconRect(o.Shape, rect), o.Shape.Length > 0 ? 0 : look);
                }
            }

            canvas.Restore();
        }
    }

    /// <summary>
    /// Pixels of wall above and of floor below the room's own frame: a window squarer than 4:3 shows the
    /// room smaller and would otherwise show the clear colour in bands over and under it. The bands mirror
    /// the room's edges, so stripes and planks run on; the picture stays centred on the room.
    /// </summary>
    public const int BackBleed = 160;

    public byte[] Background(BackgroundRecipe bg, IReadOnlyList<ObjectRecipe> objects) =>
        ArtCanvas.Paint(BackWidth, BackHeight + (2 * BackBleed), canvas =>
        {
            canvas.Save();
            // The clip is set before the flip, so it is in pixels of the finished picture; set
            // afterwards, the same rectangle would be moved and mirrored.
            canvas.ClipRect(new SKRect(0, 0, BackWidth, BackBleed));
            canvas.Translate(0, BackBleed);
            // Room row y now lands at 160 - y: row 0 meets the middle picture at 160, and row 160
            // reaches the top edge.
            canvas.Scale(1, -1);
            DrawBackground(canvas, bg, objects);
            canvas.Restore();

            canvas.Save();
            canvas.ClipRect(new SKRect(0, BackBleed + BackHeight, BackWidth, BackHeight + (2 * BackBleed)));
            // Room row y lands at 160 + 1920 - y: the bottom row, 960, meets the middle picture at
            // 1120, and row 800 reaches the lower edge at 1280.
            canvas.Translate(0, BackBleed + (2 * BackHeight));
            canvas.Scale(1, -1);
            DrawBackground(canvas, bg, objects);
            canvas.Restore();

            canvas.Save();
            canvas.ClipRect(new SKRect(0, BackBleed, BackWidth, BackBleed + BackHeight));
            canvas.Translate(0, BackBleed);
            DrawBackground(canvas, bg, objects);
            canvas.Restore();
        });

    /// <summary>A small picture of the restored room for its card in the room window.</summary>
    public byte[] Preview(RoomRecipe room, int width, int height) => ArtCanvas.Paint(width, height, canvas =>
    {
        // The rest is drawn in full-size room pixels and shrunk by the canvas. The factors are
        // independent, so 320 by 240 scales both by 0.25, while a size that is not 4:3 stretches
        // the room.
        canvas.Scale(width / (float)BackWidth, height / (float)BackHeight);
        DrawBackground(canvas, room.Background, room.Objects);
        // A low Order is painted first and ends up behind; OrderBy is stable, so equal orders keep
        // their list order. Rubbish is skipped here, but the full list still goes to
        // DrawBackground, which needs the heap to place a garden's pond.
        foreach (var o in room.Objects.Where(o => !o.Trash).OrderBy(o => o.Order))
        {
            // X and Y mark the object's centre, and half its size leads to the top-left corner. Y
            // is subtracted because pixels run downwards: X = 0 with width 1.5 gives 565, and Y =
            // 1 with height 2 gives 380 - 100 = 280.
            var x = ((o.X + 6.4f) * PixelsPerUnit) - (o.Width * PixelsPerUnit / 2f);
            var y = ((4.8f - o.Y) * PixelsPerUnit) - (o.Height * PixelsPerUnit / 2f);
            canvas.Save();
            canvas.Translate(x, y);
            DrawObject(canvas, o, 0, new SKRect(0, 0, o.Width * PixelsPerUnit, o.Height * PixelsPerUnit));
            canvas.Restore();
        }
    });

    public byte[] Portrait(string icon, SKColor back, int size) => ArtCanvas.Paint(size, size, canvas =>
    {
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f, [ArtCanvas.Lighter(back, 0.4f), back], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(size / 2f, size / 2f, size * 0.47f, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.03f, Color = SKColors.White };
        canvas.DrawCircle(size / 2f, size / 2f, size * 0.47f, rim);
        // DrawIcon has already painted its block when it returns false, so the face circle goes on
        // top of that block, which still shows around it.
        if (!DrawIcon(canvas, icon, new SKRect(size * 0.14f, size * 0.14f, size * 0.86f, size * 0.86f), 0))
        {
            using var face = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#F6C89F") };
            canvas.DrawCircle(size / 2f, size * 0.45f, size * 0.25f, face);
        }
    });

    /// <summary>
    /// Places the icon to suit the parts DrawShape draws, so the two must change together: a shelf
    /// icon ends at 0.6 of the height, where the board starts, and a fireplace icon lies inside the
    /// opening. Most widths derive from the height, or heights from the width, to keep the box
    /// square: a table of 200 by 100 gets x 72 to 128 and y 0 to 56. Without a shape the icon fills
    /// the largest centred square.
    /// </summary>
    private static SKRect IconRect(string shape, SKRect r) => shape switch
    {
        "table" => new SKRect(r.MidX - (r.Height * 0.28f), r.Top, r.MidX + (r.Height * 0.28f), r.Top + (r.Height * 0.56f)),
        "shelf" => new SKRect(r.MidX - (r.Height * 0.3f), r.Top, r.MidX + (r.Height * 0.3f), r.Top + (r.Height * 0.6f)),
        "fireplace" => new SKRect(r.MidX - (r.Width * 0.2f), r.Top + (r.Height * 0.45f), r.MidX + (r.Width * 0.2f), r.Top + (r.Height * 0.85f)),
        "stove" => new SKRect(r.MidX - (r.Width * 0.25f), r.Top, r.MidX + (r.Width * 0.25f), r.Top + (r.Width * 0.5f)),
        "chandelier" => new SKRect(r.MidX - (r.Height * 0.25f), r.Top + (r.Height * 0.35f), r.MidX + (r.Height * 0.25f), r.Top + (r.Height * 0.85f)),
        "birdhouse" => new SKRect(r.MidX - (r.Width * 0.3f), r.Top, r.MidX + (r.Width * 0.3f), r.Top + (r.Width * 0.6f)),
        "flowerbed" => new SKRect(r.MidX - (r.Height * 0.4f), r.Top, r.MidX + (r.Height * 0.4f), r.Top + (r.Height * 0.8f)),
        "" => Square(r, 1f),
        _ => Square(r, 0.5f),
    };

    private static SKRect Square(SKRect r, float k)
    {
        var side = Math.Min(r.Width, r.Height) * k;
        return new SKRect(r.MidX - (side / 2f), r.MidY - (side / 2f), r.MidX + (side / 2f), r.MidY + (side / 2f));
    }

    private IconArt? Picture(string icon)
    {
        if (icons == null)
        {
            return null;
        }

        // The lock is held through GetArt, so two threads that want the same icon load it once,
        // while other lookups wait. The drawing itself happens outside the lock.
        lock (pictures)
        {
            if (!pictures.TryGetValue(icon, out var picture))
            {
                picture = icons.GetArt(icon);
                // A null result is stored too, so a name without a picture is looked up once and
                // not again at each use.
                pictures[icon] = picture;
            }

            return picture;
        }
    }

    private bool DrawIcon(SKCanvas canvas, string icon, SKRect rect, int look)
    {
        var picture = Picture(icon);
        if (picture == null)
        {
            // Without the icon set: a rounded block in the look's colour, so the room still reads.
            using var block = new SKPaint { IsAntialias = true, Color = Primary[look] };
            canvas.DrawRoundRect(Inset(rect, 0.08f), rect.Width * 0.15f, rect.Width * 0.15f, block);
            return false;
        }

        // The filter belongs to the layer, so Restore recolours the finished icon as a whole. At
        // look 0 there is no filter and the colours stay as they are.
        using var paint = new SKPaint { ColorFilter = look == 0 ? null : HueRotate(Hues[look]) };
        canvas.SaveLayer(paint);
        picture.DrawFit(canvas, rect);
        canvas.Restore();
        return true;
    }

    private void DrawHeap(SKCanvas canvas, string icon, SKRect r)
    {
        var side = Math.Min(r.Width, r.Height);
        // Each spot holds centre x, centre y and size, the size being a fraction of the shorter
        // side. In 100 by 100 the third icon is 80 wide, from 10 to 90 across and 5 to 85 down;
        // drawn last, it overlaps the other two.
        var spots = new[] { (0.3f, 0.55f, 0.7f), (0.7f, 0.55f, 0.7f), (0.5f, 0.45f, 0.8f) };
        foreach (var (x, y, k) in spots)
        {
            var s = side * k;
            DrawIcon(canvas, icon, new SKRect(r.Left + (r.Width * x) - (s / 2f), r.Top + (r.Height * y) - (s / 2f), r.Left + (r.Width * x) + (s / 2f), r.Top + (r.Height * y) + (s / 2f)), 0);
        }
    }

    /// <summary>
    /// Margins follow each dimension separately, so they are equal only in a square: 200 by 100
    /// with k = 0.06 loses 12 pixels at left and right, and 6 at top and bottom.
    /// </summary>
    private static SKRect Inset(SKRect r, float k) => new(r.Left + (r.Width * k), r.Top + (r.Height * k), r.Right - (r.Width * k), r.Bottom - (r.Height * k));

    /// <summary>
    /// Takes the left, top, right and bottom edges as fractions of r, not a position and a size. In
    /// 200 by 100, the values 0.1, 0.5, 0.2, 1 give x 20 to 40 and y 50 to 100.
    /// </summary>
    private static SKRect Part(SKRect r, float l, float t, float rr, float b) =>
        new(r.Left + (r.Width * l), r.Top + (r.Height * t), r.Left + (r.Width * rr), r.Top + (r.Height * b));

    /// <summary>
    /// The radius is in pixels, not a fraction, which is why DrawShape multiplies it by u, the
    /// shorter side.
    /// </summary>
    private static void Fill(SKCanvas c, SKRect r, SKColor color, float radius = 0f)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        if (radius > 0f)
        {
            c.DrawRoundRect(r, radius, radius, p);
        }
        else
        {
            c.DrawRect(r, p);
        }
    }

    private static void Oval(SKCanvas c, SKRect r, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawOval(r, p);
    }

    /// <summary>
    /// Points are canvas pixels and not fractions as in Part, so callers add r.Left and r.Top
    /// themselves. The outline is closed, so the first point need not be repeated.
    /// </summary>
    private static void Poly(SKCanvas c, SKColor color, params SKPoint[] points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, true);
        using var path = builder.Detach();
        using var p = new SKPaint { IsAntialias = true, Color = color };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Paints back to front, so within a case later calls cover earlier ones and their order
    /// matters. A new shape may also need an entry in IconRect, or its icon gets the centred
    /// half-size square.
    /// </summary>
    private static void DrawShape(SKCanvas c, string shape, int look, SKRect r)
    {
        var main = Primary[look];
        var light = Secondary[look];
        var wood = Wood[look];
        var dark = ArtCanvas.Darker(main, 0.3f);
        var u = Math.Min(r.Width, r.Height);
        switch (shape)
        {
            case "rug":
                Oval(c, Inset(r, 0.02f), dark);
                Oval(c, Inset(r, 0.06f), main);
                Oval(c, Inset(r, 0.2f), light);
                Oval(c, Inset(r, 0.32f), main);
                break;
            case "floorlamp":
                Oval(c, Part(r, 0.2f, 0.92f, 0.8f, 1f), wood);
                Fill(c, Part(r, 0.46f, 0.3f, 0.54f, 0.95f), wood);
                Poly(c, main, new(r.Left + (r.Width * 0.2f), r.Top + (r.Height * 0.32f)), new(r.Left + (r.Width * 0.8f), r.Top + (r.Height * 0.32f)), new(r.Left + (r.Width * 0.65f), r.Top + (r.Height * 0.05f)), new(r.Left + (r.Width * 0.35f), r.Top + (r.Height * 0.05f)));
                Oval(c, Part(r, 0.3f, 0.3f, 0.7f, 0.36f), new SKColor(255, 240, 180, 220));
                break;
            case "bookshelf":
                Fill(c, r, wood, u * 0.05f);
                Fill(c, Inset(r, 0.06f), ArtCanvas.Darker(wood, 0.35f));
                for (var row = 0; row < 3; row++)
                {
                    // Rows start at 0.08, 0.38 and 0.68. Books end 0.28 below that, where the
                    // plank begins, so their tops vary while their feet stay level.
                    var top = 0.08f + (row * 0.3f);
                    for (var i = 0; i < 7; i++)
                    {
                        // Two of the five colours come from the other schemes, wrapped by % 3:
                        // look 2 borrows Primary[0] and Secondary[1].
                        var colors = new[] { main, light, dark, Primary[(look + 1) % 3], Secondary[(look + 2) % 3] };
                        var left = 0.1f + (i * 0.115f);
                        // The remainder varies heights in a fixed pattern: in row 0, books 0, 1
                        // and 2 are 0.2, 0.23 and 0.26 tall, and then the pattern repeats.
                        var height = 0.2f + (((i * 7) + row) % 3 * 0.03f);
                        Fill(c, Part(r, left, top + 0.28f - height, left + 0.1f, top + 0.28f), colors[(i + row) % colors.Length]);
                    }

                    Fill(c, Part(r, 0.05f, top + 0.28f, 0.95f, top + 0.31f), wood);
                }

                break;
            case "shelf":
                Fill(c, Part(r, 0f, 0.6f, 1f, 0.72f), wood, u * 0.04f);
                Fill(c, Part(r, 0.12f, 0.72f, 0.18f, 0.95f), ArtCanvas.Darker(wood, 0.2f));
                Fill(c, Part(r, 0.82f, 0.72f, 0.88f, 0.95f), ArtCanvas.Darker(wood, 0.2f));
                Fill(c, Part(r, 0.05f, 0.3f, 0.2f, 0.6f), main, u * 0.05f);
                Fill(c, Part(r, 0.8f, 0.35f, 0.95f, 0.6f), light, u * 0.05f);
                break;
            case "table":
                Fill(c, Part(r, 0.1f, 0.62f, 0.16f, 1f), ArtCanvas.Darker(wood, 0.2f));
                Fill(c, Part(r, 0.84f, 0.62f, 0.9f, 1f), ArtCanvas.Darker(wood, 0.2f));
                Fill(c, Part(r, 0f, 0.5f, 1f, 0.64f), wood, u * 0.06f);
                Fill(c, Part(r, 0.05f, 0.46f, 0.95f, 0.52f), light, u * 0.03f);
                break;
            case "curtains":
                Fill(c, Part(r, 0f, 0.02f, 1f, 0.06f), wood, u * 0.02f);
                foreach (var (l, rr) in new[] { (0.02f, 0.22f), (0.78f, 0.98f) })
                {
                    Fill(c, Part(r, l, 0.04f, rr, 1f), main, u * 0.04f);
                    for (var f = 1; f < 4; f++)
                    {
                        // Three folds cut each curtain into quarters: between 0.02 and 0.22 they
                        // fall at 0.07, 0.12 and 0.17.
                        var x = l + ((rr - l) * f / 4f);
                        Fill(c, Part(r, x - 0.006f, 0.06f, x + 0.006f, 0.98f), dark);
                    }
                }

                Fill(c, Part(r, 0f, 0.04f, 1f, 0.14f), light, u * 0.03f);
                break;
            case "fireplace":
                Fill(c, Part(r, 0.05f, 0.2f, 0.95f, 1f), light, u * 0.04f);
                for (var row = 0; row < 6; row++)
                {
                    for (var col = 0; col < 4; col++)
                    {
                        // Odd rows shift by 0.1, about half the 0.21 step between bricks, so the
                        // joints do not line up from row to row.
                        var off = row % 2 == 0 ? 0f : 0.1f;
                        Fill(c, Part(r, 0.08f + off + (col * 0.21f), 0.24f + (row * 0.12f), 0.26f + off + (col * 0.21f), 0.33f + (row * 0.12f)), ArtCanvas.Darker(light, 0.08f), u * 0.01f);
                    }
                }

                // The opening is painted over the bricks, so the loop above need not leave a gap
                // for it.
                Fill(c, Part(r, 0.25f, 0.45f, 0.75f, 1f), new SKColor(50, 35, 30), u * 0.08f);
                Fill(c, Part(r, 0f, 0.12f, 1f, 0.22f), wood, u * 0.03f);
                break;
            case "chandelier":
                Fill(c, Part(r, 0.48f, 0f, 0.52f, 0.4f), dark);
                Oval(c, Part(r, 0.1f, 0.45f, 0.9f, 0.75f), main);
                Oval(c, Part(r, 0.2f, 0.5f, 0.8f, 0.7f), light);
                Oval(c, Part(r, 0.42f, 0.7f, 0.58f, 0.95f), main);
                break;
            case "sink":
                Fill(c, Part(r, 0f, 0.35f, 1f, 1f), light, u * 0.08f);
                Fill(c, Part(r, 0.12f, 0.45f, 0.88f, 0.8f), new SKColor(170, 185, 195), u * 0.1f);
                Fill(c, Part(r, 0.46f, 0.05f, 0.54f, 0.4f), new SKColor(150, 160, 170));
                Fill(c, Part(r, 0.46f, 0.05f, 0.75f, 0.14f), new SKColor(150, 160, 170), u * 0.03f);
                Fill(c, Part(r, 0f, 0.3f, 1f, 0.4f), main, u * 0.03f);
                break;
            case "stove":
                Fill(c, Part(r, 0.02f, 0.25f, 0.98f, 1f), light, u * 0.06f);
                Fill(c, Part(r, 0.15f, 0.5f, 0.85f, 0.9f), new SKColor(60, 55, 55), u * 0.05f);
                Fill(c, Part(r, 0.2f, 0.55f, 0.8f, 0.85f), new SKColor(110, 90, 70, 200), u * 0.04f);
                Fill(c, Part(r, 0f, 0.2f, 1f, 0.3f), main, u * 0.03f);
                for (var k = 0; k < 3; k++)
                {
                    Oval(c, Part(r, 0.2f + (k * 0.22f), 0.34f, 0.3f + (k * 0.22f), 0.44f), dark);
                }

                break;
            case "cupboard":
                Fill(c, r, wood, u * 0.06f);
                Fill(c, Part(r, 0.08f, 0.05f, 0.48f, 0.95f), main, u * 0.04f);
                Fill(c, Part(r, 0.52f, 0.05f, 0.92f, 0.95f), main, u * 0.04f);
                Fill(c, Part(r, 0.14f, 0.1f, 0.42f, 0.45f), light, u * 0.03f);
                Fill(c, Part(r, 0.58f, 0.1f, 0.86f, 0.45f), light, u * 0.03f);
                Oval(c, Part(r, 0.38f, 0.5f, 0.46f, 0.54f), new SKColor(240, 200, 90));
                Oval(c, Part(r, 0.54f, 0.5f, 0.62f, 0.54f), new SKColor(240, 200, 90));
                break;
            case "fridge":
                Fill(c, Part(r, 0.05f, 0f, 0.95f, 1f), light, u * 0.12f);
                Fill(c, Part(r, 0.05f, 0.38f, 0.95f, 0.4f), ArtCanvas.Darker(light, 0.2f));
                Fill(c, Part(r, 0.78f, 0.12f, 0.85f, 0.32f), main, u * 0.03f);
                Fill(c, Part(r, 0.78f, 0.46f, 0.85f, 0.7f), main, u * 0.03f);
                break;
            case "counter":
                Fill(c, Part(r, 0.02f, 0.2f, 0.98f, 1f), main, u * 0.04f);
                for (var k = 0; k < 3; k++)
                {
                    Fill(c, Part(r, 0.06f + (k * 0.31f), 0.3f, 0.32f + (k * 0.31f), 0.92f), ArtCanvas.Lighter(main, 0.15f), u * 0.03f);
                    Fill(c, Part(r, 0.16f + (k * 0.31f), 0.38f, 0.22f + (k * 0.31f), 0.42f), light);
                }

                Fill(c, Part(r, 0f, 0.12f, 1f, 0.24f), wood, u * 0.03f);
                break;
            case "gate":
                Fill(c, Part(r, 0f, 0f, 0.12f, 1f), wood, u * 0.03f);
                Fill(c, Part(r, 0.88f, 0f, 1f, 1f), wood, u * 0.03f);
                for (var k = 0; k < 5; k++)
                {
                    Fill(c, Part(r, 0.16f + (k * 0.14f), 0.12f, 0.26f + (k * 0.14f), 0.95f), main, u * 0.02f);
                }

                Fill(c, Part(r, 0.12f, 0.3f, 0.88f, 0.38f), dark);
                Fill(c, Part(r, 0.12f, 0.7f, 0.88f, 0.78f), dark);
                break;
            case "path":
                for (var k = 0; k < 5; k++)
                {
                    // Odd stones sit 0.2 lower and a little darker, which makes the path zigzag;
                    // the fifth spans 0.8 to 0.96.
                    Oval(c, Part(r, 0.02f + (k * 0.195f), 0.2f + ((k % 2) * 0.2f), 0.18f + (k * 0.195f), 0.65f + ((k % 2) * 0.2f)), k % 2 == 0 ? light : ArtCanvas.Darker(light, 0.1f));
                }

                break;
            case "flowerbed":
                Oval(c, Part(r, 0f, 0.55f, 1f, 1f), new SKColor(120, 80, 50));
                Oval(c, Part(r, 0.05f, 0.58f, 0.95f, 0.9f), new SKColor(140, 95, 60));
                Oval(c, Part(r, 0.1f, 0.35f, 0.35f, 0.8f), main);
                Oval(c, Part(r, 0.65f, 0.35f, 0.9f, 0.8f), light);
                break;
            case "bench":
                Fill(c, Part(r, 0.08f, 0.6f, 0.14f, 1f), dark);
                Fill(c, Part(r, 0.86f, 0.6f, 0.92f, 1f), dark);
                Fill(c, Part(r, 0f, 0.52f, 1f, 0.64f), main, u * 0.04f);
                Fill(c, Part(r, 0f, 0.08f, 1f, 0.2f), main, u * 0.04f);
                Fill(c, Part(r, 0f, 0.27f, 1f, 0.39f), main, u * 0.04f);
                Fill(c, Part(r, 0.1f, 0.05f, 0.15f, 0.55f), dark);
                Fill(c, Part(r, 0.85f, 0.05f, 0.9f, 0.55f), dark);
                break;
            case "birdhouse":
                Fill(c, Part(r, 0.45f, 0.55f, 0.55f, 1f), wood);
                Fill(c, Part(r, 0.15f, 0.28f, 0.85f, 0.62f), light, u * 0.04f);
                Poly(c, main, new(r.Left, r.Top + (r.Height * 0.32f)), new(r.MidX, r.Top + (r.Height * 0.08f)), new(r.Right, r.Top + (r.Height * 0.32f)));
                Oval(c, Part(r, 0.4f, 0.38f, 0.6f, 0.52f), new SKColor(60, 40, 30));
                break;
            case "fence":
                Fill(c, Part(r, 0f, 0.35f, 1f, 0.45f), dark);
                Fill(c, Part(r, 0f, 0.7f, 1f, 0.8f), dark);
                for (var k = 0; k < 9; k++)
                {
                    var l = 0.01f + (k * 0.11f);
                    Fill(c, Part(r, l, 0.18f, l + 0.08f, 1f), main);
                    // The tip's base at 0.19 lies below the picket's top at 0.18, and this overlap
                    // keeps a gap from showing between them.
                    Poly(c, main, new(r.Left + (r.Width * l), r.Top + (r.Height * 0.19f)), new(r.Left + (r.Width * (l + 0.04f)), r.Top), new(r.Left + (r.Width * (l + 0.08f)), r.Top + (r.Height * 0.19f)));
                }

                break;
            case "swing":
                Fill(c, Part(r, 0f, 0f, 1f, 0.06f), wood, u * 0.03f);
                Fill(c, Part(r, 0f, 0f, 0.08f, 1f), wood);
                Fill(c, Part(r, 0.92f, 0f, 1f, 1f), wood);
                Fill(c, Part(r, 0.3f, 0.05f, 0.32f, 0.7f), dark);
                Fill(c, Part(r, 0.68f, 0.05f, 0.7f, 0.7f), dark);
                Fill(c, Part(r, 0.24f, 0.68f, 0.76f, 0.76f), main, u * 0.03f);
                break;
            case "gazebo":
                Fill(c, Part(r, 0.05f, 0.9f, 0.95f, 1f), ArtCanvas.Darker(light, 0.1f), u * 0.02f);
                foreach (var x in new[] { 0.12f, 0.46f, 0.8f })
                {
                    Fill(c, Part(r, x, 0.38f, x + 0.08f, 0.92f), light);
                }

                Fill(c, Part(r, 0.05f, 0.7f, 0.95f, 0.74f), wood);
                // The roof comes after the posts and hides their tops, which start at 0.38, above
                // the eaves at 0.42.
                Poly(c, main, new(r.Left, r.Top + (r.Height * 0.42f)), new(r.MidX, r.Top + (r.Height * 0.02f)), new(r.Right, r.Top + (r.Height * 0.42f)));
                Poly(c, dark, new(r.Left, r.Top + (r.Height * 0.42f)), new(r.Right, r.Top + (r.Height * 0.42f)), new(r.Right, r.Top + (r.Height * 0.46f)), new(r.Left, r.Top + (r.Height * 0.46f)));
                break;
            default:
                Fill(c, Inset(r, 0.05f), main, u * 0.1f);
                break;
        }
    }

    /// <summary>
    /// Paints one 1280 by 960 room in its own coordinates, whatever transform the caller has set.
    /// The patterns use index arithmetic and no random numbers, because Background calls this three
    /// times and the mirrored bands must match the middle.
    /// </summary>
    private static void DrawBackground(SKCanvas c, BackgroundRecipe bg, IReadOnlyList<ObjectRecipe> objects)
    {
        var wall = SKColor.Parse(bg.Wall);
        var wall2 = SKColor.Parse(bg.Wall2);
        var floor = SKColor.Parse(bg.Floor);
        var floor2 = SKColor.Parse(bg.Floor2);
        var trim = SKColor.Parse(bg.Trim);
        var horizon = (4.8f - FloorY) * PixelsPerUnit;
        // A garden runs from wall at the top to wall2 at the horizon; any other kind is drawn as
        // an indoor room, with the two reversed.
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon), bg.Kind == "garden" ? [wall, wall2] : [wall2, wall], SKShaderTileMode.Clamp) })
        {
            c.DrawRect(0, 0, BackWidth, horizon, sky);
        }

        if (bg.Kind == "garden")
        {
            using var sun = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 150) };
            c.DrawCircle(1080, 140, 70, sun);
            using var hill = new SKPaint { IsAntialias = true, Color = ArtCanvas.Lighter(floor, 0.2f) };
            // The hills are whole ovals across the horizon; the grass painted next covers the part
            // below it and leaves only the rise.
            c.DrawOval(new SKRect(-200, horizon - 160, 700, horizon + 160), hill);
            c.DrawOval(new SKRect(500, horizon - 120, 1500, horizon + 160), hill);
            using (var grass = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, BackHeight), [floor, floor2], SKShaderTileMode.Clamp) })
            {
                c.DrawRect(0, horizon, BackWidth, BackHeight - horizon, grass);
            }

            using var tuft = new SKPaint { IsAntialias = true, Color = ArtCanvas.Darker(floor, 0.15f), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
            for (var i = 0; i < 60; i++)
            {
                // Multiples taken modulo the area scatter the tufts: i = 3 gives x = 301 and y of
                // about 709. The modulus leaves a margin, so the roots stay between about 550 and
                // 940, short of the bottom edge at 960.
                var x = (i * 97 % BackWidth) + 10;
                var y = horizon + 40 + (i * 53 % (int)(BackHeight - horizon - 60));
                c.DrawLine(x, y, x - 6, y - 14, tuft);
                c.DrawLine(x, y, x + 6, y - 14, tuft);
            }

            // The pond sits under the rubbish that covers it until it is cleared.
            if (objects.FirstOrDefault(o => o.Trash) is { } pond)
            {
                var px = (pond.X + 6.4f) * PixelsPerUnit;
                var py = (4.8f - pond.Y) * PixelsPerUnit;
                using var water = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(px, py), pond.Width * 60f, [SKColor.Parse("#8FD3F4"), SKColor.Parse("#3E8FC1")], SKShaderTileMode.Clamp) };
                // The half-axes are 65 and 45 pixels per unit, against 50 for the object itself,
                // so the water is wider and flatter than the heap: 3 by 2 units give 390 by 180
                // pixels.
                c.DrawOval(new SKRect(px - (pond.Width * 65f), py - (pond.Height * 45f), px + (pond.Width * 65f), py + (pond.Height * 45f)), water);
            }

            return;
        }

        // Wallpaper stripes, a dado rail and a planked floor.
        using (var stripe = new SKPaint { Color = ArtCanvas.Darker(wall, 0.04f) })
        {
            for (var x = 0; x < BackWidth; x += 80)
            {
                c.DrawRect(x, 0, 34, horizon, stripe);
            }
        }

        using (var rail = new SKPaint { Color = trim })
        {
            // The rail spans 210 to 196 pixels above the horizon and the lower panel starts where
            // it ends, covering the stripes there, so the two move together.
            c.DrawRect(0, horizon - 210, BackWidth, 14, rail);
        }

        using (var lower = new SKPaint { Color = ArtCanvas.Darker(wall2, 0.06f) })
        {
            c.DrawRect(0, horizon - 196, BackWidth, 196, lower);
        }

        using (var boards = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, BackHeight), [floor, floor2], SKShaderTileMode.Clamp) })
        {
            c.DrawRect(0, horizon, BackWidth, BackHeight - horizon, boards);
        }

        using (var seam = new SKPaint { Color = ArtCanvas.Darker(floor, 0.18f), StrokeWidth = 2 })
        {
            for (var y = horizon + 36; y < BackHeight; y += 42)
            {
                c.DrawLine(0, y, BackWidth, y, seam);
            }

            for (var i = 0; i < 40; i++)
            {
                // The row is i % 12 and the column is scattered by the modulus: row 1 gets i = 1,
                // 13, 25 and 37, at x = 193, 989, 505 and 21.
                var y = horizon + ((i % 12) * 42);
                var x = (i * 173 % BackWidth) + 20;
                c.DrawLine(x, y, x, y + 42, seam);
            }
        }

        using (var skirting = new SKPaint { Color = trim })
        {
            // Runs from 6 pixels above the horizon to 10 below, so it must follow the panel and
            // the floor to hide the edge between them.
            c.DrawRect(0, horizon - 6, BackWidth, 16, skirting);
        }

        // Darkens what is already painted, so it comes last. The gradient ends 960 pixels from the
        // centre but a corner is only 800 away, so the black there has an alpha of about 58, not
        // 70.
        using var vignette = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(BackWidth / 2f, BackHeight / 2f), BackWidth * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 70)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, BackWidth, BackHeight, vignette);
    }

    // A rotation of the colour wheel that keeps lightness roughly the same: another look of the same object.
    private static SKColorFilter HueRotate(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Each row makes one output channel from red, green, blue, alpha and a constant. The three
        // colour factors of a row sum to 1 at any angle, so greys stay grey, and 0 degrees gives
        // the identity. The last row passes alpha on unchanged.
        return SKColorFilter.CreateColorMatrix(
        [
            0.213f + (cos * 0.787f) - (sin * 0.213f), 0.715f - (cos * 0.715f) - (sin * 0.715f), 0.072f - (cos * 0.072f) + (sin * 0.928f), 0, 0,
            0.213f - (cos * 0.213f) + (sin * 0.143f), 0.715f + (cos * 0.285f) + (sin * 0.140f), 0.072f - (cos * 0.072f) - (sin * 0.283f), 0, 0,
            0.213f - (cos * 0.213f) - (sin * 0.787f), 0.715f - (cos * 0.715f) + (sin * 0.715f), 0.072f + (cos * 0.928f) + (sin * 0.072f), 0, 0,
            0, 0, 0, 1, 0,
        ]);
    }
}
