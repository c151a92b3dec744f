/*
 * Checks items wrapped in a bubble that has a limited life and holds a second item. If the life
 * runs out, the inner item takes the tile; if the bubble is popped for crystals, the wrapped item
 * stays and the bubble goes. Tests put such an item on a fixture board, then let time pass in
 * frames, move the clock alone or reload, and compare the item on the tile, the reported events,
 * the crystals and the saved board. Where an ending plays out on screen, Settle is called before
 * the result is read.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Tests.Mechanics.Locks;

namespace MergeRooms.Game.Tests.Mechanics.Bubbles;

public sealed class BubbleControllerTests : IDisposable
{
    private static readonly Point Tile = new(4, 3);
    private readonly ModuleBoardFixture board = new();

    public void Dispose() => board.Dispose();

    [Fact]
    public void A_bubbled_item_only_shows_its_bubble_and_its_life_starts_when_it_first_shows()
    {
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f), Tile);
        var box = item.GetBox<GIBox.Bubble>()!;
        var life = item.Data.GetModule<ModuleDatas.Bubble>()!.lifeTime;

        // The timer gets its start time when the item appears on the board, so the countdown
        // begins there and not when the data was made.
        Assert.False(life.IsDefault);
        Assert.Equal(board.Game.Clock.Now, life.StartTime);
        // The extension is cut off, so the check does not depend on the audio file's format.
        Assert.Contains("Sounds/bubble_appearance", board.Audio.Played.Select(p => Path.ChangeExtension(p, null)));
        // While bubbled, the item's own modules are shut off and just the bubble reacts: no
        // merging, no spawning by click.
        Assert.False(item.AllowInteraction(GIModuleType.Merge));
        Assert.True(box.ActionsFilter.IsBlocks(GIModuleType.ClickSpawn));
        Assert.True(box.ActionsFilter.IsAllows(GIModuleType.Bubble));
        Assert.False(item.clock!.GameObject.ActiveSelf);
        Assert.NotNull(box.Effect);
        Assert.False(item.cover!.Enabled);

        board.Advance(10f);
        Assert.Equal(50f, box.TimeLeft, 0);
    }

    [Theory]
    [InlineData(false, 59f, 61f)]
    [InlineData(true, 5.5f, 6.5f)]
    public void When_its_life_runs_out_the_item_inside_takes_the_tile(bool fast, float stillBubbled, float released)
    {
        // Set before the item is put down, so the flag is in force when its life begins. With it,
        // the same 60 s bubble bursts between 5.5 and 6.5 s.
        TestingFlags.SetValue(BubbleController.FAST_BUBBLES, fast);
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f), Tile);

        board.Advance(stillBubbled);
        Assert.Same(item, board.At(Tile));
        Assert.Empty(board.Events);

        // Runs only the time still missing: 61 - 59 = 2 s for the normal bubble, 6.5 - 5.5 = 1 s
        // for the fast one.
        board.Advance(released - stillBubbled);
        board.Settle();
        var inner = board.At(Tile)!;
        Assert.Equal(ModuleBoardFixture.Key("Coin2"), inner.Key);
        Assert.Equal(Tile, inner.Coordinates);
        Assert.False(inner.IsBubbled);
        Assert.True(item.IsRemovingNow);
        Assert.Equal(["miss Tools1 Coin2"], board.Events);
        Assert.Contains("Sounds/bubble_open", board.Audio.Played.Select(p => Path.ChangeExtension(p, null)));
        // The save holds the inner item alone, so a restart right after the burst cannot bring the
        // bubble back.
        Assert.Equal(ModuleBoardFixture.Key("Coin2"), Assert.Single(board.SavedBoard()).Key);
    }

    [Fact]
    public void A_bubble_that_ran_out_while_the_board_was_away_is_the_inner_item_on_the_next_load()
    {
        board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f), Tile);
        board.Reload();
        // A reload within the life changes nothing, which shows that the later swap is due to the
        // elapsed time.
        Assert.True(board.At(Tile)!.IsBubbled);

        board.Game.Clock.AdvanceSeconds(61);
        board.Reload();

        var inner = board.At(Tile)!;
        Assert.Equal(ModuleBoardFixture.Key("Coin2"), inner.Key);
        Assert.False(inner.HasBox(GIModuleType.Bubble));
        // The swap at load is silent: no miss event and no opening sound, unlike a bubble that
        // bursts during play.
        Assert.Empty(board.Events);
        Assert.DoesNotContain("Sounds/bubble_open", board.Audio.Played.Select(p => Path.ChangeExtension(p, null)));
        var saved = Assert.Single(board.SavedBoard());
        Assert.Equal((ModuleBoardFixture.Key("Coin2"), Tile), (saved.Key, saved.Coordinates));
    }

    [Fact]
    public void A_bubble_that_ran_out_before_its_pop_was_paid_pops_out_for_free()
    {
        board.Hard.Value = 10;
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f, 6), Tile);

        // Its end passed, but no frame has run since to let it burst.
        board.Game.Clock.AdvanceSeconds(61);
        // Although 10 crystals would cover the price of 6, the expired life is checked first:
        // nothing is charged, the inner item comes out and a miss is reported instead of a pop.
        board.Bubbles.ExecuteAction(item.GetBox<GIBox.Bubble>()!);
        board.Settle();

        Assert.Equal(10, board.Hard.Value);
        Assert.Equal(ModuleBoardFixture.Key("Coin2"), board.At(Tile)!.Key);
        Assert.Equal(["miss Tools1 Coin2"], board.Events);
    }

    [Fact]
    public void An_item_swapped_out_of_its_bubble_at_load_gets_no_other_module_boxes()
    {
        // Mailbox2 is a spawner. If its module were still set up after the swap, it could drop
        // items around the tile, which the count of one rules out.
        board.Put(ModuleBoardFixture.Bubbled("Mailbox2", "Coin2", 60f), Tile);
        board.Reload();
        board.Game.Clock.AdvanceSeconds(61);
        board.Reload();

        Assert.Equal(ModuleBoardFixture.Key("Coin2"), board.At(Tile)!.Key);
        Assert.Equal(1, board.Field.ItemsCount);
    }

    /// <summary>
    /// Having exactly the price is enough: 6 - 6 = 0. One crystal less is refused, leaves the
    /// balance at 5 and calls for the shop.
    /// </summary>
    [Theory]
    [InlineData(10, 6, true, 4)]
    [InlineData(6, 6, true, 0)]
    [InlineData(5, 6, false, 5)]
    public void The_pop_for_crystals_keeps_the_item_on_its_tile_free_of_the_bubble(int crystals, int price, bool popped, int left)
    {
        board.Hard.Value = crystals;
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f, price), Tile);

        board.Bubbles.ExecuteAction(item.GetBox<GIBox.Bubble>()!);
        board.Settle();

        Assert.Equal(left, board.Hard.Value);
        // Paying keeps the very same item object and only strips its bubble, after which it can
        // merge again.
        Assert.Same(item, board.At(Tile));
        Assert.Equal(!popped, item.IsBubbled);
        Assert.Equal(!popped, item.HasBox(GIModuleType.Bubble));
        Assert.Equal(popped, item.AllowInteraction(GIModuleType.Merge));
        Assert.Equal(popped ? ["pop Tools1", $"spent {price} bubble Tools1"] : ["shop TryPopBubble"], board.Events);
        Assert.Equal(!popped, Assert.Single(board.SavedBoard()).HasModule(GIModuleType.Bubble));
        if (popped)
        {
            Assert.Equal(1f, item.IconRenderer.Alpha, 3);

            // A popped bubble has nothing left to run out.
            board.Advance(61f);
            Assert.Same(item, board.At(Tile));
            Assert.Equal(["pop Tools1", $"spent {price} bubble Tools1"], board.Events);
        }
    }

    [Fact]
    public void The_bubble_keeps_its_life_and_inner_item_across_a_restart()
    {
        board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 60f, 7), Tile);
        // Taken right after the item is put down, when its life has just begun.
        var start = board.Game.Clock.Now;
        board.Advance(20f);

        board.Reload();
        var data = board.At(Tile)!.Data.GetModule<ModuleDatas.Bubble>()!;
        // The saved start time survives as it was, so the time left follows from the clock and
        // needs no saving of its own.
        Assert.Equal(start, data.lifeTime.StartTime);
        Assert.Equal((60f, 7, ModuleBoardFixture.Key("Coin2")), (data.lifeTime.TotalTime, data.openPrice, data.inBubble.Key));

        // The rebuilt live timer counts the rest of the life, not a new one.
        board.Advance(41f);
        board.Settle();
        Assert.Equal(ModuleBoardFixture.Key("Coin2"), board.At(Tile)!.Key);
    }

    [Fact]
    public void A_bubble_around_an_unknown_item_bursts_and_leaves_the_bubbled_item()
    {
        // No item exists under the inner key, so the burst has nothing to put in place. The
        // wrapped item then stays, free of its bubble, and the tile does not end up empty.
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Nothing1", 10f), Tile);

        board.Advance(11f);

        Assert.Same(item, board.At(Tile));
        Assert.False(item.IsBubbled);
        Assert.False(item.IsRemovingNow);
        Assert.Equal(Tile, Assert.Single(board.SavedBoard()).Coordinates);
    }
}
