namespace MergeRooms.Game.Tests.Smoke;

/// <summary>The shop's coin pack, the festival board and the inventory as a player reaches them in a real window under Xvfb.</summary>
public sealed class MonetisedWindowTests
{
    // The festival button's pink, found nowhere on the story board.
    private static readonly (int R, int G, int B) FestivalPink = (237, 115, 158);
    private static readonly (int R, int G, int B) FestivalGold = (255, 200, 61);
    private static readonly (int R, int G, int B) FestivalTile = (204, 222, 255);

    private static readonly string[] OpenCoins = ["tap:ShopButton", "tap:TabSoft", "tap:UnitSoft/Lot0/Buy"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task A_coin_pack_bought_through_the_store_window_raises_the_coins(int width, int height)
    {
        var asking = ScriptedShot.Run(width, height, OpenCoins);
        var bought = ScriptedShot.Run(width, height, [.. OpenCoins, "tap:StorePurchaseWindow/BuyButton"]);
        await Task.WhenAll(asking, bought);

        // The store's window and its shade over the shop cover most of the picture; Buy closes them.
        var differing = (await asking).Differing(await bought);
        Assert.True(differing > width * height / 4, $"only {differing} pixels differ with the store window shown");
        Assert.Equal(100, (await asking).Coins);
        Assert.Equal(100 + 500, (await bought).Coins);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task The_festival_started_from_the_room_view_shows_its_board_with_the_festival_button(int width, int height)
    {
        var story = ScriptedShot.Run(width, height, "frames:1");
        var festival = ScriptedShot.Run(width, height, "scene:Meta", "flag:EventReady", "tap:HardSkip", "tap:MainButton");
        await Task.WhenAll(story, festival);

        var onStory = (await story).Pixels(FestivalPink);
        var onFestival = (await festival).Pixels(FestivalPink);
        Assert.True(onFestival > onStory + 2000, $"festival pink pixels: {onFestival} against {onStory} on the story board");

        // The festival's board is its own, not the story's.
        Assert.True((await festival).Differing(await story) > width * height / 10);

        // It stands on its night-blue picture, in its gold frame, on tiles of its own colours.
        var edge = (await festival).Share(0, height / 4, width / 40, height * 3 / 4, p => p.B > p.R + 60 && p.B > 120);
        Assert.True(edge > 0.75, $"night blue at the left edge: {edge:P0}");
        Assert.True((await story).Share(0, height / 4, width / 40, height * 3 / 4, p => p.B > p.R + 60 && p.B > 120) < 0.1, "the story board is blue at its edge too");
        Assert.True((await festival).Pixels(FestivalGold, 30) > 300, "no gold frame around the festival board");
        Assert.True((await festival).Pixels(FestivalTile, 8) > 2000, "no festival tile colour");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task An_item_dropped_on_the_inventory_button_is_shown_in_the_inventory_window(int width, int height)
    {
        // Tile 1,3 holds one of the fresh board's pins.
        var board = ScriptedShot.Run(width, height, "drag:1,3>InventoryButton");
        var window = ScriptedShot.Run(width, height, "drag:1,3>InventoryButton", "tap:InventoryButton");
        await Task.WhenAll(board, window);

        Assert.Equal(1, (await board).Stored);
        Assert.Equal(1, (await window).Stored);
        var differing = (await window).Differing(await board);
        Assert.True(differing > width * height / 5, $"only {differing} pixels differ with the inventory window shown");
    }
}
