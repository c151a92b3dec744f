/*
 * Feeds ItemKeys.Parse small sheets as lines of text and checks which item keys come out and which
 * sheets it refuses with InvalidDataException.
 */
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class ItemKeysTests
{
    [Fact]
    public void Reads_collection_and_id_of_filled_rows_after_the_header()
    {
        var keys = ItemKeys.Parse(
        [
            "Block:Main|Version:1,,,",
            "Collection,ID,Name,Description",
            "Tools,1,Bent Nail,[Straight, and still holds.]",
            ",,,",
            "Tools,2,Screw,",
            "Coin,1,Coins 1,",
            "Tools,2,Screw again,",
        ]);

        // The row above the header and the blank row give no key, and the second Tools,2 is
        // dropped, so keys stay unique and in order of first appearance.
        Assert.Equal(["Tools1", "Tools2", "Coin1"], keys.Select(k => k.Key));
    }

    [Theory]
    [InlineData("Tools,x,Bad")]
    [InlineData(",3,No collection")]
    [InlineData("../Tools,1,Escapes the icon folder")]
    [InlineData("Tools,-1,Negative")]
    public void Rejects_rows_that_name_no_item(string row) =>
        Assert.Throws<InvalidDataException>(() => ItemKeys.Parse(["Collection,ID,Name", row]));

    [Fact]
    public void A_sheet_without_the_columns_is_an_error() =>
        Assert.Throws<InvalidDataException>(() => ItemKeys.Parse(["Name,Description", "Nail,Bent"]));
}
