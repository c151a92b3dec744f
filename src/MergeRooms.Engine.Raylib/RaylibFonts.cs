using System.Numerics;
using MergeRooms.Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The system font (found through fontconfig) rasterised at a few sizes with the glyphs of the game's
/// languages, regular and bold; falls back to Raylib's built-in font. It is also the text metrics of
/// the engine, so layout matches what is drawn. Bold is loaded on first use.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private readonly FontFace regular;
    private readonly string? boldPath;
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

    /// <summary>Loads the font fontconfig finds (or <paramref name="path"/>); falls back to the built-in font. Needs the window.</summary>
    public static RaylibFonts Load(string? path = null)
    {
        path ??= SystemFontLocator.Find("sans-serif");
        var points = GlyphRanges.Codepoints();
        if (path is not null && FontFace.Load(path, AtlasSizes, points) is { } face)
        {
            var boldPath = SystemFontLocator.Find("sans-serif:bold");
            var fonts = new RaylibFonts(face, path, boldPath == path ? null : boldPath) { codepoints = points };
            return fonts;
        }

        return new RaylibFonts(FontFace.BuiltIn(), null, null);
    }

    public FontLineMetrics GetLine(float size) => regular.GetLine(size);

    public GlyphMetrics GetGlyph(int codepoint, float size, bool bold) => Face(bold).GetGlyph(codepoint, size);

    internal bool TryGetGlyph(int codepoint, float pixelSize, bool isBold, out Texture2D texture, out Rectangle rec) =>
        Face(isBold).TryGetGlyph(codepoint, pixelSize, out texture, out rec);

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

    public void Dispose()
    {
        regular.Dispose();
        boldFace?.Dispose();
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
}
