/*
 * Exercises drag and drop on a headless 9 by 7 board, from press to landing. A test puts items on
 * tiles, scripts the pointer through PlayFixture, and then checks three things: the log of stage
 * events, the tiles the items ended on, and often the agreement between board and saved records.
 * Most tests reuse the same pair of tiles, From and To, and the xUnit runner builds a new instance
 * per case, so boards and logs are not shared. Drag runs a whole gesture including the wait for
 * flies, while tests that look at a state in mid-drag call Press, MoveTo, Release and Settle
 * themselves, in that order.
 */
using System.Numerics;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Board.Drag;

/// <summary>Drops on a headless board, the pointer scripted tile by tile.</summary>
public sealed class MotionControllerTests : IDisposable
{
    /// <summary>
    /// Both tiles lie in row 3, three columns apart, so a straight drag crosses (3,3) and (4,3).
    /// The expected event texts spell these coordinates out as [2:3] and [5:3], so moving a tile
    /// means changing those strings too.
    /// </summary>
    private static readonly Point From = new(2, 3);
    private static readonly Point To = new(5, 3);
    private readonly PlayFixture play = new();

    // Warnings are checked by their keys.
    public MotionControllerTests() => GIConfig.Localizer = null;

    public void Dispose() => play.Dispose();

    /// <summary>
    /// The names are used as keys in four switches of the theory below. A name without its own arm,
    /// such as "move" in the setup or "own tile" in the final checks, takes the default there, so a
    /// new outcome needs a look at all four.
    /// </summary>
    public static TheoryData<string> Outcomes => new() { "move", "merge", "push aside", "swap on a full board", "own tile", "outside", "caught", "vetoed" };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_drop_ends_as_its_target_asks_and_every_item_keeps_one_tile(string outcome)
    {
        // d is the item in the hand and t the one already on the target tile. The count of 1
        // stands for the outcomes with no second item: move, own tile and outside.
        var d = play.Put("Tools1", From);
        GameItem? t = null;
        var expectedCount = 1;
        switch (outcome)
        {
            case "merge":
            case "vetoed":
                t = play.Put("Tools1", To);
                // A merge turns two items into one, while a vetoed merge leaves both on the board.
                expectedCount = outcome == "merge" ? 1 : 2;
                if (outcome == "vetoed")
                {
                    // The node is bound to the Tools1 key and its callback logs the veto, which
                    // lets the expected list prove that the veto came after the release and before
                    // the item was back on its tile.
                    play.Merge.AddBlockMergeNode(new BlockMergeNode([PlayFixture.Key("Tools1")], (a, b) => play.Events.Add("veto " + a.Key)));
                }

                break;
            case "push aside":
                t = play.Put("Plants1", To);
                expectedCount = 2;
                break;
            case "swap on a full board":
                // The fill has to leave To free, because Put throws on a taken tile. The board has
                // 9 × 7 = 63 tiles: 61 filled here, plus d and t, and no free tile remains to push
                // t to.
                play.FillExcept("Kitchen1", From, To);
                t = play.Put("Plants1", To);
                expectedCount = 63;
                break;
            case "caught":
                play.Catcher.catches = true;
                // The catcher takes the item off the board, so nothing is left to count.
                expectedCount = 0;
                break;
        }

        // The "outside" point is three world units left of the centre of (0,3), past the left edge
        // of the board.
        var drop = outcome switch
        {
            "own tile" => PlayFixture.World(From),
            "outside" => PlayFixture.World(new Point(0, 3)) - new Vector3(3f, 0f, 0f),
            _ => PlayFixture.World(To),
        };
        // Without this waypoint the pointer would never leave the tile. Passing over (3,3) gets a
        // drag under way, so coming back to From tests a real drop on the item's own tile.
        var via = outcome == "own tile" ? new[] { PlayFixture.World(new Point(3, 3)) } : [];

        play.Drag(From, drop, via);

        // The order counts as well as the content, since the whole list is compared. When pushing
        // aside, the pushed item's move is logged before the dragged item's; in a swap the list
        // has a move for the dragged item alone, though t changes tile too.
        string[] expected = outcome switch
        {
            "move" => ["drag Tools1", "released Tools1", "empty [2:3]", "moved Tools1 from [2:3]", "end Tools1"],
            "merge" => ["drag Tools1", "released Tools1", "merged Tools2", "empty [2:3]"],
            "push aside" => ["drag Tools1", "released Tools1", "empty [2:3]", "moved Plants1 from [5:3]", "moved Tools1 from [2:3]", "end Tools1"],
            "swap on a full board" => ["drag Tools1", "released Tools1", "empty [2:3]", "moved Tools1 from [2:3]", "end Tools1"],
            "vetoed" => ["drag Tools1", "released Tools1", "veto Tools1", "empty [2:3]"],
            "caught" => ["drag Tools1", "released Tools1"],
            _ => ["drag Tools1", "released Tools1", "end Tools1"],
        };
        Assert.Equal(expected, play.Events);
        switch (outcome)
        {
            case "move":
                Assert.Same(d, play.At(To));
                Assert.Null(play.At(From));
                break;
            case "merge":
                Assert.Equal(PlayFixture.Key("Tools2"), play.At(To)!.Key);
                Assert.Null(play.At(From));
                Assert.Contains("Sounds/merge_2", play.Audio.Played);
                break;
            case "push aside":
                Assert.Same(d, play.At(To));
                // The pushed item goes to the free tile on the right of (5,3), the first one the
                // clockwise search from the right would try.
                Assert.Same(t, play.At(new Point(6, 3)));
                Assert.Null(play.At(From));
                break;
            case "swap on a full board":
                Assert.Same(d, play.At(To));
                Assert.Same(t, play.At(From));
                break;
            case "caught":
                Assert.Equal([d], play.Catcher.Caught);
                break;
            // Own tile, outside and vetoed all end here, with the very same item object back on
            // its starting tile.
            default:
                Assert.Same(d, play.At(From));
                break;
        }

        Assert.Equal(expectedCount, play.Field.ItemsCount);
        // A surviving item must be back at its resting order after the drag raised it. When the
        // drop used the item up, 0 is compared instead, so those cases also rely on NORMAL_ORDER
        // being 0.
        Assert.Equal(MergeRooms.Game.Board.Drag.MotionController.NORMAL_ORDER, d.IsDestroyed ? 0 : d.SortingOrder);
        play.AssertBoardConsistent();
    }

