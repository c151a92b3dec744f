/*
 * Runs the parser and the layout together on short strings and checks where characters land, how
 * lines break and which font size is chosen. The Layout helper parses the text at the settings'
 * font size, then passes the characters and FixedMetrics to TextLayout, which fills the returned
 * TextInfo. Because widths are plain multiples of the size, the expected numbers can be worked out
 * by hand.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Typography;

namespace MergeRooms.Engine.Tests.Typography;

/// <summary>Layout against fixed metrics: every glyph advances 10, ascent 8, descent 2 at size 10.</summary>
public sealed class TextLayoutTests
{
    private sealed class FixedMetrics : IFontMetrics
    {
        public FontLineMetrics GetLine(float size) => new(size * 0.8f, size * 0.2f);

        /// <summary>
        /// A space advances like any other glyph but has no ink, so it takes up width on a line
        /// without drawing anything.
        /// </summary>
        public GlyphMetrics GetGlyph(int codepoint, float size, bool bold) =>
            codepoint == ' ' ? new GlyphMetrics(size, 0, 0, 0, 0) : new GlyphMetrics(size, 0, size * 0.7f, size, size * 0.7f);
    }

    private static TextInfo Layout(string text, TextLayoutSettings s)
    {
        var chars = new List<StyledChar>();
        RichTextParser.Parse(text, true, s.FontSize, FontStyle.Normal, chars);
        var info = new TextInfo();
        TextLayout.Layout(chars, s, new FixedMetrics(), info);
        return info;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 91.25f)]
    [InlineData(TextAnchor.UpperCenter, 35f, 91.25f)]
    [InlineData(TextAnchor.UpperRight, 70f, 91.25f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 47f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 47f)]
    [InlineData(TextAnchor.LowerRight, 70f, 2.75f)]
    public void Nine_alignments_place_the_line_in_the_rectangle(TextAnchor anchor, float x, float baseline)
    {
        var info = Layout("abc", new TextLayoutSettings(new Rect(0, 0, 100, 100), 10f, anchor));
        Assert.Equal(x, info.CharacterInfo[0].Origin.X, 3);
        Assert.Equal(baseline, info.CharacterInfo[0].Origin.Y, 3);
        var v = info.MeshInfo[0].Vertices;
        Assert.Equal(x, v[0].X, 3);
        Assert.Equal(baseline + 7f, v[1].Y, 3);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_long_words_break()
    {
        var info = Layout("aa bb cccccc", new TextLayoutSettings(new Rect(0, 0, 50, 100), 10f));
        var lines = info.CharacterInfo.Take(info.CharacterCount).Select(c => c.LineNumber).ToArray();
        // The space after "bb" would end at 60 but stays on the first line, as it does not count
        // against the width of 50. Six c's need 60, so the sixth goes to a line of its own.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2 }, lines);
        Assert.Equal(3, info.LineCount);
    }

    /// <summary>
    /// "bb", the no-break space and "c" form one word 40 wide, which does not fit after "aa " and
    /// moves down whole.
    /// </summary>
    [Theory]
    [InlineData("aa bb\u00A0c", new[] { 0, 0, 0, 1, 1, 1, 1 })]
    [InlineData("aa bb c", new[] { 0, 0, 0, 0, 0, 0, 1 })]
    public void A_no_break_space_holds_its_neighbours_on_one_line(string text, int[] expected)
    {
        var info = Layout(text, new TextLayoutSettings(new Rect(0, 0, 50, 100), 10f));
        var lines = info.CharacterInfo.Take(info.CharacterCount).Select(c => c.LineNumber).ToArray();
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Truncation_hides_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        var truncated = Layout("a\nb\nc", new TextLayoutSettings(new Rect(0, 0, 100, 25), 10f));
        Assert.Equal(2, truncated.LineCount);
        // Line breaks keep their own entries, so index 4 is the "c". Two lines of 11.5 fit in 25,
        // a third does not.
        Assert.False(truncated.CharacterInfo[4].IsVisible);
        var overflow = Layout("a\nb\nc", new TextLayoutSettings(new Rect(0, 0, 100, 25), 10f, VerticalOverflow: VerticalWrapMode.Overflow));
        Assert.True(overflow.CharacterInfo[4].IsVisible);
    }

    [Theory]
    [InlineData("abcd", 100f, 40f, 25f)]
    [InlineData("abcd", 100f, 11.5f, 10f)]
    [InlineData("abcd efgh", 45f, 100f, 11f)]
    public void Best_fit_takes_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        var info = Layout(text, new TextLayoutSettings(new Rect(0, 0, width, height), 20f, BestFit: true, MinSize: 4, MaxSize: 25));
        // Width allows 100 / 4 = 25 in the first case, and height allows 11.5 / 1.15 = 10 in the
        // second. In the third the text wraps but its words stay whole: four glyphs take 44 at
        // size 11 and 48 at size 12, against a width of 45.
        Assert.Equal(expected, info.FontSizeUsed);
    }

    [Fact]
    public void Tag_colour_and_size_reach_the_characters()
    {
        var info = Layout("a<color=red><size=20>b</size></color>", new TextLayoutSettings(new Rect(0, 0, 100, 100), 10f, Color: Color.White));
        Assert.False(info.CharacterInfo[0].HasColorTag);
        Assert.Equal(Color.Red, info.CharacterInfo[1].Color);
        Assert.Equal(20f, info.CharacterInfo[1].PointSize);
        // The larger character starts after one advance of 10 and shares the baseline of the
        // smaller one.
        Assert.Equal(new Vector2(10f, info.CharacterInfo[0].Origin.Y), info.CharacterInfo[1].Origin);
    }
}
