/*
 * Checks how two board items merge: which pairs may, how a block node refuses one, where the
 * result and the bonus drops land, and what the creation look leaves behind. xUnit builds a new
 * instance, and with it a new PlayFixture, for each case and disposes it afterwards. A test puts
 * items on From and To, queues random draws where the outcome hangs on them, calls the merge
 * directly and reads the field back. Settle runs the animations out before the board's consistency
 * is checked.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Drag;

namespace MergeRooms.Game.Tests.Board.Merge;

public sealed class MergeControllerTests : IDisposable
{
    private static readonly Point From = new(2, 3);
    private static readonly Point To = new(5, 3);
    private readonly PlayFixture play = new();

    public void Dispose() => play.Dispose();

    [Theory]
    [InlineData("Tools1", "Tools1", "", true)]
    [InlineData("Tools1", "Plants1", "", false)]
    [InlineData("Tools10", "Tools10", "", false)]
    [InlineData("Tools1", "Tools1", "silent", false)]
    [InlineData("Tools1", "Tools1", "reasoned", false)]
    [InlineData("Tools1", "Tools1", "web", true)]
    [InlineData("Tools1", "Tools1", "removing", false)]
    public void Two_items_merge_only_when_equal_and_both_mergeable(string first, string second, string box, bool expected)
    {
        var a = play.Put(first, From);
        // Only the second item gets a box, which is why the check below runs in both orders: a
        // rule that looked at its first argument alone would pass one and fail the other.
        var b = play.Put(second, To, box switch
        {
            "silent" => [TestBoxes.Silent()],
            "reasoned" => [TestBoxes.Reasoned("no")],
            "web" => [TestBoxes.Web()],
            _ => [],
        });
        // This case falls through to the empty box list above; what rules the merge out is that b
        // has already been taken off the field.
        if (box == "removing")
        {
            play.Field.RemoveItem(b);
        }

        Assert.Equal(expected, MergeController.CanBeMerged(a, b));
        Assert.Equal(expected, MergeController.CanBeMerged(b, a));
    }

    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, 3, false)]
    [InlineData(false, 3, true)]
    public void A_veto_refuses_the_merge_unless_an_item_of_the_key_stays(bool allowIfAtLeastOneLeft, int onBoard, bool blocked)
    {
        var d = play.Put("Tools1", From);
        var t = play.Put("Tools1", To);
        // Starts at 2 because d and t are already down: onBoard 3 adds one item at (2, 0), onBoard
        // 2 adds none.
        for (var i = 2; i < onBoard; i++)
        {
            play.Put("Tools1", new Point(i, 0));
        }

        var calls = new List<(GameItem, GameItem)>();
        // A node for another key stands first in the list, so the merge has to look past it to
        // find the one for Tools1.
        play.Merge.AddBlockMergeNode(new BlockMergeNode([PlayFixture.Key("Plants1")], (_, _) => { }));
        // With the flag set, 3 on board less the 2 merged leaves one and the merge goes through,
        // while 2 less 2 leaves none and it is refused. Without the flag the third item makes no
        // difference.
        var node = new BlockMergeNode([PlayFixture.Key("Tools1")], (a, b) => calls.Add((a, b))) { allowIfAtLeastOneLeft = allowIfAtLeastOneLeft };
        play.Merge.AddBlockMergeNode(node);

        var created = play.Merge.Merge(d, t);

        if (blocked)
        {
            Assert.Null(created);
            Assert.Equal([(d, t)], calls);
            // A refused merge still starts a motion on the dragged item, though the field keeps
            // both items on their tiles.
            Assert.True(d.IsAnimatingMotion);
            Assert.Same(d, play.At(From));
            Assert.Same(t, play.At(To));
        }
        else
        {
            Assert.Empty(calls);
            Assert.Equal(PlayFixture.Key("Tools2"), created!.Key);
        }

        play.Merge.RemoveBlockMergeNode(node);
        Assert.False(play.Merge.IsMergeBlockedByNode(PlayFixture.Key("Tools1"), out _));
    }

    [Fact]
    public void A_merge_puts_the_next_item_on_the_target_tile_drops_the_bonus_beside_it_and_plays_its_sound()
    {
        var d = play.Put("Tools6", From);
        var t = play.Put("Tools6", To);

        var created = play.Merge.Merge(d, t)!;

        Assert.Equal(PlayFixture.Key("Tools7"), created.Key);
        Assert.Same(created, play.At(To));
        Assert.Null(play.At(From));
        // The bonus lands directly right of the target, although From is empty by now as well.
        Assert.Equal(PlayFixture.Key("Star1"), play.At(new Point(6, 3))!.Key);
        Assert.NotNull(play.At(new Point(6, 3))!.CreateTween);
        Assert.Equal(["merged Tools7"], play.Events);
        Assert.Equal("Sounds/merge_5", Assert.Single(play.Audio.Played, p => p.StartsWith("Sounds/merge", StringComparison.Ordinal)));
        // Two items went, the result and the star came: 2 - 2 + 1 + 1.
        Assert.Equal(2, play.Field.ItemsCount);

        // The result pops out of the two ghosts, which are gone once it has.
        Assert.False(created.GameObject.ActiveSelf);
        play.Settle();
        Assert.True(created.GameObject.ActiveSelf);
        Assert.Equal(1f, created.Transform.LocalScale.X, 3);
        Assert.Empty(play.Game.Host.Scenes.FindObjectsOfType<GIGhost>());
        play.AssertBoardConsistent();
    }

    [Fact]
    public void Bonus_drops_stop_when_the_board_is_full()
    {
        // Merging frees two tiles and the result takes To, so only From is left. Star2 fills it
        // and Coin2 finds no place.
        play.FillExcept("Kitchen1", From, To);
        var d = play.Put("Tools9", From);
        var t = play.Put("Tools9", To);
        play.Game.Random.Enqueue(0f);

        play.Merge.Merge(d, t);

        Assert.True(play.Field.IsFull);
        Assert.Equal(PlayFixture.Key("Star2"), play.At(From)!.Key);
        Assert.Empty(play.Field.FindItems(PlayFixture.Key("Coin2")));
        play.Settle();
        play.AssertBoardConsistent();
    }

    [Theory]
    [InlineData(0.07f, 0f, false, "Star1")]
    [InlineData(0.07f, 0.99f, false, "Coin1")]
    [InlineData(0.09f, 0f, false, null)]
    // With the testing switch no threshold is drawn: the first draw picks the entry.
    [InlineData(0.9f, 0f, true, "Coin1")]
    public void The_bonus_chance_drops_one_weighted_entry_when_it_beats_the_draw(float chanceDraw, float weightDraw, bool lotOfBubbles, string? dropped)
    {
        // Pins the configured chance, because the draws 0.07 and 0.09 only mean something on
        // either side of 0.08.
        Assert.Equal(0.08f, GIConfigProvider.GetConfig(PlayFixture.Key("Tools2"))!.GetModule<ModuleConfigs.Merge>()!.BonusChance, 4);
        TestingFlags.SetValue(MergeController.LOT_OF_BUBBLES, lotOfBubbles);
        var d = play.Put("Tools2", From);
        var t = play.Put("Tools2", To);
        // The first value is held against the chance, the second picks by weight: 0 gives Star1,
        // 0.99 gives Coin1.
        play.Game.Random.Enqueue(chanceDraw, weightDraw);

        play.Merge.Merge(d, t);

        Assert.Equal(dropped is null ? 1 : 2, play.Field.ItemsCount);
        if (dropped is not null)
        {
            Assert.Equal(PlayFixture.Key(dropped), play.At(new Point(6, 3))!.Key);
        }
    }

    [Fact]
    public void A_result_removed_during_its_creation_look_takes_the_ghosts_with_it()
    {
        var created = play.Merge.Merge(play.Put("Tools1", From), play.Put("Tools1", To))!;

        // No frame has run since the merge, so the creation look is still under way when its
        // result goes.
        play.Field.RemoveItem(created);
        play.Game.Step();

        Assert.Empty(play.Game.Host.Scenes.FindObjectsOfType<GIGhost>());
        Assert.Contains(play.Game.Log.Entries, e => e.Message.Contains("Tools2", StringComparison.Ordinal) && e.Message.Contains("creation", StringComparison.Ordinal));
        play.Settle();
        Assert.Equal(0, play.Field.ItemsCount);
        play.AssertBoardConsistent();
    }
}
