using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The system font rasterised at a few sizes with the glyphs of the game's languages. Text is drawn
/// from the nearest size at or above the one asked for, scaled down, so it stays sharp.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private readonly List<Font> fonts = [];
    private bool ownsFonts;

    private RaylibFonts()
    {
    }

    /// <summary>The font file in use, or null when Raylib's built-in font is the fallback.</summary>
    public string? FontPath { get; private set; }

    public bool IsFallback => FontPath is null;

    /// <summary>Loads the font fontconfig finds (or <paramref name="path"/>); falls back to the built-in font.</summary>
    public static RaylibFonts Load(string? path = null)
    {
        var result = new RaylibFonts();
        path ??= SystemFontLocator.Find("sans-serif");
        if (path is not null)
        {
            var codepoints = GlyphRanges.Codepoints();

            // A few combining marks overhang their cell and Raylib warns about each; they draw fine.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            foreach (var size in AtlasSizes)
            {
                var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (font.GlyphCount <= 0 || font.Texture.Id == 0)
                {
                    continue;
                }

                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                result.fonts.Add(font);
            }

            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (result.fonts.Count > 0)
            {
                result.FontPath = path;
                result.ownsFonts = true;
                return result;
            }
        }

        result.fonts.Add(RL.GetFontDefault());
        return result;
    }

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public Font For(float size)
    {
        foreach (var f in fonts)
        {
            if (f.BaseSize >= size)
            {
                return f;
            }
        }

        return fonts[^1];
    }

    public Vector2 Measure(string text, float size) => RL.MeasureTextEx(For(size), text, size, Spacing(size));

    /// <summary>Letter spacing Raylib adds between glyphs; the built-in font wants a little.</summary>
    public float Spacing(float size) => IsFallback ? size / 10f : 0f;

    public void Dispose()
    {
        if (ownsFonts)
        {
            foreach (var f in fonts)
            {
                RL.UnloadFont(f);
            }
        }

        fonts.Clear();
        ownsFonts = false;
    }
}
