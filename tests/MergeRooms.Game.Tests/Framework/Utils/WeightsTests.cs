/*
 * Checks weighted choice by scripting the random draw and looking at which entry it lands on. Each
 * test creates a game first and queues the draw on its random source, which the static chooser
 * then reads. The cases cover the borders between entries, zero weights and lists with nothing to
 * choose.
 */
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class WeightsTests
{
    /// <summary>
    /// Laid end to end, the weights give "a" the draws below 1 and "c" those from 1 to 4, while "b"
    /// has no width and can't be hit.
    /// </summary>
    private static readonly WeightNode<string>[] OneZeroThree = [new("a", 1f), new("b", 0f), new("c", 3f)];

    // ScriptedRandom maps a scripted 0..1 value onto the range, so r = 4 × fraction here.
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.999f, "a")]
    [InlineData(1f, "c")]
    [InlineData(2.5f, "c")]
    [InlineData(3.999f, "c")]
    [InlineData(4f, "c")]
    public void Draw_against_weights_one_zero_three(float draw, string expected)
    {
        using var game = new TestGame();
        game.Random.Enqueue(draw / 4f);
        Assert.Equal(expected, Weights.GetWeightObject(OneZeroThree));

        // Each choice uses up one queued value, so the same draw is queued again for each form of
        // the call.
        game.Random.Enqueue(draw / 4f);
        Assert.Same(OneZeroThree.Single(n => n.value == expected), Weights.GetWeightNode(OneZeroThree));

        game.Random.Enqueue(draw / 4f);
        Assert.Equal(expected, Weights.GetWeightObject(new List<Rated> { new("a", 1f), new("b", 0f), new("c", 3f) }).Name);
    }

    [Fact]
    public void The_total_itself_falls_on_the_last_positive_entry_not_a_trailing_zero()
    {
        using var game = new TestGame();
        // The draw equals the full total of 3, the upper end of "b". The entry "z" adds nothing
        // and must not win by being last.
        game.Random.Enqueue(1f);
        Assert.Equal("b", Weights.GetWeightObject(new List<WeightNode<string>> { new("a", 2f), new("b", 1f), new("z", 0f) }));
    }

    public static TheoryData<WeightNode<string>[]> Unchoosable => new()
    {
        { [] },
        { [new("a", 0f), new("b", 0f)] },
    };

    /// <summary>
    /// An empty list and a list of zero weights both have a total of 0, and both must throw rather
    /// than return some entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unchoosable))]
    public void Nothing_of_positive_weight_fails(WeightNode<string>[] nodes)
    {
        using var game = new TestGame();
        game.Random.Enqueue(0f);
        Assert.Throws<InvalidOperationException>(() => Weights.GetWeightObject(nodes));
    }

    /// <summary>
    /// Supplies its weight through the interface, to show that the chooser accepts element types
    /// other than WeightNode.
    /// </summary>
    private sealed record Rated(string Name, float Weight) : IHasWeight;
}
