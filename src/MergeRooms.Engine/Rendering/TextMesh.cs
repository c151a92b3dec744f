/*
 * Lays text out into glyph quads in local space and, on each draw, adds a glyph command for every
 * visible character that touches the screen. Layout is cached: setters that affect it raise a
 * dirty flag, and both the drawing and the public layout result go through the same check before
 * reading the cache. Placement, scale and tint are applied at draw time, so moving or recolouring
 * the object does not lay the text out again.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Typography;

namespace MergeRooms.Engine.Rendering;

/// <summary>Text in the world, sorted among the sprites; it does not wrap and hangs from its anchor.</summary>
public sealed class TextMesh : Renderer2D
{
    private readonly List<StyledChar> chars = [];
    private readonly TextInfo info = new();
    private string text = string.Empty;
    private float fontSize = 0.5f;
    private TextAnchor anchor = TextAnchor.MiddleCenter;
    private bool dirty = true;
    /// <summary>
    /// The font source and its revision used by the last layout; a change in either makes that
    /// layout stale even when no setter ran.
    /// </summary>
    private IFontMetrics? laidOutMetrics;
    private int laidOutRevision;

    public string Value
    {
        get => text;
        set
        {
            if (value != text)
            {
                // Null becomes an empty string, so the getter never returns null.
                text = value ?? string.Empty;
                dirty = true;
            }
        }
    }

    /// <summary>Height of a line's letters in world units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            dirty = true;
        }
    }

    public TextAnchor Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            dirty = true;
        }
    }

    /// <summary>
    /// Read while drawing, so a change needs no new layout.
    /// </summary>
    public Color Color { get; set; } = Color.White;

    public bool RichText { get; set; } = true;

    public TextInfo TextInfo
    {
        get
        {
            EnsureLayout();
            return info;
        }
    }

    protected internal override void Draw(in WorldDrawContext ctx)
    {
        EnsureLayout();
        var m = ctx.LocalToScreen;
        // Length of the matrix's y row: how many screen pixels one local unit of height covers,
        // whatever the rotation. At 100 pixels per unit, a 0.5 point size is drawn at 50.
        var pixelScale = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var vertices = info.MeshInfo[0].Vertices;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            ref readonly var ci = ref info.CharacterInfo[i];
            if (!ci.IsVisible)
            {
                continue;
            }

            // A colour tag replaces the tint's colour but still fades with it: tag alpha 0.5 under
            // tint alpha 0.5 gives 0.25.
            var color = ci.HasColorTag ? ci.Color with { A = ci.Color.A * Color.A } : Color;
            // A character's four corners lie in consecutive vertices from this index.
            var v = ci.VertexIndex;
            var quad = new Quad2(
                Vector2.Transform(new Vector2(vertices[v].X, vertices[v].Y), m),
                Vector2.Transform(new Vector2(vertices[v + 1].X, vertices[v + 1].Y), m),
                Vector2.Transform(new Vector2(vertices[v + 2].X, vertices[v + 2].Y), m),
                Vector2.Transform(new Vector2(vertices[v + 3].X, vertices[v + 3].Y), m));
            var bounds = quad.Bounds();
            if (bounds.Overlaps(ctx.Screen))
            {
                ctx.List.Add(new DrawCommand(DrawKind.Glyph, bounds, color, FontSize: ci.PointSize * pixelScale) { Codepoint = ci.Codepoint, Corners = quad, Bold = ci.Bold, Source = this });
            }
        }
    }

    private void EnsureLayout()
    {
        var metrics = Host.Services.Fonts;
        if (!dirty && ReferenceEquals(metrics, laidOutMetrics) && metrics.Revision == laidOutRevision)
        {
            return;
        }

        RichTextParser.Parse(text, RichText, fontSize, FontStyle.Normal, chars);
        // Both overflow modes let the text run past the empty layout rectangle.
        var settings = new TextLayoutSettings(default, fontSize, anchor, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, false, 1f, 1f, Color.White);
        TextLayout.Layout(chars, settings, metrics, info);
        dirty = false;
        laidOutMetrics = metrics;
        laidOutRevision = metrics.Revision;
    }
}
