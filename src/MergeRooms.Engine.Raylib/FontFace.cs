using MergeRooms.Engine.Typography;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// One font file at a few sizes, with a codepoint index and the metrics of its largest size. Texts lay
/// out by those metrics from the start, but an atlas is made only when a glyph of its size is first
/// drawn (the largest is let go again between uses): every atlas is a texture held in memory, and
/// most screens draw from one or two. A frame built ahead of its drawing can have its atlases
/// rasterised on worker threads meanwhile (<see cref="Prepare(float)"/>); drawing then only uploads them. Metrics and rasterising need no
/// window; only the upload does.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    // Raylib's own padding around each glyph of an atlas.
    private const int GlyphPadding = 4;
    private readonly string? path;
    private readonly int[] sizes;
    private readonly int[] codepoints;
    private readonly Font?[] atlases;
    private readonly Task<AtlasImage?>?[] rasterising;
    private readonly bool[] failed;
    private readonly Dictionary<int, int> index;
    private readonly GlyphBox[] boxes;
    private readonly int metricsSize;
    private readonly bool owned;
    private readonly float ascent;
    private readonly float descent;

    // The largest atlas holds the Latin letters, digits and signs (the leading run of the codepoints)
    // until a text asks it for another character: texts that large are few (the curtain's title),
    // and the languages' every character at that size made a 1.6 MB texture. It is then rasterised
    // again with all of them, once.
    private readonly int firstLargest;
    private bool largestWhole;

    // The largest atlas is let go once this many drawn frames passed without a frame asking for it: the
    // curtain's title is its only text, and between curtains it held half a megabyte for nothing.
    // The next curtain's frame built ahead starts it again on a worker (see Prepare).
    private const int LargestKeptFrames = 60;
    private long drawnFrames;
    private long largestLastAsked;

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
        rasterising = new Task<AtlasImage?>?[sizes.Length];
        failed = new bool[sizes.Length];
        index = new Dictionary<int, int>(boxes.Length);
        for (var i = 0; i < boxes.Length; i++)
        {
            index.TryAdd(boxes[i].Codepoint, i);
        }

        firstLargest = Array.FindIndex(codepoints, c => c >= 0x80);
        largestWhole = firstLargest <= 0;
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
        // The atlas gives the no-break space no advance; it is as wide as a space.
        if (codepoint == '\u00A0')
        {
            codepoint = ' ';
        }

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

        if (!index.TryGetValue(codepoint, out var i) && !index.TryGetValue('?', out i))
        {
            return false;
        }

        if (i >= font.GlyphCount && (!IsPartLargest(font) || WholeLargest(font) is not { } whole || i >= (font = whole).GlyphCount))
        {
            return false;
        }

        texture = font.Texture;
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
            if (Interlocked.Exchange(ref rasterising[i], null) is { } pending)
            {
                pending.GetAwaiter().GetResult()?.Free();
            }
        }
    }

    // The metrics alone, without packing an atlas: they are what every atlas of the file scales from.
    private static GlyphBox[]? ReadBoxes(string path, int size, int[] codepoints)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var glyphs = LoadGlyphs(path, size, codepoints);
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

    // The glyphs of the file at one size, each with its own bitmap; the file's bytes are not needed after.
    private static GlyphInfo* LoadGlyphs(string path, int size, int[] codepoints)
    {
        var dataSize = 0;
        var data = RL.LoadFileData(path, ref dataSize);
        if (data is null || dataSize == 0)
        {
            return null;
        }

        try
        {
            fixed (int* points = codepoints)
            {
                return RL.LoadFontData(data, dataSize, size, points, codepoints.Length, FontType.Default);
            }
        }
        finally
        {
            RL.UnloadFileData(data);
        }
    }

    // The smallest atlas at least as large as the glyph (the largest for larger ones).
    private int AtlasIndex(float pixelSize)
    {
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= pixelSize)
            {
                return i;
            }
        }

        return sizes.Length - 1;
    }

    /// <summary>Starts rasterising, on a worker thread, the atlas that glyphs of this pixel size are drawn from.</summary>
    public void Prepare(float pixelSize) => Prepare(AtlasIndex(pixelSize));

    // Asked for every glyph of every frame: the usual answer (begun already) allocates nothing.
    private void Prepare(int i)
    {
        // Asked for by a frame about to be drawn: kept, even where that frame redraws none of its glyphs.
        if (i == sizes.Length - 1)
        {
            largestLastAsked = drawnFrames;
        }

        if (path is null || atlases[i] is not null || failed[i] || Volatile.Read(ref rasterising[i]) is not null)
        {
            return;
        }

        StartRasterising(path, i);
    }

    // A method of its own: a closure's captures are allocated on entry to the method that has them.
    private void StartRasterising(string file, int i)
    {
        var points = CodepointsOf(i);
        var task = new Task<AtlasImage?>(() => AtlasImage.Rasterise(file, sizes[i], points));
        if (Interlocked.CompareExchange(ref rasterising[i], task, null) is null)
        {
            task.Start(TaskScheduler.Default);
        }
    }

    /// <summary>Uploads the atlases a worker has finished rasterising; true when one went.</summary>
    public bool UploadRasterised()
    {
        var any = false;
        for (var i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is null && Volatile.Read(ref rasterising[i]) is { IsCompleted: true })
            {
                Upload(i);
                any = true;
            }
        }

        return any;
    }

    // The atlas of that size, uploaded now if it never was (rasterised here if no worker has begun it);
    // if that fails, any atlas already there.
    private Font? Atlas(float pixelSize)
    {
        var wanted = AtlasIndex(pixelSize);
        if (atlases[wanted] is null && !failed[wanted] && path is not null)
        {
            Upload(wanted);
        }

        if (atlases[wanted] is { } font)
        {
            if (wanted == sizes.Length - 1)
            {
                largestLastAsked = drawnFrames;
            }

            return font;
        }

        return Array.Find(atlases, a => a is not null);
    }

    /// <summary>True while the atlas of the largest size is on the card.</summary>
    internal bool HoldsLargest => atlases[^1] is not null;

    /// <summary>Counts a drawn frame; lets go of the largest atlas when no frame asked for it for a while.</summary>
    public void EndFrame()
    {
        drawnFrames++;
        var last = sizes.Length - 1;
        if (!owned || last == 0 || atlases[last] is not { } largest || drawnFrames - largestLastAsked <= LargestKeptFrames)
        {
            return;
        }

        QuadBatch.Flush();
        RL.UnloadFont(largest);
        atlases[last] = null;
    }

    private int[] CodepointsOf(int atlas) => atlas == sizes.Length - 1 && !largestWhole ? codepoints[..firstLargest] : codepoints;

    private bool IsPartLargest(Font font) => !largestWhole && atlases[^1] is { } largest && largest.Texture.Id == font.Texture.Id;

    // The largest atlas with every character, in place of the one with the leading run alone.
    private Font? WholeLargest(Font part)
    {
        var last = sizes.Length - 1;
        largestWhole = true;
        if (Interlocked.Exchange(ref rasterising[last], null) is { } pending)
        {
            pending.GetAwaiter().GetResult()?.Free();
        }

        // Quads already queued from the old texture go out before it does.
        QuadBatch.Flush();
        RL.UnloadFont(part);
        atlases[last] = null;
        Upload(last);
        return atlases[last];
    }

    private void Upload(int i)
    {
        var image = Interlocked.Exchange(ref rasterising[i], null) is { } begun
            ? begun.GetAwaiter().GetResult()
            : AtlasImage.Rasterise(path!, sizes[i], CodepointsOf(i));
        if (image is null)
        {
            failed[i] = true;
            return;
        }

        // The batch of quads drawn so far goes out first: loading a texture must not cut into it.
        QuadBatch.Flush();
        atlases[i] = image.Upload();
        failed[i] = atlases[i] is null;
        if (i == sizes.Length - 1)
        {
            largestLastAsked = drawnFrames;
        }
    }

    // Width of the atlas a multiple of this many pixels, so that every row starts aligned.
    private const int WidthStep = 64;

    /// <summary>
    /// The glyphs laid in rows, one after another, in a one-byte image of their coverage: as wide
    /// as the square their area would fill and as high as the rows it takes, not the next power
    /// of two each way (Raylib's own atlas left a 48-pixel one half empty). Each glyph keeps the
    /// same clear margin around it, so sampling at its edges reads the same.
    /// </summary>
    internal static Image Pack(GlyphInfo* glyphs, int count, int size, out Rectangle* recs)
    {
        var tallest = size;
        long area = 0;
        for (var i = 0; i < count; i++)
        {
            tallest = Math.Max(tallest, glyphs[i].Image.Height);
            area += (long)(glyphs[i].Image.Width + (2 * GlyphPadding)) * (size + (2 * GlyphPadding));
        }

        var row = tallest + (2 * GlyphPadding);
        var width = (int)Math.Max(WidthStep, Math.Ceiling(Math.Sqrt(area) / WidthStep) * WidthStep);
        for (var i = 0; i < count; i++)
        {
            // A glyph wider than the square: the row must hold it.
            width = Math.Max(width, (int)Math.Ceiling((glyphs[i].Image.Width + (2.0 * GlyphPadding)) / WidthStep) * WidthStep);
        }

        // Where each glyph goes, then the image just high enough for the rows used.
        recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        var x = GlyphPadding;
        var y = GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width;
            if (x + w + GlyphPadding > width)
            {
                x = GlyphPadding;
                y += row;
            }

            recs[i] = new Rectangle(x, y, w, glyphs[i].Image.Height);
            x += w + (2 * GlyphPadding);
        }

        var height = y + row - GlyphPadding;
        var data = (byte*)RL.MemAlloc((uint)(width * height));
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (g.Data is null || g.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }

            var (gx, gy) = ((int)recs[i].X, (int)recs[i].Y);
            for (var r = 0; r < g.Height; r++)
            {
                new ReadOnlySpan<byte>((byte*)g.Data + ((long)r * g.Width), g.Width).CopyTo(new Span<byte>(data + ((long)(gy + r) * width) + gx, g.Width));
            }
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// An atlas rasterised into memory, the work Raylib's font loading does before its upload. The
    /// glyphs' own bitmaps, which Raylib would keep beside the atlas, are freed at once: we draw only
    /// from the atlas.
    /// </summary>
    private sealed class AtlasImage(Image image, Rectangle* recs, GlyphInfo* glyphs, int count, int size)
    {
        public static AtlasImage? Rasterise(string path, int size, int[] codepoints)
        {
            var glyphs = LoadGlyphs(path, size, codepoints);
            if (glyphs is null)
            {
                return null;
            }

            var image = Pack(glyphs, codepoints.Length, size, out var recs);
            for (var i = 0; i < codepoints.Length; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            var atlas = new AtlasImage(image, recs, glyphs, codepoints.Length, size);
            if (image.Data is null || recs is null)
            {
                atlas.Free();
                return null;
            }

            return atlas;
        }

        /// <summary>The atlas as a font whose texture is on the GPU, or null; the memory copy is freed.</summary>
        public Font? Upload()
        {
            var coverageOnly = image.Format == PixelFormat.UncompressedGrayscale;
            if (coverageOnly && !CoverageTextures.Supported)
            {
                // No swizzle to read it back as white: two bytes a pixel again.
                RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
                Spread(image);
                coverageOnly = false;
            }

            var texture = RL.LoadTextureFromImage(image);
            if (texture.Id == 0)
            {
                Free();
                return null;
            }

            RL.UnloadImage(image);
            if (coverageOnly)
            {
                CoverageTextures.ReadAsWhite(texture.Id);
            }

            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new Font
            {
                BaseSize = size,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }

        // Back to white with the coverage as alpha, from the gray image Raylib widened it to (a
        // one-byte atlas draws as white with that alpha, in half the memory of two bytes a pixel).
        private static void Spread(Image wide)
        {
            var data = (byte*)wide.Data;
            var count = (long)wide.Width * wide.Height;
            for (long i = 0; i < count; i++)
            {
                data[(2 * i) + 1] = data[2 * i];
                data[2 * i] = 255;
            }
        }

        public void Free()
        {
            RL.UnloadImage(image);
            RL.UnloadFontData(glyphs, count);
            RL.MemFree(recs);
        }
    }

    private readonly record struct GlyphBox(int Codepoint, int Advance, int OffsetX, int OffsetY, float Width, float Height);
}

/// <summary>
/// One-byte textures of glyph coverage, read by the card as white with that coverage as alpha.
/// Raylib reads a one-byte texture back as gray and opaque; OpenGL 3.3 and later can say otherwise
/// per texture, through the GL entry points Raylib itself loaded. Only on the window's thread.
/// </summary>
internal static unsafe class CoverageTextures
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;
    private static bool looked;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int*, void> texParameteriv;

    public static bool Supported
    {
        get
        {
            if (!looked)
            {
                looked = true;
                if (Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43
                    && NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var raylib))
                {
                    bindTexture = (delegate* unmanaged<int, uint, void>)Entry(raylib, "glad_glBindTexture");
                    texParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry(raylib, "glad_glTexParameteriv");
                }
            }

            return bindTexture is not null && texParameteriv is not null;
        }
    }

    public static void ReadAsWhite(uint texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        bindTexture(Texture2D, texture);
        texParameteriv(Texture2D, SwizzleRgba, swizzle);
        bindTexture(Texture2D, 0);
    }

    // Raylib's GL loader keeps each entry point in an exported variable, filled once the window opened.
    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
