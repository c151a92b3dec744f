/*
 * Checks how PurchaserConfig.Parse turns the text of the catalogue sheet into an ordered list that
 * can be searched by key or by product id, and how InappKey compares. The parsing tests share one
 * sheet and differ in the debug flag, which picks the column the product ids come from.
 */
using MergeRooms.Game.Economy.Purchases;

namespace MergeRooms.Game.Tests.Economy.Purchases;

public sealed class PurchaserConfigTests
{
    /// <summary>
    /// Two header rows come first. The blank line before row c is skipped, while the row with an
    /// empty first cell ends the reading, so row d is never reached although it is complete.
    /// </summary>
    private const string Sheet = """
        Block:Purchases,,,,,,,,
        Entry,Type,ID,Name,Kind,USD,ProductId,Note,DebugProductId
        a,Hard,2,Crystals,Consumable,0.99,hard.2,,dbg.hard.2
        b,Soft,1,Coins,NonConsumable,1.5,soft.1,,dbg.soft.1

        c,Offer,3,Offer,Subscription,4.99,offer.3,,dbg.offer.3
        ,Soft,5,After the end,Consumable,1,soft.5,,dbg.soft.5
        d,Soft,6,Never read,Consumable,1,soft.6,,dbg.soft.6
        """;

    [Fact]
    public void The_catalogue_keeps_sheet_order_and_stops_at_the_first_empty_first_cell()
    {
        var config = PurchaserConfig.Parse(Sheet, isDebug: false);

        Assert.Equal([new InappKey(2, "Hard"), new InappKey(1, "Soft"), new InappKey(3, "Offer")], config.InfoList.Select(i => i.Key));
        Assert.Equal(["hard.2", "soft.1", "offer.3"], config.InfoList.Select(i => i.ProductId));
        Assert.Equal(StoreProductType.NonConsumable, config.GetInfo(new InappKey(1, "Soft")).ProductType);
        Assert.Equal(1.5f, config.GetInfo("soft.1").CostInUSD);
        Assert.Throws<KeyNotFoundException>(() => config.GetInfo(new InappKey(5, "Soft")));
        Assert.Equal("Hard2", config.InfoList[0].Key.ToString());
    }

    [Fact]
    public void Under_debug_the_products_are_those_of_the_debug_column()
    {
        var config = PurchaserConfig.Parse(Sheet, isDebug: true);

        Assert.Equal(["dbg.hard.2", "dbg.soft.1", "dbg.offer.3"], config.InfoList.Select(i => i.ProductId));
    }

    [Fact]
    public void A_row_too_short_for_its_product_id_makes_the_sheet_malformed()
    {
        // After the two header lines the row has six cells, and the product id would be the
        // seventh.
        const string shortRow = "h\nh\na,Hard,2,Crystals,Consumable,0.99\n";

        Assert.Throws<FormatException>(() => PurchaserConfig.Parse(shortRow, isDebug: false));
    }

    [Fact]
    public void Keys_are_equal_by_id_and_type_only()
    {
        Assert.True(new InappKey(1, "Soft") == new InappKey(1, "Soft"));
        Assert.True(new InappKey(1, "Soft") != new InappKey(1, "Hard"));
        // "Soft1" is the text form of this very key, yet a string never equals a key.
        Assert.False(new InappKey(1, "Soft").Equals("Soft1"));
        Assert.Equal(new InappKey(1, "Soft").GetHashCode(), new InappKey(1, "Soft").GetHashCode());
    }
}
