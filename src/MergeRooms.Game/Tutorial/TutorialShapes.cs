using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// The guidance art on screen: the content tool's pictures where they exist, else simple shapes, so a
/// build without the art still guides.
/// </summary>
public static class TutorialShapes
{
    /// <summary>A picture centred on <paramref name="centre"/>, turned by <paramref name="angle"/> radians (clockwise on screen).</summary>
    public static void Picture(DrawList list, Sprite sprite, Vector2 centre, Vector2 size, float angle, Color color)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sprite);
        var h = size / 2f;
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 At(float x, float y) => centre + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));

        // Bottom left, top left, top right, bottom right: the order the full texture coordinates expect.
        var corners = new Quad2(At(-h.X, h.Y), At(-h.X, -h.Y), At(h.X, -h.Y), At(h.X, h.Y));
        list.DrawQuad(sprite.Image, corners, Quad2.FullUv, color);
    }

    /// <summary>A downward arrow whose tip is at <paramref name="tip"/>.</summary>
    public static void ArrowDown(DrawList list, Vector2 tip, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(list);
        var outline = new Color(0.35f, 0.2f, 0.05f, color.A);

        // The head as stacked bars narrowing to the tip, the shaft above it.
        const int Rows = 8;
        var head = size * 0.55f;
        for (var i = 0; i < Rows; i++)
        {
            var k = (i + 1f) / Rows;
            var w = size * k;
            var y = tip.Y - (head * (1f - (i / (float)Rows)));
            list.FillRect(new Rect(tip.X - (w / 2f) - 2f, y - 2f, w + 4f, (head / Rows) + 4f), outline);
        }

        for (var i = 0; i < Rows; i++)
        {
            var k = (i + 1f) / Rows;
            var w = size * k;
            var y = tip.Y - (head * (1f - (i / (float)Rows)));
            list.FillRect(new Rect(tip.X - (w / 2f), y, w, (head / Rows) + 1f), color);
        }

        var shaft = size * 0.34f;
        var shaftRect = new Rect(tip.X - (shaft / 2f), tip.Y - head - (size * 0.6f), shaft, size * 0.62f);
        list.FillRect(shaftRect with { X = shaftRect.X - 2f, Y = shaftRect.Y - 2f, Width = shaftRect.Width + 4f, Height = shaftRect.Height + 2f }, outline);
        list.FillRect(shaftRect, color);
    }

    /// <summary>A pointing hand: a palm with a finger whose tip is at <paramref name="tip"/>.</summary>
    public static void Hand(DrawList list, Vector2 tip, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(list);
        var outline = new Color(0.3f, 0.2f, 0.1f, color.A);
        var finger = new Rect(tip.X - (size * 0.18f), tip.Y, size * 0.36f, size * 0.9f);
        var palm = new Rect(tip.X - (size * 0.45f), tip.Y + (size * 0.7f), size * 1.1f, size * 0.9f);
        list.FillRoundedRect(Grow(finger, 3f), outline, size * 0.2f);
        list.FillRoundedRect(Grow(palm, 3f), outline, size * 0.3f);
        list.FillRoundedRect(finger, color, size * 0.18f);
        list.FillRoundedRect(palm, color, size * 0.28f);
    }

    /// <summary>A straight line of squares between two points.</summary>
    public static void Line(DrawList list, Vector2 a, Vector2 b, float thickness, Color color)
    {
        ArgumentNullException.ThrowIfNull(list);
        var length = Vector2.Distance(a, b);
        var dots = Math.Max(1, (int)(length / (thickness * 2.5f)));
        for (var i = 0; i <= dots; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)dots);
            list.FillRoundedRect(new Rect(p.X - (thickness / 2f), p.Y - (thickness / 2f), thickness, thickness), color, thickness / 2f);
        }
    }

    /// <summary>A soft glow behind a target: rings fading outwards.</summary>
    public static void Glow(DrawList list, Vector2 centre, float radius, Color color)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 3; i >= 1; i--)
        {
            var r = radius * (0.7f + (0.15f * i));
            list.FillRoundedRect(new Rect(centre.X - r, centre.Y - r, r * 2f, r * 2f), color with { A = color.A / (i + 1) }, r);
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (by * 2f), r.Height + (by * 2f));
}