    [Theory]
    [InlineData("blocker")]
    [InlineData("window")]
    [InlineData("web")]
    [InlineData("empty tile")]
    public void No_drag_starts_while_blocked_from_a_locked_item_or_an_empty_tile(string why)
    {
        // The web box is added only for its own case; in the other three the item itself is free
        // to move, so the refusal must come from somewhere else.
        var d = play.Put("Tools1", From, why == "web" ? [TestBoxes.Web()] : []);
        play.Blocker.BlocksClick = why == "blocker";
        if (why == "window")
        {
            SettingsWindowOf().Show();
            // The window gets 30 frames after Show before the pointer goes down.
            play.Game.Step(30);
        }

        // (4,4) holds nothing, and d stays on From to show that it is not picked up by mistake.
        var start = why == "empty tile" ? new Point(4, 4) : From;
        play.Press(PlayFixture.World(start));
        play.MoveTo(PlayFixture.World(To));
        // The repeated move gives a drag one more frame in which it could wrongly start.
        play.MoveTo(PlayFixture.World(To));

        Assert.False(play.Motion.IsDragging);
        Assert.DoesNotContain(play.Events, e => e.StartsWith("drag", StringComparison.Ordinal));
        // A locked item answers the attempt with a tween on its icon; the other three cases must
        // leave the icon still. This is checked before the release, while that tween can still be
        // running.
        Assert.Equal(why == "web", play.Game.Host.Tweens.IsTweening(d.IconRenderer.Transform));
        play.Release(PlayFixture.World(To));
        play.Settle();
        Assert.Same(d, play.At(From));
        play.AssertBoardConsistent();
    }

