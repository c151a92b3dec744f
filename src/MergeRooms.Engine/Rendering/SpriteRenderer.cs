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

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units for sliced and tiled drawing; the sprite's own size until set.</summary>
    public Vector2 Size
    {
        get => size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set => size = value;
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

    protected internal override void Draw(in WorldDrawContext ctx)
    {
        if (Sprite is not { } sprite || Color.A <= 0f)
        {
            return;
        }

        var local = LocalBounds;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.HasBorder:
                QuadBuilder.EmitSliced(ctx.List, sprite, local, 1f / sprite.PixelsPerUnit, FlipMatrix(ctx.LocalToScreen, local), Color, ctx.Screen, this);
                break;
            case SpriteDrawMode.Tiled:
                QuadBuilder.EmitTiled(ctx.List, sprite, local, sprite.WorldSize, FlipMatrix(ctx.LocalToScreen, local), Color, ctx.Screen, this);
                break;
            default:
                QuadBuilder.Emit(ctx.List, sprite.Image, local, QuadBuilder.SpriteUv(sprite), ctx.LocalToScreen, Color, ctx.Screen, this, FlipX, FlipY);
                break;
        }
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
