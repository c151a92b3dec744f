using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Typography;
using Raylib_cs;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The system font (found through fontconfig) rasterised at a few sizes with the glyphs of the
/// game's European languages, regular and bold (bold loaded on first use); Raylib's built-in font
/// when there is none. Characters the main font lacks (Japanese, Chinese, Korean and the like) are
/// noted as texts lay out and, at the end of the frame, rasterised from a font fontconfig finds for
/// them; texts then lay out again. It is also the engine's text metrics, so layout matches drawing.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 48, 96];
    private static readonly int[] FallbackSizes = [32, 64];
    private readonly FontFace regular;
    private readonly string? boldPath;
    private readonly Dictionary<string, Fallback> fallbacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> patternFiles = new(StringComparer.Ordinal);
    private readonly HashSet<int> pending = [];
    private readonly HashSet<int> unavailable = [];
    private FontFace? boldFace;
    private bool boldTried;
    private int[]? codepoints;

    private RaylibFonts(FontFace regular, string? path, string? boldPath)
    {
        this.regular = regular;
        FontPath = path;
        this.boldPath = boldPath;
    }

    /// <summary>The font file in use, or null when Raylib's built-in font is the fallback.</summary>
    public string? FontPath { get; }

    public bool IsFallback => FontPath is null;

    public int Revision { get; private set; }

    /// <summary>True while the atlas of the largest size (the curtain's title) is on the card.</summary>
    public bool HoldsLargestAtlas => regular.HoldsLargest;

    /// <summary>Loads the font fontconfig finds (or <paramref name="path"/>); falls back to the built-in font. Needs the window.</summary>
    public static RaylibFonts Load(string? path = null) => LoadSystem(path) ?? new RaylibFonts(FontFace.BuiltIn(), null, null);

    /// <summary>
    /// The font fontconfig finds (or <paramref name="path"/>), or null when there is none. Needs no
    /// window, so texts can lay out by it while the window opens; only drawing needs the window.
    /// </summary>
    public static RaylibFonts? LoadSystem(string? path = null)
    {
        NativeHeap.KeepLargeBuffersMapped();
        path ??= SystemFontLocator.Find("sans-serif");
        var points = GlyphRanges.Codepoints();
        if (path is not null && FontFace.Load(path, AtlasSizes, points) is { } face)
        {
            var boldPath = SystemFontLocator.Find("sans-serif:bold");
            return new RaylibFonts(face, path, boldPath == path ? null : boldPath) { codepoints = points };
        }

        return null;
    }

    public FontLineMetrics GetLine(float size) => regular.GetLine(size);

    public GlyphMetrics GetGlyph(int codepoint, float size, bool bold)
    {
        var face = Face(bold);
        if (face.Has(codepoint) || IsBlank(codepoint))
        {
            return face.GetGlyph(codepoint, size);
        }

        if (FallbackFor(codepoint) is { } fallback)
        {
            return fallback.GetGlyph(codepoint, size);
        }

        if (!IsFallback && !unavailable.Contains(codepoint))
        {
            pending.Add(codepoint);
        }

        return ApproximateFontMetrics.Instance.GetGlyph(codepoint, size, bold);
    }

    /// <summary>Width and height of a plain string (the simple text command).</summary>
    public Vector2 Measure(string text, float size)
    {
        var width = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            width += GetGlyph(r.Value, size, false).Advance;
        }

        return new Vector2(width, size);
    }

    /// <summary>Starts rasterising, on a worker thread, the atlas glyphs of this size are drawn from; <see cref="UploadPrepared"/> sends it.</summary>
    public void Prepare(float pixelSize, bool bold) => Face(bold).Prepare(pixelSize);

    /// <summary>
    /// Sends to the card the atlases whose rasterising ahead is done, between frames: the frame that
    /// first draws from one then waits for neither. True when one went.
    /// </summary>
    public bool UploadPrepared()
    {
        if (!(regular.UploadRasterised() | (boldFace?.UploadRasterised() ?? false)))
        {
            return false;
        }

        // The glyphs' own bitmaps were small buffers of the worker's heap arena, which no other
        // thread reuses: freed, they stayed resident (about 6 MB for the largest size).
        NativeHeap.Trim();
        return true;
    }

    /// <summary>
    /// Starts rasterising, on worker threads, the atlases that <paramref name="list"/> draws from and
    /// that were never drawn: a frame built while the window opens then waits only for their upload.
    /// </summary>
    public void PrepareAtlases(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Glyph)
            {
                var face = Face(c.Bold);
                (face.Has(c.Codepoint) ? face : FallbackFor(c.Codepoint) ?? face).Prepare(c.FontSize);
            }
            else if (c.Kind == DrawKind.Text)
            {
                regular.Prepare(c.FontSize);
            }
        }
    }

    /// <summary>Rasterises the characters that were missing this frame (the drawer calls it after drawing).</summary>
    public void EndFrame()
    {
        regular.EndFrame();
        boldFace?.EndFrame();
        if (pending.Count == 0)
        {
            return;
        }

        var byFile = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var c in pending)
        {
            // The main font itself may have it outside its atlases' ranges: then it comes from there.
            var file = FindFileFor(c);
            if (file is null)
            {
                unavailable.Add(c);
                continue;
            }

            if (!byFile.TryGetValue(file, out var list))
            {
                byFile[file] = list = [];
            }

            list.Add(c);
        }

        pending.Clear();
        foreach (var (file, added) in byFile)
        {
            fallbacks.TryGetValue(file, out var old);
            var all = new HashSet<int>(added);
            if (old is not null)
            {
                all.UnionWith(old.Codepoints);
            }

            var face = FontFace.Load(file, FallbackSizes, [.. all]);
            if (face is null)
            {
                unavailable.UnionWith(added);
                continue;
            }

            old?.Face.Dispose();
            fallbacks[file] = new Fallback(face, all);
            foreach (var c in added)
            {
                if (!face.Has(c))
                {
                    unavailable.Add(c);
                }
            }
        }

        Revision++;
    }

    public void Dispose()
    {
        regular.Dispose();
        boldFace?.Dispose();
        foreach (var f in fallbacks.Values)
        {
            f.Face.Dispose();
        }

        fallbacks.Clear();
    }

    internal bool TryGetGlyph(int codepoint, float pixelSize, bool bold, out Texture2D texture, out Rectangle rec)
    {
        var face = Face(bold);
        if (!face.Has(codepoint) && FallbackFor(codepoint) is { } fallback)
        {
            face = fallback;
        }

        return face.TryGetGlyph(codepoint, pixelSize, out texture, out rec);
    }

    private static bool IsBlank(int c) => c is ' ' or '\t' or '\u00A0' or '\n';

    // One fontconfig query per script: the font that has the first character met is used for the rest.
    private static string ScriptOf(int c) => c switch
    {
        >= 0x3040 and <= 0x30FF => "kana",
        (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => "hangul",
        (>= 0x2E80 and <= 0x2FFF) or (>= 0x3000 and <= 0x303F) or (>= 0x3400 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) => "han",
        _ => $"block {c >> 7}",
    };

    private FontFace? FallbackFor(int codepoint)
    {
        foreach (var f in fallbacks.Values)
        {
            if (f.Face.Has(codepoint))
            {
                return f.Face;
            }
        }

        return null;
    }

    private string? FindFileFor(int c)
    {
        var script = ScriptOf(c);
        if (!patternFiles.TryGetValue(script, out var file))
        {
            file = SystemFontLocator.Find($"sans-serif:charset={c:x}");
            patternFiles[script] = file;
        }

        return file;
    }

    private FontFace Face(bool isBold)
    {
        if (!isBold)
        {
            return regular;
        }

        if (!boldTried)
        {
            boldTried = true;
            if (boldPath is not null && codepoints is not null)
            {
                boldFace = FontFace.Load(boldPath, AtlasSizes, codepoints);
            }
        }

        return boldFace ?? regular;
    }

    private sealed record Fallback(FontFace Face, HashSet<int> Codepoints);
}
