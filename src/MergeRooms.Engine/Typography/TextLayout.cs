/*
 * Places styled characters as quads inside a rectangle. Layout first picks a scale, through
 * FindBestFitSize when best fit is on, then has BreakLines split the characters into lines
 * measured by MakeLine, and finally walks those lines to write vertices, colours and character
 * records into the TextInfo. Measure runs the same line breaking without writing anything. All of
 * them share one line list per thread, which BreakLines clears on entry, so lines must be read
 * before the next call to it.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Typography;

/// <summary>
/// Lays styled characters out in a rectangle (local space, y up): line breaking at spaces (any
/// character of the East Asian scripts may break too), nine-way alignment, truncation and best fit.
/// Writes one quad per character into a <see cref="TextInfo"/>.
/// </summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font's ascent plus descent.</summary>
    public const float LineGap = 1.15f;

    /// <summary>
    /// Sideways shift per unit of height from the baseline: a corner 10 above moves 2 to the right,
    /// one 5 below moves 1 to the left.
    /// </summary>
    private const float ItalicSlant = 0.2f;

    /// <summary>
    /// A thread-static initialiser would run on one thread only, so each user creates the list on
    /// first need with ??=.
    /// </summary>
    [ThreadStatic]
    private static List<Line>? linesBuffer;

    public static void Layout(List<StyledChar> chars, in TextLayoutSettings s, IFontMetrics metrics, TextInfo info)
    {
        var scale = 1f;
        // The size test protects the divisions by FontSize here and in the search.
        if (s.BestFit && chars.Count > 0 && s.FontSize > 0f)
        {
            var used = FindBestFitSize(chars, s, metrics);
            // With a font size of 20 and a best size of 30 the scale is 1.5, so a character tagged
            // with size 10 is drawn at 15.
            scale = used / s.FontSize;
        }

        var lines = linesBuffer ??= [];
        var wrapWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? s.Rect.Width : float.PositiveInfinity;
        // Needed after best fit too: the list still holds the last size tried, which need not be
        // the one chosen.
        BreakLines(chars, metrics, scale, wrapWidth, s.FontSize, s.LineSpacing, lines, out _);

        var visibleLines = lines.Count;
        var blockHeight = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            if (s.VerticalOverflow == VerticalWrapMode.Truncate && blockHeight + lines[i].Height > s.Rect.Height + 0.01f)
            {
                visibleLines = i;
                break;
            }

            blockHeight += lines[i].Height;
        }

        // Must come before the arrays are fetched below, as it may replace them. Hidden characters
        // and line breaks are counted too, so character i owns vertices 4i to 4i + 3.
        info.EnsureCapacity(chars.Count);
        info.FontSizeUsed = s.FontSize * scale;
        info.LineCount = visibleLines;

        // Depends on the numeric values of TextAnchor: MiddleRight is 5, giving row 1 and column
        // 2.
        var row = (int)s.Alignment / 3;
        var column = (int)s.Alignment % 3;
        // The top edge of the first line, with y up. Centred, a block of 40 in a height of 100
        // starts at Y + 70 and leaves 30 free on both sides.
        var top = row switch
        {
            0 => s.Rect.YMax,
            1 => s.Rect.Y + ((s.Rect.Height + blockHeight) / 2f),
            _ => s.Rect.Y + blockHeight,
        };

        var vertices = info.MeshInfo[0].Vertices;
        var colors = info.MeshInfo[0].Colors;
        var maxWidth = 0f;
        var lineTop = top;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var visible = li < visibleLines;
            maxWidth = visible ? MathF.Max(maxWidth, line.Width) : maxWidth;
            var baseline = lineTop - line.BaselineOffset;
            // The line width leaves out trailing spaces, so they do not push centred or
            // right-aligned text to the left.
            var penX = column switch
            {
                0 => s.Rect.X,
                1 => s.Rect.X + ((s.Rect.Width - line.Width) / 2f),
                _ => s.Rect.XMax - line.Width,
            };

            for (var ci = line.Start; ci < line.End; ci++)
            {
                var c = chars[ci];
                var size = c.Size * scale;
                var isBreak = c.Codepoint == '\n';
                // A line break gets an empty glyph with no advance, yet still fills its slot in
                // the arrays.
                var g = isBreak ? default : metrics.GetGlyph(c.Codepoint, size, c.Bold);
                var x0 = penX + g.BearingX;
                var x1 = x0 + g.Width;
                var yTop = baseline + g.Top;
                var yBottom = yTop - g.Height;
                var slantTop = c.Italic ? (yTop - baseline) * ItalicSlant : 0f;
                var slantBottom = c.Italic ? (yBottom - baseline) * ItalicSlant : 0f;
                var v = ci * 4;
                vertices[v] = new Vector3(x0 + slantBottom, yBottom, 0f);
                vertices[v + 1] = new Vector3(x0 + slantTop, yTop, 0f);
                vertices[v + 2] = new Vector3(x1 + slantTop, yTop, 0f);
                vertices[v + 3] = new Vector3(x1 + slantBottom, yBottom, 0f);
                // A colour tag replaces the text's colour but not its fading: the two alphas
                // multiply, so 0.5 and 0.5 give 0.25.
                var color = c.HasColor ? c.Color with { A = c.Color.A * s.Color.A } : s.Color;
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
                info.CharacterInfo[ci] = new CharacterInfo
                {
                    Codepoint = c.Codepoint,
                    SourceIndex = c.SourceIndex,
                    VertexIndex = v,
                    IsVisible = visible && !isBreak && g.Width > 0f && g.Height > 0f,
                    Color = color,
                    HasColorTag = c.HasColor,
                    PointSize = size,
                    Bold = c.Bold,
                    Italic = c.Italic,
                    LineNumber = li,
                    Origin = new Vector2(penX, baseline),
                    Advance = g.Advance,
                };
                penX += g.Advance;
            }

            // Hidden lines are still written, which overwrites old data in reused arrays, but they
            // take up no height.
            if (visible)
            {
                lineTop -= line.Height;
            }
        }

        info.TextSize = new Vector2(maxWidth, blockHeight);
    }

    /// <summary>Width of the widest line when nothing wraps, and the height when wrapping at <paramref name="wrapWidth"/>.</summary>
    public static Vector2 Measure(List<StyledChar> chars, float fontSize, float lineSpacing, IFontMetrics metrics, float wrapWidth)
    {
        var lines = linesBuffer ??= [];
        BreakLines(chars, metrics, 1f, float.PositiveInfinity, fontSize, lineSpacing, lines, out _);
        var width = 0f;
        foreach (var l in lines)
        {
            width = MathF.Max(width, l.Width);
        }

        // The widths had to be read first, since this pass refills the same list.
        BreakLines(chars, metrics, 1f, wrapWidth, fontSize, lineSpacing, lines, out _);
        var height = 0f;
        foreach (var l in lines)
        {
            height += l.Height;
        }

        return new Vector2(width, height);
    }

    /// <summary>
    /// Binary search over whole sizes, resting on the idea that once a size is too big, larger ones
    /// are too. From 10 to 40 it tries 25; if that fits, 33 next, and if that does not, 29. When
    /// nothing fits, the lowest size is returned.
    /// </summary>
    private static float FindBestFitSize(List<StyledChar> chars, in TextLayoutSettings s, IFontMetrics metrics)
    {
        var lines = linesBuffer ??= [];
        var low = (int)MathF.Max(1f, MathF.Floor(s.MinSize));
        var high = (int)MathF.Max(low, MathF.Floor(s.MaxSize));
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var scale = mid / s.FontSize;
            BreakLines(chars, metrics, scale, wrap ? s.Rect.Width : float.PositiveInfinity, s.FontSize, s.LineSpacing, lines, out var brokeWord);
            var height = 0f;
            var width = 0f;
            foreach (var l in lines)
            {
                height += l.Height;
                width = MathF.Max(width, l.Width);
            }

            // A size that forces a split inside a word counts as too big. Width matters only
            // without wrapping, where nothing else holds a line to the rectangle.
            var fits = height <= s.Rect.Height + 0.01f && !brokeWord && (wrap || width <= s.Rect.Width + 0.01f);
            if (fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Fills the list with lines that join without gaps, each starting where the one before ended.
    /// With "ab cd", 10 per character and a wrap width of 45, the d would reach 50, so the first
    /// line ends after the space and c and d form the second.
    /// </summary>
    private static void BreakLines(List<StyledChar> chars, IFontMetrics metrics, float scale, float wrapWidth, float baseSize, float lineSpacing, List<Line> lines, out bool brokeWord)
    {
        lines.Clear();
        brokeWord = false;
        var lineStart = 0;
        var pen = 0f;
        var lastBreak = -1;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                // The break belongs to the line it ends, so it too gets a character record.
                lines.Add(MakeLine(chars, metrics, scale, lineStart, i + 1, baseSize, lineSpacing));
                lineStart = i + 1;
                pen = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = metrics.GetGlyph(c.Codepoint, c.Size * scale, c.Bold).Advance;
            // Requiring a character already on the line means a glyph wider than the rectangle
            // still gets placed and the loop moves on. Spaces may hang over the edge, as MakeLine
            // trims them from the width.
            if (pen + advance > wrapWidth + 0.01f && i > lineStart && !IsBreakSpace(c.Codepoint))
            {
                int end;
                if (lastBreak >= lineStart)
                {
                    end = lastBreak + 1;
                }
                else
                {
                    // No break point on this line, so the word is cut before the current character
                    // and the caller is told.
                    brokeWord = true;
                    end = i;
                }

                lines.Add(MakeLine(chars, metrics, scale, lineStart, end, baseSize, lineSpacing));
                lineStart = end;
                lastBreak = -1;
                pen = 0f;
                // Characters after the break point move to the new line, so their advances are
                // added up again.
                for (var j = lineStart; j < i; j++)
                {
                    pen += metrics.GetGlyph(chars[j].Codepoint, chars[j].Size * scale, chars[j].Bold).Advance;
                }
            }

            pen += advance;
            if (IsBreakSpace(c.Codepoint) || IsEastAsian(c.Codepoint))
            {
                lastBreak = i;
            }
        }

        // A final '\n' opens one more, empty line. Empty text also gets one line, and testing the
        // count first keeps chars[^1] from being read on an empty list.
        if (lineStart < chars.Count || lines.Count == 0 || chars[^1].Codepoint == '\n')
        {
            lines.Add(MakeLine(chars, metrics, scale, lineStart, chars.Count, baseSize, lineSpacing));
        }
    }

    private static Line MakeLine(List<StyledChar> chars, IFontMetrics metrics, float scale, int start, int end, float baseSize, float lineSpacing)
    {
        var width = 0f;
        var trailing = 0f;
        var ascent = 0f;
        var descent = 0f;
        for (var i = start; i < end; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                continue;
            }

            var size = c.Size * scale;
            var advance = metrics.GetGlyph(c.Codepoint, size, c.Bold).Advance;
            width += advance;
            // Any other character resets the run, so only spaces at the very end are taken off the
            // width.
            trailing = IsSpace(c.Codepoint) ? trailing + advance : 0f;
            var lm = metrics.GetLine(size);
            ascent = MathF.Max(ascent, lm.Ascent);
            descent = MathF.Max(descent, lm.Descent);
        }

        // A line without characters takes its height from the base size, so blank lines keep their
        // room.
        if (ascent <= 0f && descent <= 0f)
        {
            var lm = metrics.GetLine(baseSize * scale);
            ascent = lm.Ascent;
            descent = lm.Descent;
        }

        var natural = ascent + descent;
        var height = natural * LineGap * lineSpacing;
        // Half of the gap goes above the text: ascent 16 and descent 4 give a height of 23 at
        // spacing 1 and a baseline 17.5 below the line's top. Line spacing changes the height
        // only, so its extra room falls below.
        var baselineOffset = ascent + (natural * (LineGap - 1f) / 2f);
        return new Line(start, end, width - trailing, height, baselineOffset);
    }

    private static bool IsSpace(int c) => c is ' ' or '\t' or '\u00A0' or '\u3000';

    // A no-break space keeps its neighbours on one line ("Level 3" never leaves the 3 alone).
    private static bool IsBreakSpace(int c) => c is ' ' or '\t' or '\u3000';

    /// <summary>
    /// A line may break after any of these, so text written without spaces wraps without counting
    /// as a broken word.
    /// </summary>
    private static bool IsEastAsian(int c) => c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF);

    /// <summary>
    /// End is exclusive, and BaselineOffset is measured downwards from the line's top edge.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float Height, float BaselineOffset);
}
