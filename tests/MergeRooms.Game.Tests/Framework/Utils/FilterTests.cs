/*
 * Checks allow and block lists, both as single nodes and applied to whole lists through
 * ListFilter. A White node lets through only its values, a Black node everything but its values.
 * Results keep the input's order.
 */
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Framework.Utils;

public class FilterTests
{
    [Theory]
    [InlineData(FilterType.White, "A", true)]
    [InlineData(FilterType.White, "B", true)]
    [InlineData(FilterType.White, "C", false)]
    [InlineData(FilterType.Black, "A", false)]
    [InlineData(FilterType.Black, "C", true)]
    public void A_node_over_A_and_B(FilterType type, string value, bool allowed)
    {
        var node = new FilterNode<string>(type, ["A", "B"]);
        Assert.Equal(allowed, node.IsAllows(value));
        Assert.Equal(!allowed, node.IsBlocks(value));
        Assert.Equal(type == FilterType.White, node.IsWhite);
        Assert.Equal(type == FilterType.Black, node.IsBlack);
    }

    [Fact]
    public void Empty_blocks_nothing_and_is_new_each_time()
    {
        Assert.True(FilterNode<string>.Empty.IsAllows("anything"));
        Assert.True(FilterNode<string>.Empty.IsBlack);
        // Two reads must give two objects, so callers do not share one node.
        Assert.NotSame(FilterNode<string>.Empty, FilterNode<string>.Empty);
    }

    private static FilterNode<string> White(params string[] v) => new(FilterType.White, v);

    private static FilterNode<string> Black(params string[] v) => new(FilterType.Black, v);

    /// <summary>
    /// White nodes add up: A with C, C keeps A and C. Black nodes then take away: White A, B with
    /// Black A leaves B. Without nodes all pass, but a White node with no values lets nothing pass.
    /// </summary>
    public static TheoryData<FilterNode<string>[]?, string[]> NodeCases => new()
    {
        { [White("A", "B", "C"), Black("B")], ["A", "C"] },
        { [Black("B")], ["A", "C"] },
        { [FilterNode<string>.Empty, FilterNode<string>.Empty], ["A", "B", "C"] },
        { [], ["A", "B", "C"] },
        { null, ["A", "B", "C"] },
        { [White("A"), White("C", "C")], ["A", "C"] },
        { [White("A", "B"), Black("A"), FilterNode<string>.Empty], ["B"] },
        { [White()], [] },
    };

    [Theory]
    [MemberData(nameof(NodeCases))]
    public void Filtering_A_B_C_with_nodes(FilterNode<string>[]? nodes, string[] expected)
    {
        var input = new List<string> { "A", "B", "C" };
        var result = ListFilter.FilterOut(input, nodes);
        Assert.Equal(expected, result);
        // The result is a new list even when nothing is removed, and the input stays untouched.
        Assert.NotSame(input, result);
        Assert.Equal(["A", "B", "C"], input);
    }

    [Fact]
    public void A_comparer_matches_items_against_values_of_another_type()
    {
        // The comparer turns each number into text, so 2 and 4 match the strings and are blocked.
        var result = ListFilter.FilterOut([1, 2, 3, 4], [new FilterNode<string>(FilterType.Black, ["2", "4"])], (int i, string s) => i.ToString(System.Globalization.CultureInfo.InvariantCulture) == s);
        Assert.Equal([1, 3], result);
    }

    [Fact]
    public void Plain_lists()
    {
        string[] abc = ["A", "B", "C"];
        Assert.Equal(["C"], ListFilter.FilterOutBlack(abc, ["A", "B"]));
        Assert.Equal(["A", "B"], ListFilter.FilterOutWhite(abc, new List<string> { "A", "B" }));
        // An empty plain White list means no filtering, unlike the empty White node above. A null
        // source gives null back.
        Assert.Equal(abc, ListFilter.FilterOut(abc, FilterType.White, []));
        Assert.Null(ListFilter.FilterOutBlack(null, abc));
        Assert.Null(ListFilter.FilterOut<string>(null, [Black("A")]));
    }
}
