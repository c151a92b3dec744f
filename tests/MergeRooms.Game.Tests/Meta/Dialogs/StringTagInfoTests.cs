using MergeRooms.Game.Meta.Dialogs;

namespace MergeRooms.Game.Tests.Meta.Dialogs;

/// <summary>Cutting rich text for the typewriter: every count of visible characters keeps its tags balanced.</summary>
public sealed class StringTagInfoTests
{
    public static TheoryData<string, int, string> Substrings => new()
    {
        // Two letters and a space, a bold word, one more letter: 16 characters, 9 visible.
        { "ab <b>cdefg</b>h", 0, "" },
        { "ab <b>cdefg</b>h", 2, "ab" },
        { "ab <b>cdefg</b>h", 3, "ab <b></b>" },
        { "ab <b>cdefg</b>h", 4, "ab <b>c</b>" },
        { "ab <b>cdefg</b>h", 5, "ab <b>cd</b>" },
        { "ab <b>cdefg</b>h", 8, "ab <b>cdefg</b>" },
        { "ab <b>cdefg</b>h", 9, "ab <b>cdefg</b>h" },
        { "ab <b>cdefg</b>h", 16, "ab <b>cdefg</b>h" },
        { "<b><i>x</i></b>", 1, "<b><i>x</i></b>" },
        { "<b><i>x</i></b>", 0, "<b><i></i></b>" },
        { "say <color=#ff0000>red</color>!", 6, "say <color=#ff0000>re</color>" },
        { "plain text", 5, "plain" },

        // An unclosed "<" ends the reading: nothing after it shows.
        { "ok <b", 3, "ok " },
        { "ok <b", 9, "ok " },
        { "ok <b>bold", 5, "ok <b>bo</b>" },
    };

    [Theory]
    [MemberData(nameof(Substrings))]
    public void Shows_the_first_visible_characters_with_their_tags(string text, int length, string expected) =>
        Assert.Equal(expected, new StringTagInfo(text).GetSubstring(length));

    [Fact]
    public void Parts_keep_the_visible_text_and_the_tags_outermost_first()
    {
        var info = new StringTagInfo("ab <b>cdefg</b>h");
        Assert.Equal("ab cdefgh", info.Normalized);
        Assert.Equal(["ab ", "cdefg", "h"], info.Parts.Select(p => p.Normalized));
        Assert.Equal(["b"], info.Parts[1].Tags);

        var nested = new StringTagInfo("<b><i>x</i></b>").Parts.Single();
        Assert.Equal(["b", "i"], nested.Tags);
        Assert.Equal(15, nested.LengthTagged);
    }
}
