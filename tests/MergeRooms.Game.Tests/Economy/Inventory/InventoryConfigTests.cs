using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Tests.Content;

namespace MergeRooms.Game.Tests.Economy.Inventory;

public sealed class InventoryConfigTests
{
    public static TheoryData<int, int> Prices() => new()
    {
        // Slots open now, price of the next one; below the starting count the first price holds.
        { 3, 100 },
        { 5, 100 },
        { 6, 136 },
        { 7, 184 },
        { 8, 250 },
        { 9, 340 },
        { 10, 462 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Each_bought_slot_makes_the_next_one_36_percent_dearer_without_fractions(int opened, int price) =>
        Assert.Equal(price, new InventoryConfig { startSlotsCount = 5, firstPrice = 100 }.GetSlotUnlockPrice(opened));

    [Fact]
    public void The_shipped_config_opens_five_slots_and_asks_100_coins_for_the_first_bought_one()
    {
        var shipped = InventoryConfig.Parse(File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "configs", "inventory.json")));
        Assert.Equal((5, 100), (shipped.startSlotsCount, shipped.firstPrice));

        // A value left out keeps its default.
        Assert.Equal(5, InventoryConfig.Parse("{ \"firstPrice\": 40 }").startSlotsCount);
    }
}
