/*
 * Tests the lenient reader of sheet text: Split turns text into rows of cells, and the value
 * readers log a bad value and return the caller's default instead of throwing. The TestGame
 * supplies the log in which those messages are looked up.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class ParserTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Quotes_group_a_cell_and_vanish()
    {
        // The trailing blank line yields no row, and the quotes are removed once they have held
        // their commas together.
        var rows = Parser.Split("\"x,y\",z\r\nKey,\"a, b, c\"\r\n\r\n");

        Assert.Equal(2, rows.Count);
        Assert.Equal(["x,y", "z"], rows[0]);
        Assert.Equal(["Key", "a, b, c"], rows[1]);
    }

    [Fact]
    public void A_stray_closing_bracket_in_a_text_stays_a_character()
    {
        // Nothing is open when the bracket comes, so it must not affect how later commas split.
        var rows = Parser.Split("smile,:],next,cell");
        Assert.Equal(["smile", ":]", "next", "cell"], rows[0]);
    }

    public static TheoryData<string, string[]> BracketsInQuotes => new()
    {
        // An opener inside quotes would otherwise hold every later comma of the row.
        { "greeting,\"Hi :[\",next,cell", ["greeting", "Hi :[", "next", "cell"] },
        { "key,\"{name} [x\",EN", ["key", "{name} [x", "EN"] },
        { "key,\"a, ]b\",c", ["key", "a, ]b", "c"] },

        // Outside quotes lists still keep their commas.
        { "key,[a,b],\"[\"", ["key", "[a,b]", "["] },
    };

    [Theory]
    [MemberData(nameof(BracketsInQuotes))]
    public void Brackets_inside_quotes_are_text(string line, string[] cells) =>
        Assert.Equal(cells, Parser.Split(line)[0]);

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void Bad_values_log_and_give_the_default(string culture)
    {
        // Under de-DE the comma is the decimal sign and under en-US the dot, yet both spellings
        // must read as 2.5 in each.
        using var scope = new CultureScope(culture);

        Assert.Equal(4, Parser.ParseInt("many", 4));
        Assert.Equal(2.5f, Parser.ParseFloat("2.5", 0f));
        Assert.Equal(2.5f, Parser.ParseFloat("2,5", 0f));
        Assert.Equal(1f, Parser.ParseFloat("x", 1f));
        // "Gone" is no member of the enumeration, so the given default comes back.
        Assert.Equal(GIDestroyType.None, Parser.ParseEnum("Gone", GIDestroyType.None));

        Assert.True(game.Log.Contains("Parse Exception! many is not a int"));
        Assert.True(game.Log.Contains("Parse Exception! x is not a float"));
        Assert.True(game.Log.Contains("Parse Exception! Gone is not a Enum. Used None"));
    }

    /// <summary>
    /// Quotes and newlines are mixed at both ends and both go, while the quotes around "hi" stay
    /// because they are inside.
    /// </summary>
    [Fact]
    public void Clearing_takes_quotes_and_newlines_off_the_ends() =>
        Assert.Equal("say \"hi\" now", Parser.ClearExpression("\"\nsay \"hi\" now\n\""));
}
