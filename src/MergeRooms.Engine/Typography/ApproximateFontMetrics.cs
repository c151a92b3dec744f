namespace MergeRooms.Engine.Typography;

/// <summary>
/// Deterministic stand-in metrics for headless runs: proportions close to a common sans-serif face,
/// so layout, best fit and wrapping behave as on the desktop without any font file.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static ApproximateFontMetrics Instance { get; } = new();

    public FontLineMetrics GetLine(float size) => new(size * 0.76f, size * 0.24f);

    public GlyphMetrics GetGlyph(int codepoint, float size, bool bold)
    {
        var advance = AdvanceFactor(codepoint) * size * (bold ? 1.07f : 1f);
        if (IsSpace(codepoint))
        {
            return new GlyphMetrics(advance, 0f, 0f, 0f, 0f);
        }

        var top = codepoint is >= 'a' and <= 'z' && codepoint is not ('b' or 'd' or 'f' or 'h' or 'k' or 'l' or 't') ? 0.55f : 0.73f;
        var depth = codepoint is 'g' or 'j' or 'p' or 'q' or 'y' or ',' or ';' ? 0.2f : 0f;
        return new GlyphMetrics(advance, size * 0.05f, top * size, advance * 0.85f, (top + depth) * size);
    }

    internal static bool IsSpace(int c) => c is ' ' or '\t' or '\u00A0' or '\u3000';

    private static float AdvanceFactor(int c)
    {
        if (c >= 0x2E80)
        {
            return 1f; // CJK and full-width forms.
        }

        return c switch
        {
            ' ' or '\u00A0' => 0.32f,
            '\t' => 1.28f,
            'i' or 'j' or 'l' or '.' or ',' or '!' or '|' or ':' or ';' or '\'' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.38f,
            'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            >= 0x0410 and <= 0x042F => 0.7f, // Cyrillic capitals
            _ => 0.56f,
        };
    }
}