    /// <summary>
    /// The first row tries to merge a pair at level 10 and gets the key of the warning, as no
    /// localizer is set. The second gets its text from the box on the twin, passed on unchanged.
    /// The third expects no warning at all.
    /// </summary>
    [Theory]
    [InlineData("Tools10", null, "field_max")]
    [InlineData("Tools1", "It is switched on already.", "It is switched on already.")]
    [InlineData("Tools1", null, null)]
    public void A_twin_that_may_not_merge_refuses_with_its_reason_and_the_item_flies_back(string key, string? reason, string? warning)
    {
        var d = play.Put(key, From);
        var t = play.Put(key, To, reason is null ? [] : [TestBoxes.Reasoned(reason)]);
        if (reason is null && warning is null)
        {
            // Locked in a web: may merge but not move; a different kind dropped on it flies back too.
            t.AddBox(TestBoxes.Web());
            // The first item must leave before the new one is put, as Put throws on a taken tile.
            // Assigning d again makes the checks below follow the item that is really dragged.
            play.Field.RemoveItem(d);
            d = play.Put("Plants1", From);
        }

        play.Drag(From, To);

        var shown = UIWarning.Find()!;
        if (warning is null)
        {
            Assert.False(shown.IsShowing);
        }
        else
        {
            Assert.Equal(warning, shown.Text);
        }

        Assert.Same(d, play.At(From));
        Assert.Same(t, play.At(To));
        // The last event must be the end of the drag of this item, so neither a merge nor a move
        // may follow it.
        Assert.Equal("end " + d.Key, play.Events[^1]);
        play.AssertBoardConsistent();
    }

    /// <summary>
    /// The pointer waits on (1,3), beside the twin on (0,3), before it leaves the board. After 5
    /// frames the drop still merges with the twin, after 70 it does not, so the time limit lies
    /// somewhere between the two.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(70, false)]
    public void A_drop_off_the_board_soon_after_passing_a_twin_merges_with_it(int holdFrames, bool merges)
    {
        play.Put("Tools1", new Point(0, 3));
        var d = play.Put("Tools1", From);

        play.Press(PlayFixture.World(From));
        // A short first step to the left begins the drag, so the wait that follows is spent with
        // the item already in the hand.
        play.MoveTo(PlayFixture.World(From) + new Vector3(-0.45f, 0f, 0f));
        play.MoveTo(PlayFixture.World(new Point(1, 3)), holdFrames);
        var outside = PlayFixture.World(new Point(0, 3)) - new Vector3(3f, 0f, 0f);
        play.MoveTo(outside);
        play.Release(outside);
        play.Settle();

        if (merges)
        {
            Assert.Equal(PlayFixture.Key("Tools2"), play.At(new Point(0, 3))!.Key);
            Assert.Null(play.At(From));
            Assert.Contains("empty [2:3]", play.Events);
        }
        else
        {
            Assert.Same(d, play.At(From));
            Assert.Equal("end Tools1", play.Events[^1]);
        }

        play.AssertBoardConsistent();
    }

    /// <summary>
    /// The tile dropped on holds Plants1, which would normally be pushed aside. As the pointer got
    /// there quickly and a twin stands next to it on (0,3), the merge wins and Plants1 must not
    /// move.
    /// </summary>
    [Fact]
    public void A_quick_drop_on_another_kind_merges_with_a_twin_beside_it_instead_of_pushing()
    {
        play.Put("Tools1", new Point(0, 3));
        var other = play.Put("Plants1", new Point(1, 3));
        play.Put("Tools1", From);

        play.Drag(From, PlayFixture.World(new Point(1, 3)), PlayFixture.World(From) + new Vector3(-0.45f, 0f, 0f), PlayFixture.World(new Point(1, 3)));

        Assert.Same(other, play.At(new Point(1, 3)));
        Assert.Equal(PlayFixture.Key("Tools2"), play.At(new Point(0, 3))!.Key);
        Assert.Null(play.At(From));
        play.AssertBoardConsistent();
    }

    [Fact]
    public void A_twin_with_a_task_mark_is_left_to_direct_drops()
    {
        // The path is the one that merges with an unmarked twin: one frame on (1,3), then off the
        // board. With the mark set the item must fly home, and the second drag then shows that
        // dropping right on the same twin still merges.
        play.Put("Tools1", new Point(0, 3)).SetTaskMark(true);
        var d = play.Put("Tools1", From);
        var outside = PlayFixture.World(new Point(0, 3)) - new Vector3(3f, 0f, 0f);

        play.Drag(From, outside, PlayFixture.World(From) + new Vector3(-0.45f, 0f, 0f), PlayFixture.World(new Point(1, 3)));

        Assert.Same(d, play.At(From));
        play.Drag(From, new Point(0, 3));
        Assert.Equal(PlayFixture.Key("Tools2"), play.At(new Point(0, 3))!.Key);
    }

