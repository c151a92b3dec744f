/*
 * Pins down how an item key compares, orders, hashes and converts to and from text. A key is a
 * collection name plus a numeric id, and its text form is the two joined, so parsing has to find
 * where the trailing digits begin.
 */
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tests.Board;

public sealed class GIKeyTests
{
    [Fact]
    public void Keys_are_equal_by_id_and_exact_collection_text()
    {
        var key = new GIKey(4, "Bricks");
        // Building the string from characters gives a second object with the same text, so
        // equality by reference would fail here.
        var same = new GIKey(4, new string("Bricks".ToCharArray()));

        Assert.True(key == same);
        Assert.Equal(key.GetHashCode(), same.GetHashCode());
        Assert.True(key != new GIKey(5, "Bricks"));
        Assert.NotEqual(key, new GIKey(4, "bricks"));
        Assert.False(key.Equals("Bricks4"));
        Assert.Equal(new GIKey(1, null), new GIKey(1, null));
        Assert.Equal(4, (int)key);
    }

    [Fact]
    public void Keys_order_by_collection_then_id_as_numbers()
    {
        Assert.True(new GIKey(2, "A") < new GIKey(10, "A"));
        Assert.True(new GIKey(10, "A") < new GIKey(1, "B"));
        Assert.True(new GIKey(3, "A") >= new GIKey(3, "A"));
        // Ids compare as numbers; as plain text "A10" would come before "A2".
        Assert.Equal(
            ["A2", "A10", "B1"],
            new[] { new GIKey(1, "B"), new GIKey(10, "A"), new GIKey(2, "A") }.Order().Select(k => k.ToString()));
        Assert.Throws<ArgumentException>(() => new GIKey(1, "A").CompareTo("A1"));
    }

    [Fact]
    public void A_key_without_collection_can_still_be_hashed_and_ordered()
    {
        // The default key has a null collection, which must neither throw in hashing nor in
        // comparison.
        var set = new HashSet<GIKey> { default, new(1, "A") };

        Assert.Equal(2, set.Count);
        Assert.True(default(GIKey) < new GIKey(1, "A"));
    }

    /// <summary>
    /// Just the digits at the end form the id: "Tier2Box10" gives Tier2Box and 10. With no digits
    /// the id is 1, while an explicit 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData("Bricks4", "Bricks", 4)]
    [InlineData("Bricks", "Bricks", 1)]
    [InlineData("Tier2Box10", "Tier2Box", 10)]
    [InlineData("A10", "A", 10)]
    [InlineData("Bricks0", "Bricks", 0)]
    [InlineData("Bricks007", "Bricks", 7)]
    public void Text_forms_parse_back(string text, string collection, int id)
    {
        var key = GIKey.Parse(text);
        Assert.Equal(new GIKey(id, collection), key);
    }

    /// <summary>
    /// Refused are an empty text, digits with no collection, and an id too large for an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("Bricks99999999999")]
    public void Bad_text_forms_fail(string text) => Assert.Throws<FormatException>(() => GIKey.Parse(text));

    [Fact]
    public void The_text_form_is_collection_then_id() => Assert.Equal("Bricks4", new GIKey(4, "Bricks").ToString());
}
