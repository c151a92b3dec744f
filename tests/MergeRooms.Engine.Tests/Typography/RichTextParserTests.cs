/*
 * Feeds short marked-up strings to RichTextParser.Parse, which fills a list with one StyledChar
 * per character left after the tags, and checks the text, style and source position of the
 * entries. Strip is held to the same visible text as Parse. Malformed tags and stray angle
 * brackets have to survive as plain characters.
 */
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Typography;

namespace MergeRooms.Engine.Tests.Typography;

public sealed class RichTextParserTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<size=40>big</size>", "big")]
    [InlineData("a <wave>b</wave> c", "a b c")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=red>unclosed", "unclosed")]
    [InlineData("<color=#FF0000 broken", "<color=#FF0000 broken")]
    [InlineData("Привет <b>мир</b>", "Привет мир")]
    public void Markup_is_left_out_of_the_characters(string markup, string expected)
    {
        var chars = new List<StyledChar>();
        RichTextParser.Parse(markup, true, 20f, FontStyle.Normal, chars);
        Assert.Equal(expected, string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.Equal(expected, RichTextParser.Strip(markup));
    }

    [Fact]
    public void Tags_give_each_character_its_colour_size_and_weight_and_nest()
    {
        var chars = new List<StyledChar>();
        RichTextParser.Parse("a<color=#00FF0080>b<size=30>c<b>d</b></size>e</color><size=50%>f</size>", true, 20f, FontStyle.Italic, chars);
        Assert.Equal(6, chars.Count);
        Assert.False(chars[0].HasColor);
        Assert.Equal(new Color(0f, 1f, 0f, 128 / 255f), chars[1].Color);
        // Closing a tag returns to the enclosing size, so "e" is back at 20, and 50% is taken of
        // the base size: 10.
        Assert.Equal(new[] { 20f, 20f, 30f, 30f, 20f, 10f }, chars.Select(c => c.Size).ToArray());
        Assert.Equal(new[] { false, false, false, true, false, false }, chars.Select(c => c.Bold).ToArray());
        Assert.All(chars, c => Assert.True(c.Italic));
        Assert.True(chars[4].HasColor);
        Assert.False(chars[5].HasColor);
        // Indexes point into the markup, tags included: "a" is at 0 and the 17-character colour
        // tag fills 1 to 17, so "b" is at 18.
        Assert.Equal(new[] { 0, 18, 28, 32, 44, 63 }, chars.Select(c => c.SourceIndex).ToArray());
    }

    [Fact]
    public void Without_rich_text_tags_are_characters()
    {
        var chars = new List<StyledChar>();
        RichTextParser.Parse("<b>x</b>", false, 20f, FontStyle.Normal, chars);
        // Three characters of opening tag, the x and four of closing tag.
        Assert.Equal(8, chars.Count);
    }
}
