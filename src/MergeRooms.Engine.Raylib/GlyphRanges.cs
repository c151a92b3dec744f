namespace MergeRooms.Engine.Raylib;

/// <summary>The characters rasterised into the font atlases: the scripts of the game's languages.</summary>
public static class GlyphRanges
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 supplement
        (0x0100, 0x024F), // Latin extended A and B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x052F), // Cyrillic and its supplement
        (0x1E00, 0x1EFF), // Latin extended additional (Vietnamese)
        (0x2010, 0x2027), // Dashes, quotes, ellipsis
        (0x2030, 0x203A),
        (0x20A0, 0x20BF), // Currency signs
        (0x2116, 0x2116), // Numero sign
        (0x2122, 0x2122),
        (0x2190, 0x2193), // Arrows
        (0x2713, 0x2717), // Check marks
        (0xFFFD, 0xFFFD), // Replacement character
    ];

    public static int[] Codepoints()
    {
        var list = new List<int>(1600);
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
