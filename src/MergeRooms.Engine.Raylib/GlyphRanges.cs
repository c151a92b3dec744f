namespace MergeRooms.Engine.Raylib;

/// <summary>The characters rasterised into the font atlases: the scripts of the game's languages.</summary>
public static class GlyphRanges
{
    // What the game's languages (English, Russian, German, French, Spanish, Italian) write. Every
    // atlas holds these at three sizes, so each range costs start-up time and memory; other
    // characters the font has are rasterised when a text first needs them.
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 supplement
        (0x0152, 0x0153), // Œ œ
        (0x0178, 0x0178), // Ÿ
        (0x0401, 0x0401), // Ё
        (0x0410, 0x044F), // Russian
        (0x0451, 0x0451), // ё
        (0x2013, 0x2014), // Dashes
        (0x2018, 0x201E), // Quotes
        (0x2022, 0x2022), // Bullet
        (0x2026, 0x2026), // Ellipsis
        (0x2039, 0x203A), // Single guillemets
        (0x20AC, 0x20AC), // Euro
        (0x20BD, 0x20BD), // Rouble
        (0x2116, 0x2116), // Numero sign
        (0x2122, 0x2122),
        (0x2190, 0x2193), // Arrows
        (0x2713, 0x2717), // Check marks
        (0xFFFD, 0xFFFD), // Replacement character
    ];

    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
