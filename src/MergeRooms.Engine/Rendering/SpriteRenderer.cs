using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Rendering;

public enum SpriteDrawMode
{
    Simple,
    Sliced,
    Tiled,
}

/// <summary>Draws a sprite at its object's place in the world, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    private Vector2? size;
    private Sprite? sprite;
    private Color color = Color.White;
    private bool flipX;
    private bool flipY;
    private SpriteDrawMode drawMode;

    // The last drawing was a nine-slice's quads while its baked picture is on the way.
    private bool bakePending;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            DrawingChanged();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            DrawingChanged();
        }
    }

    public bool FlipX
    {
        get => flipX;
        set
        {
            flipX = value;
            DrawingChanged();
        }
    }

    public bool FlipY
    {
        get => flipY;
        set
        {
            flipY = value;
            DrawingChanged();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set
        {
            drawMode = value;
            DrawingChanged();
        }
    }

    /// <summary>Size in world units for sliced and tiled drawing; the sprite's own size until set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set
        {
            size = value;
            DrawingChanged();
        }
    }

    /// <summary>The rectangle the sprite covers in the object's own space.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is not { } s)
            {
                return default;
            }

            var sz = DrawMode == SpriteDrawMode.Simple ? s.WorldSize : Size;
            return new Rect(-s.Pivot.X * sz.X, -s.Pivot.Y * sz.Y, sz.X, sz.Y);
        }
    }

    /// <summary>The world box around the sprite (its transform's rotation and scale included).</summary>
    public Rect Bounds
    {
        get
        {
            var local = LocalBounds;
            return Drawing.Quad2.FromRect(local.X, local.Y, local.XMax, local.YMax).Transform(Transform.LocalToWorld2D).Bounds();
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected internal override bool KeepsDrawing => true;

    // Nine quads of a slice too large to bake or turned on the screen, and tiles, stay as they are
    // until a setting or the placement changes; a slice waiting for its baked picture does not.
    protected internal override bool KeepsSeveral => !bakePending;

    // A baked nine-slice holds while its picture is the one it was baked from.
    protected internal override ImageData? KeptPicture => drawMode == SpriteDrawMode.Sliced && sprite is { HasBorder: true } ? sprite.Image : null;

    protected internal override void Draw(in WorldDrawContext ctx)
    {
        if (Sprite is not { } sprite || Color.A <= 0f)
        {
            return;
        }

        var local = LocalBounds;
        bakePending = false;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.HasBorder:
                var toScreen = FlipMatrix(ctx.LocalToScreen, local);
                if (Baked(sprite, local, toScreen, out bakePending) is { } baked)
                {
                    QuadBuilder.Emit(ctx.List, baked, local, new Vector4(0f, 0f, 1f, 1f), toScreen, Color, ctx.Screen, this);
                }
                else
                {
                    QuadBuilder.EmitSliced(ctx.List, sprite, local, 1f / sprite.PixelsPerUnit, toScreen, Color, ctx.Screen, this);
                }

                break;
            case SpriteDrawMode.Tiled:
                QuadBuilder.EmitTiled(ctx.List, sprite, local, sprite.WorldSize, FlipMatrix(ctx.LocalToScreen, local), Color, ctx.Screen, this);
                break;
            default:
                QuadBuilder.Emit(ctx.List, sprite.Image, local, QuadBuilder.SpriteUv(sprite), ctx.LocalToScreen, Color, ctx.Screen, this, FlipX, FlipY);
                break;
        }
    }

    // A sliced sprite shown upright is drawn from one picture of its nine slices at its size on screen.
    private ImageData? Baked(Sprite sprite, Rect local, in Matrix3x2 toScreen, out bool pending)
    {
        pending = false;
        if (MathF.Abs(toScreen.M12) > 0.0001f || MathF.Abs(toScreen.M21) > 0.0001f)
        {
            return null;
        }

        var sx = MathF.Abs(toScreen.M11);
        var sy = MathF.Abs(toScreen.M22);
        var width = local.Width * sx;
        var height = local.Height * sy;

        // The borders on screen, shrunk together as the quads would be when the sprite is smaller than both.
        var b = sprite.Border;
        var perPixel = 1f / sprite.PixelsPerUnit;
        var left = b.Left * perPixel * sx;
        var right = b.Right * perPixel * sx;
        var bottom = b.Bottom * perPixel * sy;
        var top = b.Top * perPixel * sy;
        if (left + right > width && left + right > 0f)
        {
            var k = width / (left + right);
            left *= k;
            right *= k;
        }

        if (top + bottom > height && top + bottom > 0f)
        {
            var k = height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        var w = (int)MathF.Round(width);
        var h = (int)MathF.Round(height);
        var bake = SceneRenderer.Of(Host).SlicedBake;
        var image = bake.Get(sprite, w, h, left * (w / MathF.Max(width, 0.0001f)), right * (w / MathF.Max(width, 0.0001f)), bottom * (h / MathF.Max(height, 0.0001f)), top * (h / MathF.Max(height, 0.0001f)), true, Host.Time.FrameCount);
        pending = image is null && SlicedBake.Bakes(w, h);
        return image;
    }

    // Sliced and tiled flips mirror the whole shape about its centre.
    private Matrix3x2 FlipMatrix(in Matrix3x2 m, Rect local)
    {
        if (!FlipX && !FlipY)
        {
            return m;
        }

        var c = local.Center;
        var mirror = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f) * Matrix3x2.CreateTranslation(c);
        return mirror * m;
    }
}
