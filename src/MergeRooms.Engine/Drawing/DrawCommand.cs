using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Drawing;

public enum DrawKind
{
    Rect,
    RoundedRect,
    Text,
    PushClip,
    PopClip,

    /// <summary>A quad with four corners and four texture coordinates; no image means solid colour.</summary>
    Quad,

    /// <summary>One character of the font drawn into a quad (its box as the font metrics give it).</summary>
    Glyph,
}

/// <summary>
/// One drawing step in screen pixels (origin top left). The backend turns these into calls of the
/// graphics library; headless runs keep them for tests. Quads and glyphs carry their corners in the
/// order bottom-left, top-left, top-right, bottom-right of the shape as it stands before rotation,
/// and <see cref="DrawCommand.Bounds"/> holds their screen bounding box.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Rect Bounds,
    Color Color,
    string? Text = null,
    float FontSize = 0f,
    float Radius = 0f)
{
    public Vector2 Position => new(Bounds.X, Bounds.Y);

    public ImageData? Image { get; init; }

    public Quad2 Corners { get; init; }

    /// <summary>Texture coordinates 0..1 with the origin at the image's top left.</summary>
    public Quad2 Uvs { get; init; }

    public int Codepoint { get; init; }

    public bool Bold { get; init; }

    /// <summary>What drew this (a renderer or graphic component), for tests and debugging.</summary>
    public object? Source { get; init; }
}

/// <summary>Four points: bottom-left, top-left, top-right, bottom-right.</summary>
public readonly record struct Quad2(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
{
    public static Quad2 FromRect(float xMin, float yMin, float xMax, float yMax) =>
        new(new(xMin, yMin), new(xMin, yMax), new(xMax, yMax), new(xMax, yMin));

    /// <summary>Texture coordinates of a whole image, for a quad whose P1 is the visual top left.</summary>
    public static Quad2 FullUv => new(new(0, 1), new(0, 0), new(1, 0), new(1, 1));

    public Quad2 Transform(in Matrix3x2 m) =>
        new(Vector2.Transform(P0, m), Vector2.Transform(P1, m), Vector2.Transform(P2, m), Vector2.Transform(P3, m));

    public Rect Bounds()
    {
        var min = Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
        var max = Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
        return Rect.FromMinMax(min, max);
    }

    public Vector2 Center => (P0 + P1 + P2 + P3) * 0.25f;

    public bool Contains(Vector2 p) => InTriangle(p, P0, P1, P2) || InTriangle(p, P0, P2, P3);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}
