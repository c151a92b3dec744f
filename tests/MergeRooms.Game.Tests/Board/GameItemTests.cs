using System.Numerics;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Board;

public sealed class GameItemTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public GameItemTests() => fixture.Load();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Without a point the item goes to (0,0). A second call in the same test needs a point of its
    /// own, since a taken tile yields null.
    /// </summary>
    private GameItem NewItem(Point? at = null) => fixture.Field.CreateItem(BoardFixture.Key("Tools1"), at ?? new Point(0, 0))!;

    [Fact]
    public void The_clock_follows_the_box_of_strictly_higher_priority_and_stays_put_when_its_owner_leaves()
    {
        // The bubble at -10 takes the clock first and hides it; the spawner at 10 takes over and
        // shows it. The twin, also at 10, is not strictly higher and must not take it, or the
        // clock would be hidden again.
        var item = NewItem();
        var bubble = new ClockBox(GIModuleType.Bubble, -10, visible: false);
        var spawner = new ClockBox(GIModuleType.AutoSpawn, 10, visible: true);
        var twin = new ClockBox(GIModuleType.ClickSpawn, 10, visible: false);

        item.AddBox(bubble);
        Assert.False(item.clock!.GameObject.ActiveSelf);
        item.AddBox(spawner);
        Assert.True(item.clock.GameObject.ActiveSelf);
        item.AddBox(twin);
        Assert.True(item.clock.GameObject.ActiveSelf);

        spawner.Tick(new TimerStatus(2.5f, 10f));
        twin.Tick(new TimerStatus(9f, 10f));
        // The reading is the share left: 1 - 2.5 / 10 = 0.75, with the hand a quarter turn on at
        // -90 degrees. Had the twin's tick counted, it would be 0.1.
        Assert.Equal(0.75f, item.clock.FillAmount, 4);
        Assert.Equal(-90f, item.clock.arrow!.LocalRotation, 3);

        // Removing the owner does not pass the clock on to the remaining box, so the twin's next
        // tick still leaves the reading at 0.75.
        item.RemoveModule(GIModuleType.AutoSpawn);
        twin.Tick(new TimerStatus(9f, 10f));
        Assert.Equal(0.75f, item.clock.FillAmount, 4);
        Assert.True(spawner.Killed > 0);
        // The board gave the sellable kind its sell box when it was made.
        Assert.Equal([GIModuleType.Sell, GIModuleType.Bubble, GIModuleType.ClickSpawn], item.Boxes.Select(b => b.ModuleType));
    }

    [Fact]
    public void A_ticking_clock_moves_its_disc_and_hand_by_steps_a_player_can_see_and_always_to_its_ends()
    {
        var item = NewItem();
        var spawner = new ClockBox(GIModuleType.AutoSpawn, 10, visible: true);
        item.AddBox(spawner);
        var clock = item.clock!;
        var fill = clock.fill!.Transform;
        var hand = clock.arrow!;

        // An hour's countdown, a frame apart: the reading follows, the picture waits for a visible step.
        spawner.Tick(new TimerStatus(900f, 3600f));
        // 900 of 3600 seconds is a quarter, so the disc is at 0.75 and the hand at -90 degrees.
        Assert.Equal(0.75f, fill.LocalScale.X, 5);
        Assert.Equal(-90f, hand.LocalRotation, 3);
        spawner.Tick(new TimerStatus(900f + (1f / 60f), 3600f));
        // One frame is 1/216000 of the hour. FillAmount takes the new value at once, but the disc
        // and the hand stay where they were.
        Assert.Equal(1f - ((900f + (1f / 60f)) / 3600f), clock.FillAmount, 6);
        Assert.Equal(0.75f, fill.LocalScale.X, 6);
        Assert.Equal(-90f, hand.LocalRotation, 3);

        spawner.Tick(new TimerStatus(903.6f, 3600f));
        // 3.6 seconds more is a thousandth of the dial, or 0.36 degrees, and that is enough to
        // move the hand.
        Assert.Equal(-90.36f, hand.LocalRotation, 2);
        spawner.Tick(new TimerStatus(910f, 3600f));
        Assert.Equal(1f - (910f / 3600f), fill.LocalScale.X, 5);

        // The ends are reached exactly, however small the last step.
        spawner.Tick(new TimerStatus(3599.99f, 3600f));
        // The last step is a mere 0.01 seconds, far below a visible one, so the end has to be
        // handled apart from the step rule. The checks therefore use no tolerance.
        spawner.Tick(new TimerStatus(3600f, 3600f));
        Assert.Equal(0f, fill.LocalScale.X);
        Assert.Equal(-360f, hand.LocalRotation);
        // A timer starting again must bring the picture back to exactly full, too.
        spawner.Tick(new TimerStatus(0f, 3600f));
        Assert.Equal(1f, fill.LocalScale.X);
        Assert.Equal(0f, hand.LocalRotation);
    }

    [Fact]
    public void Interaction_filters_and_reasons_and_motion_blockers_decide_what_the_item_allows()
    {
        var item = NewItem();
        Assert.True(item.AllowInteraction(GIModuleType.Merge));

        item.AddBox(new BlockingBox(GIModuleType.Locked, GIModuleType.Merge));
        Assert.False(item.AllowInteraction(GIModuleType.Merge));
        // The two overloads differ for a blocker that gives no reason: the plain one refuses,
        // while this one allows and leaves the message null. A caller that needs the full answer
        // has to ask the plain overload as well.
        Assert.True(item.AllowInteraction(GIModuleType.Merge, out var none));
        Assert.Null(none);
        Assert.False(item.AllowMotion);

        item.AddBox(new ReasonBox("item_activated", GIModuleType.Merge));
        Assert.False(item.AllowInteraction(GIModuleType.Merge, out var message));
        Assert.Equal("item_activated", message);
        // Neither filter lists Sell, and a black filter blocks just what it lists.
        Assert.True(item.AllowInteraction(GIModuleType.Sell));
    }

    [Fact]
    public void Removal_kills_every_box_at_its_start_and_again_when_the_object_goes()
    {
        // Kill runs once inside RemoveItem and again when the object goes in the next frame, so a
        // box must bear being killed twice. OnRemoving is checked after the first of these, and
        // the module data is empty at the end.
        var item = NewItem();
        var box = new ClockBox(GIModuleType.Chest, 100, visible: true);
        item.Data.Modules.Add(new ModuleDatas.Chest());
        item.AddBox(box);
        var removing = 0;
        item.OnRemoving += _ => removing++;

        fixture.Field.RemoveItem(item);
        Assert.Equal(1, box.Killed);
        Assert.Equal(1, removing);
        fixture.Game.Step();

        Assert.Equal(2, box.Killed);
        Assert.Empty(item.Data.Modules);
    }

    [Fact]
    public void Removing_a_module_without_a_box_still_drops_its_data_and_tells()
    {
        var item = NewItem();
        item.Data.Modules.Add(new ModuleDatas.Locked { blocksWisible = true });
        // The lock is written straight into the data, with no box to announce it, so the cover has
        // to be refreshed by hand.
        item.RefreshCover();
        Assert.True(item.IsHardLocked && item.cover!.Enabled);
        var removed = new List<GIModuleType>();
        item.OnModuleRemoved += removed.Add;

        // No box answers to this type, yet the data must go, the event must be raised and the
        // cover must be lifted without another refresh call.
        item.RemoveModule(GIModuleType.Locked);

        Assert.Equal([GIModuleType.Locked], removed);
        Assert.False(item.IsLocked);
        Assert.False(item.cover!.Enabled);
    }

    [Fact]
    public void Drag_state_changes_are_raised_once()
    {
        var item = NewItem();
        var log = new List<string>();
        item.OnBecomeDrag += () => log.Add("drag");
        item.OnEndDrag += () => log.Add("end");

        // Setting the state it already has must raise nothing, so four calls give two events.
        item.SetDragged(true);
        item.SetDragged(true);
        item.SetDragged(false);
        item.SetDragged(false);

        Assert.Equal(["drag", "end"], log);
    }

    [Fact]
    public void Appearing_starts_from_nothing_and_ends_full_size()
    {
        var item = NewItem();

        item.DoCreate();
        // Scale and alpha are zero right after the call, before a frame runs, so the item cannot
        // flash at full size. A finished tween is given up, which is why CreateTween is null
        // later.
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.Equal(0f, item.IconRenderer.Alpha);
        fixture.Game.Step(40);

        Assert.Null(item.CreateTween);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(1f, item.IconRenderer.Alpha);
    }

    /// <summary>
    /// The longer fly grows larger on its way: the peak is 1.08 for a distance of 10 and 1.3 for
    /// 44.73.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.08f)]
    [InlineData(44.73f, 1.3f)]
    public void A_small_fly_peaks_by_its_length_and_gives_the_sorting_order_back(float distance, float peak)
    {
        var item = NewItem();
        var order = item.IconRenderer.SortingOrder;
        var target = item.Position + new Vector3(distance, 0f, 0f);
        var max = 0f;

        item.DoFlyTo(target);
        Assert.False(item.AllowMotion);
        Assert.Equal(order + GameItem.FlyOrderBonus, item.IconRenderer.SortingOrder);
        // Runs 45 steps of 0.01 seconds, so the fly has to be over within 0.45 seconds. The scale
        // is sampled after each step and may miss the exact top, hence the comparison to two
        // decimals.
        for (var i = 0; i < 45; i++)
        {
            fixture.Game.Step(1, 0.01f);
            max = MathF.Max(max, item.Transform.LocalScale.X);
        }

        Assert.Equal(peak, max, 2);
        Assert.Null(item.MoveTween);
        Assert.Equal(order, item.IconRenderer.SortingOrder);
        Assert.True(Vector3.Distance(target, item.Position) < 1e-3f);
    }

    [Fact]
    public void A_missing_icon_gives_the_placeholder_with_the_level_number()
    {
        var item = NewItem();

        Assert.True(item.levelLabel!.Enabled);
        // The label shows the id of the key, 1 for Tools1, and the colour is worked out from the
        // key as well.
        Assert.Equal("1", item.levelLabel.Value);
        Assert.Equal(GIPlaceholderIcon.ColorOf(item.Key), item.IconRenderer.Color);
    }

    /// <summary>
    /// Has a timer that moves only when a test calls Tick, and counts its kills. Type, priority and
    /// visibility are fixed at construction, so what changes on the clock comes from the item's
    /// choice between boxes.
    /// </summary>
    private sealed class ClockBox(GIModuleType type, int priority, bool visible) : GIBox.Base, IControlClocks
    {
        public event Action<bool>? OnTimerActiveChange;

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<TimerStatus>? OnTimerTick;

        public int Killed { get; private set; }

        public override GIModuleType ModuleType => type;

        public int ClockControlPriority => priority;

        public bool IsTimerVisible => visible;

        public override void Kill() => Killed++;

        public void Tick(TimerStatus status) => OnTimerTick?.Invoke(status);

        public void Finish()
        {
            OnTimerActiveChange?.Invoke(false);
            OnTimerComplete?.Invoke(this);
        }
    }

    /// <summary>
    /// Blocks the listed interactions without giving a reason and also holds the item in place.
    /// </summary>
    private sealed class BlockingBox(GIModuleType type, params GIModuleType[] blocked) : GIBox.Base, IBlockModulesInteraction, IMotionBlocker
    {
        /// <summary>
        /// The filter is set once and stays the same, so there is no change to announce and
        /// subscribers need not be kept.
        /// </summary>
        public event Action? OnBlockInteractionChange
        {
            add { }
            remove { }
        }

        public override GIModuleType ModuleType => type;

        public FilterNode<GIModuleType> InteractionsFilter { get; } = new(FilterType.Black, blocked);

        public bool BlockMotion => true;

        public override void Kill()
        {
        }
    }

    /// <summary>
    /// Blocks like the box above but can say why, and leaves motion alone.
    /// </summary>
    private sealed class ReasonBox(string reason, params GIModuleType[] blocked) : GIBox.Base, IBlockModulesInteractionReasonable
    {
        public event Action? OnBlockInteractionChange
        {
            add { }
            remove { }
        }

        public override GIModuleType ModuleType => GIModuleType.Tesla;

        public FilterNode<GIModuleType> InteractionsFilter { get; } = new(FilterType.Black, blocked);

        public override void Kill()
        {
        }

        /// <summary>
        /// The reason is given for a merge; for another type the answer is null, even if the filter
        /// blocks it.
        /// </summary>
        public string? GetReasonForCase(GIModuleType type) => type == GIModuleType.Merge ? reason : null;
    }
}