    [Fact]
    public void The_dragged_item_follows_the_finger_above_the_others()
    {
        var d = play.Put("Tools1", From);
        play.Press(PlayFixture.World(From));
        play.MoveTo(PlayFixture.World(To), 30);

        Assert.Same(d, play.Motion.DraggingItem);
        Assert.True(d.IsDraging);
        Assert.Equal(MergeRooms.Game.Board.Drag.MotionController.FLY_ORDER, d.SortingOrder);
        // The item need not have reached the finger after 30 frames; being more than 1.5 units
        // along the way is enough.
        Assert.True(d.Position.X > PlayFixture.World(From).X + 1.5f);
        // The board still lists the item on its starting tile during the drag; its tile changes
        // with the drop, not with the movement.
        Assert.Same(d, play.At(From));
    }

    [Fact]
    public void An_item_replaced_in_the_hand_keeps_following_and_lands_where_dropped()
    {
        var d = play.Put("Tools1", From);
        play.Press(PlayFixture.World(From));
        play.MoveTo(PlayFixture.World(To), 5);

        // The swap happens between press and release, and its record names From, the tile the
        // board still holds for the dragged item. The controller has to take over the new object,
        // or the release would act on a removed one.
        var replaced = MergeRooms.Game.Board.Field.GIMaster.SwapItem(d, new MergeRooms.Game.Board.Items.GIData(PlayFixture.Key("Coin1"), From))!;
        Assert.Same(replaced, play.Motion.DraggingItem);
        play.Release(PlayFixture.World(To));
        play.Settle();

        Assert.Same(replaced, play.At(To));
        play.AssertBoardConsistent();
    }

    [Fact]
    public void An_item_taken_off_the_board_in_the_hand_leaves_the_newcomer_on_its_tile_alone()
    {
        var d = play.Put("Tools1", From);
        play.Press(PlayFixture.World(From));
        play.MoveTo(PlayFixture.World(To), 5);

        // Removing the held item frees its tile, which is what allows the newcomer to be put
        // there. The release must then neither send the newcomer to To nor place the removed item.
        play.Field.RemoveItem(d);
        var newcomer = play.Put("Plants1", From);
        play.Release(PlayFixture.World(To));
        play.Settle();

        Assert.Same(newcomer, play.At(From));
        Assert.Null(play.At(To));
        play.AssertBoardConsistent();
    }

    [Fact]
    public void The_highlight_marks_only_a_twin_under_the_finger()
    {
        play.Put("Tools1", From);
        play.Put("Tools1", To);
        // A different kind stands between From and To, so the finger can pass from a twin to a
        // non-twin and the highlight has to go out.
        play.Put("Plants1", new Point(4, 3));
        var highlight = play.Merge.Highlight!;

        play.Press(PlayFixture.World(From));
        play.MoveTo(PlayFixture.World(From) + new Vector3(0.45f, 0f, 0f));
        play.MoveTo(PlayFixture.World(To));
        Assert.Equal(1, highlight.ShownCount);
        play.MoveTo(PlayFixture.World(new Point(4, 3)));
        Assert.Equal(0, highlight.ShownCount);
        play.MoveTo(PlayFixture.World(To));
        // This point is three units below the bottom row, off the board, where the highlight must
        // go out as well.
        play.MoveTo(PlayFixture.World(new Point(5, 0)) - new Vector3(0f, 3f, 0f));
        Assert.Equal(0, highlight.ShownCount);
        play.MoveTo(PlayFixture.World(To));
        Assert.Equal(1, highlight.ShownCount);
        // Over its own tile the dragged item must not be taken for its own twin.
        play.MoveTo(PlayFixture.World(From));
        Assert.Equal(0, highlight.ShownCount);
        play.MoveTo(PlayFixture.World(To));
        // The finger was over the twin one frame earlier, so this shows that the release itself
        // clears the highlight. After the flies end, the effect pool must have no element still in
        // use.
        play.Release(PlayFixture.World(new Point(7, 6)));
        Assert.Equal(0, highlight.ShownCount);
        play.Settle();
        Assert.Empty(play.Merge.mergeEffectCreator.Pool!.ActiveElements);
    }

    private static MergeRooms.Game.Framework.Sound.SettingsWindow SettingsWindowOf() =>
        MergeRooms.Game.Framework.Sound.SettingsController.Current!.Window!;
}
