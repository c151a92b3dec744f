using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Rendering;

/// <summary>
/// Builds the quads of sprites and images (simple, nine-slice, tiled, filled) in a local space with y
/// up and sends them through a matrix to the screen. Quads wholly outside the cull rectangle are dropped.
/// </summary>
public static class QuadBuilder
{
    /// <summary>Texture coordinates of a sprite's rectangle: (u0, vTop, u1, vBottom).</summary>
    public static Vector4 SpriteUv(Sprite sprite) => sprite.TextureUv;

    /// <summary>One quad over <paramref name="local"/> showing the texture part <paramref name="uv"/> (u0, vTop, u1, vBottom).</summary>
    public static void Emit(DrawList list, ImageData? image, Rect local, Vector4 uv, in Matrix3x2 toScreen, Color color, Rect cull, object? source, bool flipX = false, bool flipY = false)
    {
        if (local.Width == 0f || local.Height == 0f || color.A <= 0f)
        {
            return;
        }

        var corners = Quad2.FromRect(local.X, local.Y, local.XMax, local.YMax).Transform(toScreen);
        var bounds = corners.Bounds();
        if (!bounds.Overlaps(cull))
        {
            return;
        }

        var u0 = flipX ? uv.Z : uv.X;
        var u1 = flipX ? uv.X : uv.Z;
        var vTop = flipY ? uv.W : uv.Y;
        var vBottom = flipY ? uv.Y : uv.W;
        var uvs = new Quad2(new(u0, vBottom), new(u0, vTop), new(u1, vTop), new(u1, vBottom));
        list.Add(new DrawCommand(DrawKind.Quad, bounds, color) { Image = image, Corners = corners, Uvs = uvs, Source = source });
    }

    /// <summary>An arbitrary quad in local space with its own texture coordinates.</summary>
    public static void EmitQuad(DrawList list, ImageData? image, in Quad2 local, in Quad2 uvs, in Matrix3x2 toScreen, Color color, Rect cull, object? source)
    {
        if (color.A <= 0f)
        {
            return;
        }

        var corners = local.Transform(toScreen);
        var bounds = corners.Bounds();
        if (!bounds.Overlaps(cull))
        {
            return;
        }

        list.Add(new DrawCommand(DrawKind.Quad, bounds, color) { Image = image, Corners = corners, Uvs = uvs, Source = source });
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both.</summary>
    /// <param name="unitsPerPixel">Local units per sprite pixel (border thickness).</param>
    public static void EmitSliced(DrawList list, Sprite sprite, Rect local, float unitsPerPixel, in Matrix3x2 toScreen, Color color, Rect cull, object? source, bool fillCenter = true)
    {
        var b = sprite.Border;
        var uv = SpriteUv(sprite);
        var img = sprite.Image;

        // Borders shrink together when the rectangle is smaller than both of them.
        var left = b.Left * unitsPerPixel;
        var right = b.Right * unitsPerPixel;
        var bottom = b.Bottom * unitsPerPixel;
        var top = b.Top * unitsPerPixel;
        if (left + right > local.Width && left + right > 0f)
        {
            var k = local.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (top + bottom > local.Height && top + bottom > 0f)
        {
            var k = local.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        Span<float> xs = [local.X, local.X + left, local.XMax - right, local.XMax];
        Span<float> ys = [local.Y, local.Y + bottom, local.YMax - top, local.YMax];
        Span<float> us = [uv.X, uv.X + (b.Left / img.Width), uv.Z - (b.Right / img.Width), uv.Z];

        // v grows downwards in the image while y grows upwards.
        Span<float> vs = [uv.W, uv.W - (b.Bottom / img.Height), uv.Y + (b.Top / img.Height), uv.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (!fillCenter && row == 1 && col == 1)
                {
                    continue;
                }

                var cell = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                Emit(list, img, cell, new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]), toScreen, color, cull, source);
            }
        }
    }

    /// <summary>Repeats the sprite at <paramref name="tileSize"/> over the rectangle; the last row and column are cut.</summary>
    public static void EmitTiled(DrawList list, Sprite sprite, Rect local, Vector2 tileSize, in Matrix3x2 toScreen, Color color, Rect cull, object? source)
    {
        if (tileSize.X <= 0f || tileSize.Y <= 0f)
        {
            return;
        }

        var uv = SpriteUv(sprite);
        var maxTiles = 4096;
        for (var y = local.Y; y < local.YMax - 0.0001f && maxTiles > 0; y += tileSize.Y)
        {
            var h = MathF.Min(tileSize.Y, local.YMax - y);
            var fv = h / tileSize.Y;
            for (var x = local.X; x < local.XMax - 0.0001f && maxTiles > 0; x += tileSize.X, maxTiles--)
            {
                var w = MathF.Min(tileSize.X, local.XMax - x);
                var fu = w / tileSize.X;
                var part = new Vector4(uv.X, uv.W - ((uv.W - uv.Y) * fv), uv.X + ((uv.Z - uv.X) * fu), uv.W);
                Emit(list, sprite.Image, new Rect(x, y, w, h), part, toScreen, color, cull, source);
            }
        }
    }
}
