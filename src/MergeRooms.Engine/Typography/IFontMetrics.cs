namespace MergeRooms.Engine.Typography;

/// <summary>
/// Sizes of the font's characters, so that text lays out headless exactly as the desktop draws it.
/// Lengths are in the units of the size asked for (pixels of the text's own space).
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline and depth below it for a line of this size.</summary>
    FontLineMetrics GetLine(float size);

    GlyphMetrics GetGlyph(int codepoint, float size, bool bold);

    /// <summary>Goes up when glyphs become available that were missing (texts then lay out again).</summary>
    int Revision => 0;

    /// <summary>
    /// Readies the glyphs of this pixel size ahead of the frame that first draws them (a text that
    /// appears in the middle of an animation); a backend that draws no glyphs has nothing to do.
    /// </summary>
    void Prepare(float pixelSize, bool bold)
    {
    }
}

/// <summary>The vertical measures of one line: ascent above and descent below the baseline (both positive).</summary>
public readonly record struct FontLineMetrics(float Ascent, float Descent)
{
    public float Height => Ascent + Descent;
}

/// <summary>
/// One character: how far the pen moves, and the box its picture fills, measured from the pen on the
/// baseline (x to the right, <see cref="Top"/> upwards).
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float BearingX, float Top, float Width, float Height);
