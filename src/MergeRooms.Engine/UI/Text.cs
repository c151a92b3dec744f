/*
 * Turns a string into positioned glyph quads and draws them, doing each stage again only when its
 * input has changed. Parsing fills the styled characters, layout turns those into the character
 * and vertex data, and Populate emits draw commands or hands back the ones it kept. Setters only
 * mark stages as stale; EnsureLayout does the work when a result is needed. Measure shares the
 * parsed characters but leaves the finished layout alone. Wherever the vertices may have changed,
 * keptCount must be reset, or old glyphs would be shown.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Typography;

namespace MergeRooms.Engine.UI;

/// <summary>
/// A label: rich-text tags, best fit, nine alignments, wrapping and truncation. Its layout gives one
/// quad per character (<see cref="TextInfo"/>); effects may move those vertices between layouts and
/// the canvas draws them where they are. A new layout happens when the text, its style or its
/// rectangle's size changes. A label whose vertices no one outside has been handed keeps the glyphs
/// it drew and hands them back while its layout, colours, shadow, place on screen and clip stay the same.
/// </summary>
public sealed class Text : Graphic, UI.Layout.ILayoutElement
{
    private readonly List<StyledChar> chars = [];
    private readonly TextInfo info = new();
    private string text = string.Empty;
    private float fontSize = 14f;
    private FontStyle fontStyle;
    private TextAnchor alignment;
    private bool richText = true;
    private bool bestFit;
    private float minSize = 10f;
    private float maxSize = 40f;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    /// <summary>
    /// Stale characters also mean a stale layout: whoever clears this flag after parsing must set
    /// layoutDirty.
    /// </summary>
    private bool parseDirty = true;
    private bool layoutDirty = true;
    private Vector2 laidOutSize = new(-1f, -1f);
    private IFontMetrics? laidOutMetrics;
    private int laidOutRevision;
    /// <summary>
    /// Set when TextInfo is read and not cleared again, because the caller may hold on to the
    /// vertices; from then on the glyphs are not kept.
    /// </summary>
    private bool verticesHandedOut;
    private Drawing.DrawCommand[] keptGlyphs = [];
    /// <summary>
    /// -1 means nothing is kept. 0 is a valid result: every glyph was skipped, for example as
    /// outside the clip.
    /// </summary>
    private int keptCount = -1;
    private GlyphKey keptKey;
    /// <summary>
    /// The array is reused for new glyphs, so its reference alone does not show that the contents
    /// changed; the stamp goes up with each refill.
    /// </summary>
    private long keptStamp;

    /// <summary>Raised after the text changes, with this label.</summary>
    public event Action<Text>? TextChanged;

    public string Value
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal))
            {
                return;
            }

            text = value;
            parseDirty = true;
            MarkLayoutDirty();
            // Raised once the stages are marked stale, so a listener that reads the layout gets
            // the one for the new text.
            TextChanged?.Invoke(this);
        }
    }

    public float FontSize
    {
        get => fontSize;
        // Negative sizes become 0. The parser is given the base size, so the characters have to be
        // parsed again, not just laid out.
        set => Set(ref fontSize, MathF.Max(0f, value), reparse: true);
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Set(ref fontStyle, value, reparse: true);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value, reparse: false);
    }

    public bool SupportRichText
    {
        get => richText;
        set => Set(ref richText, value, reparse: true);
    }

    public bool ResizeTextForBestFit
    {
        get => bestFit;
        // Best fit and its limits reach only the layout settings, so the parsed characters stay
        // valid.
        set => Set(ref bestFit, value, reparse: false);
    }

    public float ResizeTextMinSize
    {
        get => minSize;
        set => Set(ref minSize, value, reparse: false);
    }

    public float ResizeTextMaxSize
    {
        get => maxSize;
        set => Set(ref maxSize, value, reparse: false);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Set(ref horizontalOverflow, value, reparse: false);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Set(ref verticalOverflow, value, reparse: false);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value, reparse: false);
    }

    /// <summary>The layout, brought up to date first.</summary>
    public TextInfo TextInfo
    {
        get
        {
            // Its vertices may now be moved from outside at any time: every frame draws them as they are.
            verticesHandedOut = true;
            keptCount = -1;
            Canvas.NoteDrawingChange(GameObject);
            EnsureLayout();
            return info;
        }
    }

    /// <summary>Characters without markup (spaces and line breaks included).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            // Only a number leaves the class here, so unlike TextInfo this does not stop the label
            // from keeping its glyphs.
            return info.CharacterCount;
        }
    }

    /// <summary>The text without its markup.</summary>
    public string ParsedText => richText ? RichTextParser.Strip(text) : text;

    public float MinWidth => 0f;

    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>
    /// Wrapped at the present width, so the answer is only right once the width is settled; without
    /// an object there is no width and no wrapping.
    /// </summary>
    public float PreferredHeight => Measure(GameObject is null ? float.PositiveInfinity : RectTransform.Rect.Width).Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Lays the text out now, writing fresh rest positions into the vertices.</summary>
    public void ForceMeshUpdate()
    {
        // Forces a layout even if no input has changed, which overwrites vertices that effects
        // have moved. The parsed characters are used again.
        layoutDirty = true;
        Canvas.NoteDrawingChange(GameObject);
        EnsureLayout();
    }

    /// <summary>Effects call this after moving vertices; drawing always shows the vertices as they are.</summary>
    public void UpdateVertexData()
    {
        keptCount = -1;
        Canvas.NoteDrawingChange(GameObject);
    }

    internal override bool KeepsDrawing => !verticesHandedOut;

    public override void SetAllDirty()
    {
        parseDirty = true;
        layoutDirty = true;
        keptCount = -1;
        Canvas.NoteDrawingChange(GameObject);
    }

    protected internal override void Populate(in UiDrawContext ctx)
    {
        // Must come before the key is compared: a new layout is not part of the key and shows only
        // by resetting keptCount.
        EnsureLayout();
        if (info.CharacterCount == 0)
        {
            return;
        }

        var tint = TransitionTint;
        var shadow = GetComponent<Shadow>();
        // A disabled shadow counts as none, yet its settings still enter the key; changing them
        // costs a redraw but leaves the picture the same.
        var key = new GlyphKey(ctx.LocalToScreen, ctx.Alpha, ctx.Clip, Color, tint, shadow is { Enabled: true } ? shadow : null,
            shadow?.EffectDistance ?? default, shadow?.EffectColor ?? default, shadow?.UseGraphicAlpha ?? false);
        if (keptCount >= 0 && key == keptKey)
        {
            ctx.List.AddKept(keptGlyphs.AsSpan(0, keptCount), keptGlyphs, 0, keptStamp);
            return;
        }

        var before = ctx.List.Count;
        DrawAll(ctx, shadow, tint);
        if (verticesHandedOut)
        {
            return;
        }

        // The commands added since "before" are this label's own, shadow copies included. The
        // array only grows, so keptCount, not its length, says how much is valid.
        var drawn = ctx.List.Since(before);
        if (keptGlyphs.Length < drawn.Length)
        {
            keptGlyphs = new Drawing.DrawCommand[drawn.Length];
        }

        drawn.CopyTo(keptGlyphs);
        keptCount = drawn.Length;
        keptKey = key;
        keptStamp++;
    }

    private void DrawAll(in UiDrawContext ctx, Shadow? shadow, Color tint)
    {
        var baseColor = FinalColor(Color, ctx);
        var pixelScale = ctx.PixelScale;
        // The copies are added ahead of the text so that it is drawn over them. An outline takes
        // four diagonal copies, making five passes over the characters with the text itself.
        if (shadow is { Enabled: true })
        {
            var d = shadow.EffectDistance;
            var c = shadow.EffectColor;
            var a = c.A * ctx.Alpha * (shadow.UseGraphicAlpha ? baseColor.A : 1f);
            var effect = c with { A = a };
            if (shadow is Outline)
            {
                DrawGlyphs(ctx, new Vector2(d.X, d.Y), effect, effect, pixelScale, true);
                DrawGlyphs(ctx, new Vector2(-d.X, d.Y), effect, effect, pixelScale, true);
                DrawGlyphs(ctx, new Vector2(d.X, -d.Y), effect, effect, pixelScale, true);
                DrawGlyphs(ctx, new Vector2(-d.X, -d.Y), effect, effect, pixelScale, true);
            }
            else
            {
                DrawGlyphs(ctx, d, effect, effect, pixelScale, true);
            }
        }

        DrawGlyphs(ctx, Vector2.Zero, baseColor, tint, pixelScale, false);
    }

    private void DrawGlyphs(in UiDrawContext ctx, Vector2 offset, Color baseColor, Color tint, float pixelScale, bool flat)
    {
        var vertices = info.MeshInfo[0].Vertices;
        var m = ctx.LocalToScreen;
        var alpha = ctx.Alpha;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            ref readonly var ci = ref info.CharacterInfo[i];
            if (!ci.IsVisible)
            {
                continue;
            }

            Color color;
            if (flat)
            {
                // Shadow copies take one colour throughout and ignore colour tags.
                color = baseColor;
            }
            else if (ci.HasColorTag)
            {
                var t = ci.Color * tint;
                // A tag replaces the label's colour but not its alpha: with t.A at 1, the label's
                // alpha at 0.5 and the context's at 0.5, the glyph gets 0.25.
                color = t with { A = t.A * Color.A * alpha };
            }
            else
            {
                color = baseColor;
            }

            if (color.A <= 0f)
            {
                continue;
            }

            // Each visible character owns four vertices in a row from this index. They are read at
            // drawing time, so positions moved by effects are picked up.
            var v = ci.VertexIndex;
            var quad = new Drawing.Quad2(
                Vector2.Transform(Xy(vertices[v]) + offset, m),
                Vector2.Transform(Xy(vertices[v + 1]) + offset, m),
                Vector2.Transform(Xy(vertices[v + 2]) + offset, m),
                Vector2.Transform(Xy(vertices[v + 3]) + offset, m));
            var bounds = quad.Bounds();
            // Only glyphs wholly outside the clip are dropped. The clip is part of the key, so a
            // moved clip brings them back.
            if (!bounds.Overlaps(ctx.Clip))
            {
                continue;
            }

            ctx.List.Add(new Drawing.DrawCommand(Drawing.DrawKind.Glyph, bounds, color, FontSize: ci.PointSize * pixelScale)
            {
                Codepoint = ci.Codepoint,
                Corners = quad,
                Bold = ci.Bold,
                Source = this,
            });
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    // Everything besides the layout that the drawn glyphs follow from.
    private readonly record struct GlyphKey(Matrix3x2 LocalToScreen, float Alpha, Rect Clip, Color Color, Color Tint, Shadow? Shadow, Vector2 ShadowDistance, Color ShadowColor, bool ShadowUsesAlpha);

    /// <summary>
    /// Outside a scene there are no host fonts, so approximate metrics stand in. Joining a scene
    /// changes the reference, which EnsureLayout notices and lays out again.
    /// </summary>
    private IFontMetrics Metrics => GameObject is not null && GameObject.Scene is not null ? Host.Services.Fonts : ApproximateFontMetrics.Instance;

    private void EnsureLayout()
    {
        if (parseDirty)
        {
            RichTextParser.Parse(text, richText, fontSize, fontStyle, chars);
            parseDirty = false;
            layoutDirty = true;
        }

        var rect = GameObject is null ? default : RectTransform.Rect;
        var metrics = Metrics;
        // Size and metrics are compared here because they can change without a setter of this
        // class being called. The revision catches metrics that changed within the same object.
        if (!layoutDirty && rect.Size == laidOutSize && ReferenceEquals(metrics, laidOutMetrics) && metrics.Revision == laidOutRevision)
        {
            return;
        }

        // White is passed because the label's own colour is applied in drawing, so a colour change
        // needs no new layout.
        var settings = new TextLayoutSettings(rect, fontSize, alignment, horizontalOverflow, verticalOverflow, lineSpacing, bestFit, minSize, maxSize, Color.White);
        TextLayout.Layout(chars, settings, metrics, info);
        layoutDirty = false;
        keptCount = -1;
        laidOutSize = rect.Size;
        laidOutMetrics = metrics;
        laidOutRevision = metrics.Revision;
    }

    private Vector2 Measure(float wrapWidth)
    {
        if (parseDirty)
        {
            RichTextParser.Parse(text, richText, fontSize, fontStyle, chars);
            parseDirty = false;
            // The parse flag is now clear, so without this EnsureLayout could take the old layout
            // as current although the characters are new.
            layoutDirty = true;
        }

        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? wrapWidth : float.PositiveInfinity;
        return TextLayout.Measure(chars, fontSize, lineSpacing, Metrics, wrap);
    }

    private void Set<T>(ref T field, T value, bool reparse)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        layoutDirty = true;
        // Combined with "or" so that a change needing no parse does not cancel one still pending.
        parseDirty |= reparse;
        MarkLayoutDirty();
    }

    // What the label asks of a layout group or a fitter may have changed.
    private void MarkLayoutDirty()
    {
        if (GameObject?.Transform is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }
    }
}
