/*
 * Checks how a locked item behaves on a real board in its two states: covered, hidden under a box,
 * and webbed, visible but held in place. The tests put items down through ModuleBoardFixture, act
 * on them by a merge, a drag or a paid unlock, and then read the item, its GIBox.Locked box, the
 * crystal balance or the event list. The states run one way: a merge beside a covered item leaves
 * it webbed, and an equal item or a payment then frees it. Drag settles the board itself, whereas
 * a direct Merge needs a Settle before visuals are read.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Mechanics.Locks;

public sealed class LockedControllerTests : IDisposable
{
    private static readonly Point Centre = new(4, 3);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees items, crystals
    /// or events left by another.
    /// </summary>
    private readonly ModuleBoardFixture board = new();

    public void Dispose() => board.Dispose();

    /// <summary>
    /// In the covered row every action is refused and only the cover shows; in the webbed row
    /// merging and the paid unlock open up, while tapping, moving and selling stay blocked.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, true, false, true, false)]
    public void The_lock_filters_by_its_state(bool covered, bool merge, bool tap, bool unlockAction, bool coverShown)
    {
        var item = board.Put(ModuleBoardFixture.Locked("Tools1", covered), Centre);
        var box = Assert.IsType<GIBox.Locked>(item.GetBox<GIBox.Locked>());

        Assert.False(item.AllowMotion);
        Assert.Equal(merge, item.AllowInteraction(GIModuleType.Merge));
        Assert.Equal(tap, item.AllowInteraction(GIModuleType.ClickSpawn));
        Assert.Equal(unlockAction, box.ActionsFilter.IsAllows(GIModuleType.Locked));
        Assert.True(box.ActionsFilter.IsBlocks(GIModuleType.Sell));
        Assert.Equal(!covered, box.CanBeUnlocked);

        // Covered, the item is hidden under the box; webbed, it shows grey behind the web.
        Assert.Equal(coverShown, item.cover!.Enabled);
        Assert.Equal(!covered, item.IconRenderer.Enabled);
        Assert.Equal(!covered, box.moveLocker!.Enabled);
        // The grey look is the plain colour multiplied by LockedColor, so the expected value is
        // built the same way; the green channel stands for the tint and is compared to three
        // decimals.
        Assert.Equal(Plain(item).G * GIBox.Locked.LockedColor.G, item.IconRenderer.Color.G, 3);
    }

    /// <summary>
    /// The offsets are taken from Centre at (4, 3). So (1, 1) merges on (5, 4), a diagonal
    /// neighbour that counts, while (2, 0) merges on (6, 3), two columns away, and leaves the cover
    /// on.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(-1, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 0, false)]
    [InlineData(-2, -2, false)]
    [InlineData(0, 3, false)]
    public void A_merge_on_one_of_the_eight_tiles_around_uncovers_the_item_and_leaves_the_web(int dx, int dy, bool uncovered)
    {
        var covered = board.Put(ModuleBoardFixture.Locked("Books3", covered: true), Centre);
        var target = new Point(Centre.x + dx, Centre.y + dy);
        var a = board.Put("Tools1", target);
        // The second item starts at (8, 6), which touches neither Centre nor a target tile, so
        // only the tile the merge lands on can decide the outcome.
        var b = board.Put("Tools1", new Point(8, 6));

        // The second argument is the item merged onto, so the result appears on its tile, target.
        var result = board.Merge(b, a);
        board.Settle();

        Assert.Equal(target, result!.Coordinates);
        var data = covered.Data.GetModule<ModuleDatas.Locked>()!;
        Assert.Equal(!uncovered, data.BlocksMerge);
        Assert.Equal(!uncovered, covered.GetBox<GIBox.Locked>()!.IsCovered);
        Assert.Equal(uncovered, covered.AllowInteraction(GIModuleType.Merge));
        Assert.Equal(uncovered, covered.IconRenderer.Enabled);
        Assert.Equal(!uncovered, covered.cover!.Enabled);
        Assert.False(covered.AllowMotion);
        // Once the board has settled, no uncovering animation may leave the item at another size.
        Assert.Equal(Vector3.One, covered.Transform.LocalScale);
    }

    [Fact]
    public void One_merge_uncovers_every_covered_neighbour_at_once_and_leaves_webs_and_far_covers_alone()
    {
        var left = board.Put(ModuleBoardFixture.Locked("Books3", covered: true), new Point(3, 3));
        var below = board.Put(ModuleBoardFixture.Locked("Lamps2", covered: true), new Point(4, 2));
        var web = board.Put(ModuleBoardFixture.Locked("Plants2", covered: false), new Point(5, 4));
        // Three columns from the merge at (4, 3), this cover is out of reach, while the items at
        // (3, 3), (4, 2) and (5, 4) all touch it.
        var far = board.Put(ModuleBoardFixture.Locked("Lamps2", covered: true), new Point(7, 3));
        var a = board.Put("Tools1", Centre);
        var b = board.Put("Tools1", new Point(0, 6));

        board.Merge(b, a);
        board.Settle();

        Assert.False(left.IsHardLocked);
        Assert.False(below.IsHardLocked);
        Assert.True(far.IsHardLocked);
        Assert.True(web.IsLocked);
        Assert.False(web.IsHardLocked);
        // Uncovering does not remove the lock: the two uncovered items still carry the Locked box,
        // now as webs.
        Assert.All([left, below, web, far], item => Assert.True(item.HasBox(GIModuleType.Locked)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_equal_item_merges_onto_a_webbed_item_and_the_result_is_free(bool covered, bool merges)
    {
        var locked = board.Put(ModuleBoardFixture.Locked("Tools1", covered), Centre);
        var free = board.Put("Tools1", new Point(0, 0));

        // The same gesture is used in both cases, so the lock state alone decides between a merge
        // and a return to (0, 0).
        board.Drag(new Point(0, 0), Centre);

        var onTile = board.At(Centre)!;
        if (merges)
        {
            Assert.Equal(ModuleBoardFixture.Key("Tools2"), onTile.Key);
            Assert.False(onTile.IsLocked);
            Assert.False(onTile.HasBox(GIModuleType.Locked));
            Assert.True(onTile.AllowMotion);
            Assert.Null(board.At(new Point(0, 0)));
        }
        else
        {
            // On a covered item the drop is refused: both objects are the same instances on their
            // old tiles, and the dragged one has also travelled back on screen.
            Assert.Same(locked, onTile);
            Assert.Same(free, board.At(new Point(0, 0)));
            Assert.Equal(ModuleBoardFixture.World(new Point(0, 0)).X, free.Position.X, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_item_is_not_dragged_and_nothing_is_pushed_onto_its_tile(bool covered)
    {
        var locked = board.Put(ModuleBoardFixture.Locked("Books3", covered), Centre);
        var other = board.Put("Tools1", new Point(0, 0));

        // The first drag tries to move the locked item to a free tile, the second drops a
        // different item on it. Tools1 and Books3 cannot merge, so a swap or a push would be the
        // only way to change the tiles.
        board.Drag(Centre, new Point(1, 1));
        board.Drag(new Point(0, 0), Centre);

        Assert.Same(locked, board.At(Centre));
        Assert.Null(board.At(new Point(1, 1)));
        Assert.Same(other, board.At(new Point(0, 0)));
        Assert.Equal(ModuleBoardFixture.World(Centre).X, locked.Position.X, 3);
    }

    [Fact]
    public void A_web_already_torn_is_not_paid_for_again()
    {
        board.Hard.Value = 20;
        var item = board.Put(ModuleBoardFixture.Locked("Tools1", covered: false, price: 8), Centre);
        // The box is fetched before the unlock, because the item no longer has one afterwards, and
        // the second call needs it.
        var box = item.GetBox<GIBox.Locked>()!;

        board.Locks.ExecuteAction(box);
        board.Locks.ExecuteAction(box);

        // A single payment of 8 takes 20 to 12; a second one would leave 4 and add two more
        // events.
        Assert.Equal(12, board.Hard.Value);
        Assert.Equal(["unlock Tools1", "spent 8 web Tools1"], board.Events);
    }

    /// <summary>
    /// A balance equal to the price is enough (8 - 8 = 0) and a price of 0 unlocks for nothing. A
    /// price of -1 is refused, and so is a covered item, even with 20 crystals against a price of
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(10, 8, false, true, 2)]
    [InlineData(8, 8, false, true, 0)]
    [InlineData(7, 8, false, false, 7)]
    [InlineData(10, 0, false, true, 10)]
    [InlineData(10, -1, false, false, 10)]
    [InlineData(20, 8, true, false, 20)]
    public void The_paid_unlock_tears_the_web_only_when_the_crystals_pay(int crystals, int price, bool covered, bool unlocked, int left)
    {
        board.Hard.Value = crystals;
        var item = board.Put(ModuleBoardFixture.Locked("Tools1", covered, price), Centre);
        var box = item.GetBox<GIBox.Locked>()!;

        board.Locks.ExecuteAction(box);

        Assert.Equal(left, board.Hard.Value);
        Assert.Equal(!unlocked, item.IsLocked);
        Assert.Equal(!unlocked, item.HasBox(GIModuleType.Locked));
        Assert.Equal(unlocked, item.AllowMotion);
        if (unlocked)
        {
            Assert.Equal(["unlock Tools1", $"spent {price} web Tools1"], board.Events);
            Assert.Equal(Plain(item), item.IconRenderer.Color);
            Assert.Null(box.moveLocker);
        }
        else
        {
            // The shop is offered only when a webbed item costs more than the balance, as with 7
            // against 8. The negative price and the covered item are refused without an event.
            Assert.Equal(crystals < price && !covered ? ["shop TryOpenWeb"] : [], board.Events);
        }
    }

    [Fact]
    public void The_lock_state_survives_a_restart_after_each_change()
    {
        // The number must be queued before Put, since the covered item, created with skin 0, takes
        // its skin from this draw.
        board.Random.EnqueueInts(2);
        var covered = board.Put(ModuleBoardFixture.Locked("Books3", covered: true), Centre);
        board.Put(ModuleBoardFixture.Locked("Lamps2", covered: false, price: 5), new Point(0, 0));
        Assert.Equal(2, covered.Data.GetModule<ModuleDatas.Locked>()!.RandomSkin);

        board.Reload();
        // Reload replaces the scene, so items are looked up by tile again; the old references
        // belong to the previous board.
        Assert.True(board.At(Centre)!.IsHardLocked);
        Assert.Equal(2, board.At(Centre)!.Data.GetModule<ModuleDatas.Locked>()!.RandomSkin);

        // The tile (5, 3) is next to Centre, so this merge uncovers Books3. The check that follows
        // reads the save file and expects the cover gone but skin 2 kept.
        var a = board.Put("Tools1", new Point(5, 3));
        var b = board.Put("Tools1", new Point(8, 6));
        board.Merge(b, a);
        Assert.Contains(board.SavedBoard(), d => d.Key == ModuleBoardFixture.Key("Books3") && d.GetModule<ModuleDatas.Locked>() is { blocksWisible: false, randomSkin: 2 });

        board.Reload();
        var webbed = board.At(Centre)!;
        Assert.True(webbed.IsLocked);
        Assert.False(webbed.IsHardLocked);
        Assert.True(webbed.IconRenderer.Enabled);
        Assert.True(webbed.AllowInteraction(GIModuleType.Merge));

        // Exactly the price of the web on (0, 0), so the payment goes through and the lock module
        // must leave the saved record as well as the item.
        board.Hard.Value = 5;
        board.Locks.ExecuteAction(board.At(new Point(0, 0))!.GetBox<GIBox.Locked>()!);
        Assert.DoesNotContain(board.SavedBoard(), d => d.Key == ModuleBoardFixture.Key("Lamps2") && d.HasModule(GIModuleType.Locked));

        board.Reload();
        Assert.False(board.At(new Point(0, 0))!.IsLocked);
        Assert.True(board.At(new Point(0, 0))!.AllowMotion);
    }

    // The untinted look: white over a picture, the collection's colour over the placeholder.
    private static Color Plain(GameItem item) =>
        ReferenceEquals(item.IconRenderer.Sprite, BoardSprites.RoundedSprite) ? GIPlaceholderIcon.ColorOf(item.Key) : Color.White;
}
