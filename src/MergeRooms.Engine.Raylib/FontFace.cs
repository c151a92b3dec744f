using MergeRooms.Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>One font file rasterised at a few sizes, with a codepoint index and the metrics of its largest atlas.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly List<Font> atlases = [];
    private readonly List<Dictionary<int, int>> indices = [];
    private readonly bool owned;
    private readonly float ascent;
    private readonly float descent;

    private FontFace(bool owned, float ascent, float descent)
    {
        this.owned = owned;
        this.ascent = ascent;
        this.descent = descent;
    }

    public static FontFace? Load(string path, int[] sizes, int[] codepoints)
    {
        var proportions = TrueTypeInfo.ReadLineProportions(path) ?? (0.8f, 0.2f);
        var face = new FontFace(true, proportions.Ascent, proportions.Descent);

        // A few combining marks overhang their cell and Raylib warns about each; they draw fine.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        foreach (var size in sizes)
        {
            var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                DropGlyphImages(font);
                face.Add(font);
            }
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (face.atlases.Count == 0)
        {
            return null;
        }

        return face;
    }

    public static FontFace BuiltIn()
    {
        var face = new FontFace(false, 0.8f, 0.2f);
        face.Add(RL.GetFontDefault());
        return face;
    }

    public FontLineMetrics GetLine(float size) => new(size * ascent, size * descent);

    public bool Has(int codepoint) => indices[^1].ContainsKey(codepoint);

    public GlyphMetrics GetGlyph(int codepoint, float size)
    {
        var atlas = atlases.Count - 1;
        if (!indices[atlas].TryGetValue(codepoint, out var index))
        {
            if (codepoint is ' ' or '\u00A0' or '\t')
            {
                return new GlyphMetrics(size * (codepoint == '\t' ? 1.28f : 0.32f), 0f, 0f, 0f, 0f);
            }

            if (!indices[atlas].TryGetValue('?', out index))
            {
                return new GlyphMetrics(size * 0.5f, 0f, 0f, 0f, 0f);
            }
        }

        var font = atlases[atlas];
        var k = size / font.BaseSize;
        var g = font.Glyphs[index];
        var rec = font.Recs[index];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
        var top = (ascent * font.BaseSize) - g.OffsetY;
        return new GlyphMetrics(advance * k, g.OffsetX * k, top * k, rec.Width * k, rec.Height * k);
    }

    /// <summary>The atlas to draw a glyph of this pixel size from, and where the glyph sits in it.</summary>
    public bool TryGetGlyph(int codepoint, float pixelSize, out Texture2D texture, out Rectangle rec)
    {
        var atlas = atlases.Count - 1;
        for (var i = 0; i < atlases.Count; i++)
        {
            if (atlases[i].BaseSize >= pixelSize)
            {
                atlas = i;
                break;
            }
        }

        var font = atlases[atlas];
        texture = font.Texture;
        if (!indices[atlas].TryGetValue(codepoint, out var index) && !indices[atlas].TryGetValue('?', out index))
        {
            rec = default;
            return false;
        }

        rec = font.Recs[index];
        return rec.Width > 0 && rec.Height > 0;
    }

    public void Dispose()
    {
        if (owned)
        {
            foreach (var f in atlases)
            {
                RL.UnloadFont(f);
            }
        }

        atlases.Clear();
        indices.Clear();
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

    private void Add(Font font)
    {
        var map = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            map.TryAdd(font.Glyphs[i].Value, i);
        }

        atlases.Add(font);
        indices.Add(map);
    }
}
