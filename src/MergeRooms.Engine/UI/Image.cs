/*
 * Draws a sprite, or a plain rectangle without one, as quads handed to QuadBuilder. Populate
 * settles the colour, rectangle and texture area, then branches on the image type; partial fills
 * go through Fill, and radial ones on to FillRadial, which builds a fan of triangles. Setters that
 * only alter the look notify the canvas, while those going through SetSized mark the layout dirty.
 * Sprite pixels become interface units by way of the nearest canvas above, which is cached until
 * the object tree changes.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;

namespace MergeRooms.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>
    /// Falls back to the Simple drawing when the sprite has no border.
    /// </summary>
    Sliced,
    Tiled,
    Filled,
}

/// <summary>
/// The first two cut one smaller quad out of the rectangle. The radial ones sweep 90, 180 or 360
/// degrees around a corner, an edge's middle or the centre.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left 0, Right 1. Vertical: Bottom 0, Top 1. Radial: Bottom 0, Left 1, Top 2, Right 3 (for 90: the corner, BottomLeft 0 clockwise).</summary>
public enum FillOrigin
{
    Origin0,
    Origin1,
    Origin2,
    Origin3,
}

/// <summary>A sprite in the interface: simple, nine-sliced, tiled or filled to a fraction. Without a sprite it is a plain rectangle.</summary>
public sealed class Image : Graphic, Layout.ILayoutElement
{
    private float fillAmount = 1f;
    private Sprite? sprite;
    private Sprite? overrideSprite;
    private float pixelsPerUnitMultiplier = 1f;
    private ImageType typeSetting;
    private bool preserveAspectSetting;
    private bool fillCenterSetting = true;
    private FillMethod fillMethodSetting = FillMethod.Radial360;
    private bool fillClockwiseSetting = true;
    private FillOrigin fillOriginSetting;
    private Canvas? nearestCanvas;
    /// <summary>
    /// The structure version at which nearestCanvas was looked up; -1 until the first lookup in a
    /// scene.
    /// </summary>
    private int canvasFoundAt = -1;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetSized(ref sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set => SetSized(ref overrideSprite, value);
    }

    /// <summary>
    /// The override wins without touching Sprite, so setting it back to null brings the normal
    /// picture back.
    /// </summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type
    {
        get => typeSetting;
        set
        {
            typeSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public bool PreserveAspect
    {
        get => preserveAspectSetting;
        set
        {
            preserveAspectSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public bool FillCenter
    {
        get => fillCenterSetting;
        set
        {
            fillCenterSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public FillMethod FillMethod
    {
        get => fillMethodSetting;
        set
        {
            fillMethodSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // Kept within 0 to 1 because widths, texture areas and sweep angles are multiplied by
            // it; a larger value would draw outside the rectangle.
            fillAmount = Math.Clamp(value, 0f, 1f);
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public bool FillClockwise
    {
        get => fillClockwiseSetting;
        set
        {
            fillClockwiseSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public FillOrigin FillOrigin
    {
        get => fillOriginSetting;
        set
        {
            fillOriginSetting = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    /// <summary>Divides the sprite's pixels per unit: above 1 thins sliced borders and shrinks tiles.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => SetSized(ref pixelsPerUnitMultiplier, value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            var size = s.Rect.Size * UnitsPerSpritePixel(s);
            // Brings both anchors to one point, so that the size delta is the full size and not an
            // addition to a stretched span.
            RectTransform.AnchorMax = RectTransform.AnchorMin;
            RectTransform.SizeDelta = size;
        }
    }

    // The picture decides the preferred size that layout groups and fitters read.
    private void SetSized<T>(ref T field, T value)
    {
        // An unchanged value returns early, so code that assigns the same sprite every frame does
        // not cause a new layout each time.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (GameObject?.Transform is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }
    }

    public float MinWidth => 0f;

    public float PreferredWidth => ActiveSprite is { } s ? s.Rect.Width * UnitsPerSpritePixel(s) : 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => ActiveSprite is { } s ? s.Rect.Height * UnitsPerSpritePixel(s) : 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    protected internal override void Populate(in UiDrawContext ctx)
    {
        var color = FinalColor(Color, ctx);
        // A fully transparent image adds nothing to the draw list.
        if (color.A <= 0f)
        {
            return;
        }

        var rect = RectTransform.Rect;
        var sprite = ActiveSprite;
        if (sprite is null)
        {
            // Without a sprite only Filled is treated specially; the other types come out as one
            // full rectangle.
            if (Type == ImageType.Filled)
            {
                Fill(ctx, rect, null, new Vector4(0f, 0f, 1f, 1f), color);
                return;
            }

            QuadBuilder.Emit(ctx.List, null, rect, new Vector4(0f, 0f, 1f, 1f), ctx.LocalToScreen, color, ctx.Clip, this);
            return;
        }

        var uv = QuadBuilder.SpriteUv(sprite);
        switch (Type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                // The multiplier divides the border scale, so 2 halves the border's thickness; the
                // floor of 0.0001 prevents division by zero. Sliced and tiled images use the whole
                // rectangle: PreserveAspect acts only in the two branches that call Fit.
                QuadBuilder.EmitSliced(ctx.List, sprite, rect, UnitsPerSpritePixel(sprite) / MathF.Max(0.0001f, PixelsPerUnitMultiplier), ctx.LocalToScreen, color, ctx.Clip, this, FillCenter);
                break;
            case ImageType.Tiled:
                {
                    // With 100 pixels per unit on both canvas and sprite, a 64 pixel sprite and a
                    // multiplier of 2 give tiles of 32 units.
                    var tile = sprite.Rect.Size * UnitsPerSpritePixel(sprite) / MathF.Max(0.0001f, PixelsPerUnitMultiplier);
                    QuadBuilder.EmitTiled(ctx.List, sprite, rect, tile, ctx.LocalToScreen, color, ctx.Clip, this);
                    break;
                }

            case ImageType.Filled:
                Fill(ctx, Fit(rect, sprite), sprite.Image, uv, color);
                break;
            default:
                QuadBuilder.Emit(ctx.List, sprite.Image, Fit(rect, sprite), uv, ctx.LocalToScreen, color, ctx.Clip, this);
                break;
        }
    }

    /// <summary>
    /// Interface units covered by one sprite pixel. With a canvas at 100, a sprite at 200 pixels
    /// per unit gives 0.5, so 80 pixels become 40 units. Without a canvas above, 100 is assumed.
    /// </summary>
    private float UnitsPerSpritePixel(Sprite s)
    {
        var canvasPpu = GameObject is not null && GetCanvasPpu() is { } ppu ? ppu : 100f;
        return canvasPpu / s.PixelsPerUnit;
    }

    // The nearest canvas above is looked for again only when the tree changed, not at every draw.
    private float? GetCanvasPpu()
    {
        var version = GameObject.Scene?.Host.StructureVersion ?? -1;
        // Outside a scene the version is -1, which can't show whether the tree changed, so the
        // search then runs on every call.
        if (version != canvasFoundAt || version < 0)
        {
            nearestCanvas = null;
            for (var o = GameObject; o is not null && nearestCanvas is null; o = o.Parent)
            {
                nearestCanvas = o.GetComponent<Canvas>();
            }

            canvasFoundAt = version;
        }

        return nearestCanvas?.ReferencePixelsPerUnit;
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's aspect when PreserveAspect is on, and lets the pivot
    /// share out the space left over. A square sprite in a 200 by 100 rectangle becomes 100 by 100,
    /// and a pivot of 0.5 moves it 50 to the right. Empty sizes return the rectangle unchanged,
    /// which avoids dividing by zero.
    /// </summary>
    private Rect Fit(Rect rect, Sprite sprite)
    {
        if (!PreserveAspect || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - w) * RectTransform.Pivot.X), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - h) * RectTransform.Pivot.Y), rect.Width, h);
    }

    private void Fill(in UiDrawContext ctx, Rect rect, ImageData? image, Vector4 uv, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // The texture area is cut by the same fraction as the rectangle, so the
                    // picture is uncovered rather than squeezed. At 0.25 a 200 wide image draws 50
                    // units; from the right, these are its last quarter with the last quarter of
                    // the texture.
                    var w = rect.Width * fillAmount;
                    var fromRight = FillOrigin == FillOrigin.Origin1;
                    var part = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                    var du = (uv.Z - uv.X) * fillAmount;
                    var partUv = fromRight ? uv with { X = uv.Z - du } : uv with { Z = uv.X + du };
                    QuadBuilder.Emit(ctx.List, image, part, partUv, ctx.LocalToScreen, color, ctx.Clip, this);
                    return;
                }

            case FillMethod.Vertical:
                {
                    var h = rect.Height * fillAmount;
                    // Only Origin1 means the top; other origins fill from the bottom.
                    var fromTop = FillOrigin == FillOrigin.Origin1;
                    var part = fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                    var dv = (uv.W - uv.Y) * fillAmount;
                    // The rectangle's y grows upwards, while uv.Y belongs to its top edge and uv.W
                    // to its bottom. A fill from the bottom therefore keeps W and moves Y towards
                    // it.
                    var partUv = fromTop ? uv with { W = uv.Y + dv } : uv with { Y = uv.W - dv };
                    QuadBuilder.Emit(ctx.List, image, part, partUv, ctx.LocalToScreen, color, ctx.Clip, this);
                    return;
                }

            default:
                FillRadial(ctx, rect, image, uv, color);
                return;
        }
    }

    // A fan of triangles from the centre of the sweep to the rectangle's outline, cut at the fill angle.
    private void FillRadial(in UiDrawContext ctx, Rect rect, ImageData? image, Vector4 uv, Color color)
    {
        var (center, startAngle, sweep) = RadialGeometry(rect);
        var total = sweep * fillAmount;
        // Angles grow counterclockwise from the right, so a clockwise sweep counts down.
        var direction = FillClockwise ? -1f : 1f;
        const int Steps = 48;
        // One step covers at most 7.5 degrees: a full Radial90 takes 12 steps and half of a
        // Radial360 takes 24. At least one step runs, however small the fill.
        var steps = Math.Max(1, (int)MathF.Ceiling(Steps * total / 360f));
        var previous = OutlinePoint(rect, center, startAngle);
        for (var i = 1; i <= steps; i++)
        {
            var angle = startAngle + (direction * total * i / steps);
            var next = OutlinePoint(rect, center, angle);
            // The last corner is given twice, which turns the quad into a triangle.
            var quad = new Quad2(center, previous, next, next);
            var uvs = new Quad2(ToUv(center, rect, uv), ToUv(previous, rect, uv), ToUv(next, rect, uv), ToUv(next, rect, uv));
            QuadBuilder.EmitQuad(ctx.List, image, quad, uvs, ctx.LocalToScreen, color, ctx.Clip, this);
            previous = next;
        }
    }

    /// <summary>
    /// Returns the point the sweep turns around, the angle in degrees where it starts (0 is right,
    /// 90 is up) and its full extent. Start angles are written for the clockwise direction.
    /// </summary>
    private (Vector2 Center, float StartAngle, float Sweep) RadialGeometry(Rect r)
    {
        var origin = (int)FillOrigin;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                {
                    // Corners clockwise from the bottom left; the sweep starts along the edge that runs away clockwise.
                    Vector2 corner = origin switch
                    {
                        0 => new(r.X, r.Y),
                        1 => new(r.X, r.YMax),
                        2 => new(r.XMax, r.YMax),
                        _ => new(r.XMax, r.Y),
                    };
                    var start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                    // Counterclockwise starts from the other end, so both directions cover the
                    // same quarter. From the bottom left, clockwise runs from 90 down to 0 and
                    // counterclockwise from 0 up to 90.
                    if (!FillClockwise)
                    {
                        start -= 90f;
                    }

                    return (corner, start, 90f);
                }

            case FillMethod.Radial180:
                {
                    Vector2 edge = origin switch
                    {
                        0 => new(r.Center.X, r.Y),
                        1 => new(r.X, r.Center.Y),
                        2 => new(r.Center.X, r.YMax),
                        _ => new(r.XMax, r.Center.Y),
                    };
                    var start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                    // The same exchange of ends over a half turn: from the bottom, clockwise runs
                    // from 180 to 0 and counterclockwise from 0 to 180.
                    if (!FillClockwise)
                    {
                        start -= 180f;
                    }

                    return (edge, start, 180f);
                }

            default:
                {
                    // A full turn starts on the same ray in both directions, so no shift is
                    // needed.
                    var start = origin switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                    return (r.Center, start, 360f);
                }
        }
    }

    /// <summary>
    /// Casts a ray from the centre and stops at the nearest side it meets. In a 200 by 100
    /// rectangle, 45 degrees from the middle meets the top side before the right one, 50 units
    /// across and 50 up.
    /// </summary>
    private static Vector2 OutlinePoint(Rect r, Vector2 c, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = float.PositiveInfinity;
        // The cosine of 90 degrees comes out as a tiny non-zero number. Without this margin, a ray
        // running along a side from a corner would count as hitting that side at distance 0, and
        // the outline point would fall back onto the corner.
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (r.XMax - c.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (r.X - c.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (r.Y - c.Y) / d.Y);
        }

        return float.IsFinite(t) ? c + (d * MathF.Max(0f, t)) : c;
    }

    /// <summary>
    /// Maps a point in the rectangle to the texture by its fraction of width and height, with the
    /// vertical turned over: the bottom gives uv.W and the top uv.Y. A side without length uses
    /// fraction 0 instead of dividing by zero.
    /// </summary>
    private static Vector2 ToUv(Vector2 p, Rect r, Vector4 uv)
    {
        var fx = r.Width > 0f ? (p.X - r.X) / r.Width : 0f;
        var fy = r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f;
        return new Vector2(uv.X + ((uv.Z - uv.X) * fx), uv.W + ((uv.Y - uv.W) * fy));
    }
}
