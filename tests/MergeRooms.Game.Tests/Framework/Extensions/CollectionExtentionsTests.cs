/*
 * Checks the collection helpers on small arrays, lists and grids built in place. Only the random
 * pick needs a TestGame, whose queued draws make the choice predictable.
 */
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Extensions;

public class CollectionExtentionsTests
{
    [Theory]
    [InlineData(-1, false, null)]
    [InlineData(0, true, "a")]
    [InlineData(2, true, "c")]
    [InlineData(3, false, null)]
    public void TryGetElement_and_ValidateIndex(int index, bool found, string? expected)
    {
        // Three elements make 0 to 2 the valid indexes, so the rows try both sides of each end.
        string[] abc = ["a", "b", "c"];
        Assert.Equal(found, abc.TryGetElement(index, out var element));
        Assert.Equal(expected, element);
        Assert.Equal(found, abc.ValidateIndex(index));
        Assert.Equal(found, new List<string>(abc).TryGetElement(index, out _));
    }

    [Fact]
    public void Missing_or_empty_collections()
    {
        Assert.True(((string[]?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
        // A null list is a miss like any other: false, with the out value at its default, 0 for
        // int.
        Assert.False(((List<int>?)null).TryGetElement(0, out var none));
        Assert.Equal(0, none);
    }

    [Fact]
    public void Rows_and_columns_of_a_grid()
    {
        // The first index is the row, so column 2 takes the last number of each row, 3 and 6.
        var grid = new[,] { { 1, 2, 3 }, { 4, 5, 6 } };
        Assert.Equal([4, 5, 6], grid.GetRow(1));
        Assert.Equal([3, 6], grid.GetColumn(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetRow(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.GetColumn(-1));
    }

    [Fact]
    public void GetRandom_uses_an_integer_draw_below_the_count()
    {
        using var game = new TestGame();
        string[] abc = ["a", "b", "c"];
        // The first two picks use the queued integers as indexes. The third gets the top fraction
        // 1f and must still land on index 2, not one past the end.
        game.Random.EnqueueInts(0, 2);
        game.Random.Enqueue(1f);
        Assert.Equal("a", abc.GetRandom());
        Assert.Equal("c", abc.GetRandom());
        Assert.Equal("c", abc.GetRandom());
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<string>().GetRandom());
    }
}
