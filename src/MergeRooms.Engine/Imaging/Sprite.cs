using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Imaging;

/// <summary>
/// A picture cut from an image: a source rectangle in image pixels (origin at the image's top left),
/// a pivot (0..1 from the sprite's bottom left), pixels per world unit, and nine-slice borders in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(ImageData image, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default, string? name = null)
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
        Rect = rect ?? new Rect(0, 0, image.Width, image.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = name ?? image.Name;

        // Both are asked by every quad drawn of the sprite; the image's size never changes.
        WorldSize = new Vector2(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
        TextureUv = new Vector4(Rect.X / image.Width, Rect.Y / image.Height, Rect.XMax / image.Width, Rect.YMax / image.Height);
    }

    public ImageData Image { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public SpriteBorder Border { get; }

    public string Name { get; }

    public bool HasBorder => Border.Left > 0 || Border.Right > 0 || Border.Top > 0 || Border.Bottom > 0;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize { get; }

    /// <summary>Texture coordinates of the sprite's rectangle: (u0, vTop, u1, vBottom).</summary>
    internal Vector4 TextureUv { get; }

    /// <summary>Texture coordinates (0..1, origin at the image's top left) of a point of the sprite given 0..1 from its bottom left.</summary>
    public Vector2 Uv(float u, float v) => new(
        (Rect.X + (u * Rect.Width)) / Image.Width,
        (Rect.Y + ((1f - v) * Rect.Height)) / Image.Height);

    public static Sprite Create(ImageData image, float pixelsPerUnit = 100f, string? name = null) =>
        new(image, null, null, pixelsPerUnit, default, name);

    public override string ToString() => Name;
}

/// <summary>Nine-slice borders of a sprite in pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top);
