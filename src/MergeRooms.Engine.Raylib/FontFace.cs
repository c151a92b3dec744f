using MergeRooms.Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// One font file at a few sizes, with a codepoint index and the metrics of its largest size. Texts lay
/// out by those metrics from the start, but an atlas is rasterised only when a glyph of its size is
/// first drawn: every atlas is a texture held in memory, and most screens draw from one or two.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly string? path;
    private readonly int[] sizes;
    private readonly int[] codepoints;
    private readonly Font?[] atlases;
    private readonly bool[] failed;
    private readonly Dictionary<int, int> index;
    private readonly GlyphBox[] boxes;
    private readonly int metricsSize;
    private readonly bool owned;
    private readonly float ascent;
    private readonly float descent;

    private FontFace(string? path, int[] sizes, int[] codepoints, GlyphBox[] boxes, int metricsSize, bool owned, float ascent, float descent)
    {
        this.path = path;
        this.sizes = sizes;
        this.codepoints = codepoints;
        this.boxes = boxes;
        this.metricsSize = metricsSize;
        this.owned = owned;
        this.ascent = ascent;
        this.descent = descent;
        atlases = new Font?[sizes.Length];
        failed = new bool[sizes.Length];
        index = new Dictionary<int, int>(boxes.Length);
        for (var i = 0; i < boxes.Length; i++)
        {
            index.TryAdd(boxes[i].Codepoint, i);
        }
    }

    /// <summary>The face of a font file at <paramref name="sizes"/> (ascending); null when the file is no font.</summary>
    public static FontFace? Load(string path, int[] sizes, int[] codepoints)
    {
        if (sizes.Length == 0 || codepoints.Length == 0)
        {
            return null;
        }

        var proportions = TrueTypeInfo.ReadLineProportions(path) ?? (0.8f, 0.2f);
        var largest = sizes[^1];
        var boxes = ReadBoxes(path, largest, codepoints);
        return boxes is null ? null : new FontFace(path, sizes, codepoints, boxes, largest, true, proportions.Ascent, proportions.Descent);
    }

    public static FontFace BuiltIn()
    {
        var font = RL.GetFontDefault();
        var boxes = new GlyphBox[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            boxes[i] = new GlyphBox(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, rec.Width, rec.Height);
        }

        var face = new FontFace(null, [font.BaseSize], [], boxes, font.BaseSize, false, 0.8f, 0.2f);
        face.atlases[0] = font;
        return face;
    }

    public FontLineMetrics GetLine(float size) => new(size * ascent, size * descent);

    public bool Has(int codepoint) => index.ContainsKey(codepoint);

    public GlyphMetrics GetGlyph(int codepoint, float size)
    {
        if (!index.TryGetValue(codepoint, out var i))
        {
            if (codepoint is ' ' or '\u00A0' or '\t')
            {
                return new GlyphMetrics(size * (codepoint == '\t' ? 1.28f : 0.32f), 0f, 0f, 0f, 0f);
            }

            if (!index.TryGetValue('?', out i))
            {
                return new GlyphMetrics(size * 0.5f, 0f, 0f, 0f, 0f);
            }
        }

        var k = size / metricsSize;
        var g = boxes[i];
        var advance = g.Advance != 0 ? g.Advance : g.Width;
        var top = (ascent * metricsSize) - g.OffsetY;
        return new GlyphMetrics(advance * k, g.OffsetX * k, top * k, g.Width * k, g.Height * k);
    }

    /// <summary>The atlas to draw a glyph of this pixel size from, and where the glyph sits in it.</summary>
    public bool TryGetGlyph(int codepoint, float pixelSize, out Texture2D texture, out Rectangle rec)
    {
        texture = default;
        rec = default;
        if (Atlas(pixelSize) is not { } font)
        {
            return false;
        }

        texture = font.Texture;
        if (!index.TryGetValue(codepoint, out var i) && !index.TryGetValue('?', out i))
        {
            return false;
        }

        rec = font.Recs[i];
        return rec.Width > 0 && rec.Height > 0;
    }

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            if (owned && atlases[i] is { } font)
            {
                RL.UnloadFont(font);
            }

            atlases[i] = null;
        }
    }

    // The metrics alone, without packing an atlas: they are what every atlas of the file scales from.
    private static GlyphBox[]? ReadBoxes(string path, int size, int[] codepoints)
    {
        var dataSize = 0;
        var data = RL.LoadFileData(path, ref dataSize);
        if (data is null || dataSize == 0)
        {
            return null;
        }

        try
        {
            GlyphInfo* glyphs;
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (int* points = codepoints)
            {
                glyphs = RL.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
            }

            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (glyphs is null)
            {
                return null;
            }

            var boxes = new GlyphBox[codepoints.Length];
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                boxes[i] = new GlyphBox(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, g.Image.Width, g.Image.Height);
            }

            RL.UnloadFontData(glyphs, codepoints.Length);
            return boxes;
        }
        finally
        {
            RL.UnloadFileData(data);
        }
    }

    // Raylib keeps every glyph's bitmap in memory beside the atlas; we draw only from the atlas.
    private static void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    // The smallest atlas at least as large as the glyph (the largest for larger ones), rasterised now if
    // it never was; if that fails, any atlas already there.
    private Font? Atlas(float pixelSize)
    {
        var wanted = sizes.Length - 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= pixelSize)
            {
                wanted = i;
                break;
            }
        }

        if (atlases[wanted] is null && !failed[wanted] && path is not null)
        {
            Rasterise(wanted);
        }

        if (atlases[wanted] is { } font)
        {
            return font;
        }

        return Array.Find(atlases, a => a is not null);
    }

    private void Rasterise(int i)
    {
        // The batch of quads drawn so far goes out first: loading a texture must not cut into it.
        QuadBatch.Flush();

        // A few combining marks overhang their cell and Raylib warns about each; they draw fine.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var font = RL.LoadFontEx(path!, sizes[i], codepoints, codepoints.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.GlyphCount != codepoints.Length || font.Texture.Id == 0)
        {
            failed[i] = true;
            if (font.Texture.Id != 0 || font.GlyphCount > 0)
            {
                RL.UnloadFont(font);
            }

            return;
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        atlases[i] = font;
    }

    private readonly record struct GlyphBox(int Codepoint, int Advance, int OffsetX, int OffsetY, float Width, float Height);
}
