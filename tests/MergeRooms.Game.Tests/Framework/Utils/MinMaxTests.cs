/*
 * Checks integer and float ranges: random draws, containment, percentages and the factory methods.
 * Draws come from fractions queued in the TestGame's random source, so a game must exist before a
 * range is drawn from.
 */
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class MinMaxTests
{
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 4)]
    public void MinMaxInt_draw_never_gives_max(float fraction, int expected)
    {
        using var game = new TestGame();
        game.Random.Enqueue(fraction);
        // Half of the span of 3 gives 2 + 1.5, cut down to 3. A fraction of 1 would reach 5 but
        // must give 4.
        Assert.Equal(expected, new MinMaxInt(2, 5).GetRandom());
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        using var game = new TestGame();
        game.Random.Enqueue(0f, 1f);
        var range = new MinMax(2f, 5f);
        Assert.Equal(2f, range.Random);
        Assert.Equal(5f, range.Random);
        Assert.True(range.Contains(5f));
        Assert.True(range.Contains(2f));
        Assert.False(range.Contains(5.001f));
        // A quarter of the way from 10 to 20 is 12.5.
        Assert.Equal(12.5f, new MinMax(10f, 20f).GetPercent(0.25f));
        Assert.Equal(3f, range.Distance);
    }

    [Fact]
    public void Makers()
    {
        Assert.Equal((0f, 1f), (MinMax.One.Min, MinMax.One.Max));
        Assert.Equal((0f, 7f), (new MinMax(7f).min, new MinMax(7f).max));
        Assert.Equal((0f, 3f), (MinMax.ZeroToMax(3f).Min, MinMax.ZeroToMax(3f).Max));
        Assert.Equal(-3.4028235e38f, MinMax.AnyToMax(1f).Min);
        Assert.Equal(3.4028235e38f, MinMax.MoreThen(1f).Max);
        Assert.Equal((1f, 2f), (MinMax.New(1f, 2f).Min, MinMax.New(1f, 2f).Max));
        Assert.Equal((0, 4, 4), (new MinMaxInt(4).Min, new MinMaxInt(4).Max, new MinMaxInt(4).Distance));
        // Containment includes the maximum, although a draw never returns it.
        Assert.True(new MinMaxInt(2, 5).Contains(5));
    }
}
