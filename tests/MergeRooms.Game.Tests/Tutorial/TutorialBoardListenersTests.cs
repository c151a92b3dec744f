/*
 * Checks which board events let a lesson's listening step finish and which leave it waiting. A
 * table of cases runs through one shared theory: prepare the board, start the step, act as the
 * player, then read the block's active step number. Number 0 is the gate, 1 the listener under
 * test and 2 the closing step, so reaching 2 means the listener fired. Separate tests cover the
 * bubble's pop step, the tap area and the inventory button, including whether listeners are taken
 * off their targets afterwards.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Mechanics.Chests;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// The board listeners for boosters, bubbles, chests, tap areas and the inventory. Each is the middle step
/// of a three-step lesson, so the board can be set up before it starts: a Star4 starts it.
/// </summary>
public sealed class TutorialBoardListenersTests : IDisposable
{
    /// <summary>
    /// It has no completion data, so creating a Star4 moves the lesson on to the next step and does
    /// not complete the block.
    /// </summary>
    private const string Gate = "[{ \"type\": \"CreateGIListener\", \"key\": \"Star4\" }]";
    /// <summary>
    /// No test here creates a Coin6, so a lesson that gets this far stays at step 2, where it can
    /// be checked, and its block stays incomplete.
    /// </summary>
    private const string Last = "[{ \"type\": \"CreateGIListener\", \"key\": \"Coin6\", \"complete\": { \"completeBlock\": true } }]";
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes data for an item inside a bubble by adding the bubble module by hand: 5 to open it,
    /// with a Coin2 as the inner item.
    /// </summary>
    private static GIData Bubbled(string key, Point p)
    {
        var data = new GIData(Key(key), p);
        data.Modules.Add(new ModuleDatas.Bubble { openPrice = 5, inBubble = new GIData(Key("Coin2")) });
        return data;
    }

    /// <summary>
    /// Stands for "no preparation" or "the player does nothing" in the case table.
    /// </summary>
    private static void Nothing(TutorialFixture t)
    {
    }

    /// <summary>
    /// Leaves the choice of tile to the field, for cases where only the item's kind matters.
    /// </summary>
    private static void Create(TutorialFixture t, string key) => t.Field.CreateItem(Key(key));

    /// <summary>Opens a new chest through the info panel: select it, start the opening, pay it off.</summary>
    private static void OpenChest(TutorialFixture t)
    {
        // Enough hard currency for the second tap below to pay for the opening.
        Currency.Hard!.Value = 500;
        var chest = t.Field.CreateItem(Key("Chest1"), t.Field.GetFirstEmptyPoint())!;
        t.Game.Step(3);
        t.Tap(chest.Coordinates);
        // One button serves both taps: the first starts the opening, the second pays to finish it,
        // with a few frames between for the panel to follow the chest's new state.
        var button = t.Game.Host.Scenes.FindObjectOfType<ChestActionOperator>()!.block!.button!;
        t.Game.Tap(button);
        t.Game.Step(5);
        t.Game.Tap(button);
        t.Game.Step(30);
        // The negated pattern also accepts a missing chest box; only a box that is still unopened
        // fails here.
        Assert.True(chest.GetBox<MergeRooms.Game.Board.View.GIBox.Chest>() is not { IsOpened: false });
    }

    /// <summary>Case, what stands on the board before the step, the step's part, what the player does, whether the step is done.</summary>
    public static TheoryData<string, Action<TutorialFixture>, string, Action<TutorialFixture>, bool> Cases() => new()
    {
        { "a booster appears", Nothing, "{ \"type\": \"CreateBoosterListener\" }", t => Create(t, "Hourglass1"), true },
        { "an ordinary pick-up appears", Nothing, "{ \"type\": \"CreateBoosterListener\" }", t => Create(t, "Coin2"), false },
        { "a booster already there, matched", t => Create(t, "Hourglass1"), "{ \"type\": \"CreateBoosterListener\", \"matchExisted\": true }", Nothing, true },
        { "a booster already there, not matched", t => Create(t, "Hourglass1"), "{ \"type\": \"CreateBoosterListener\" }", Nothing, false },
        { "a bubble appears", Nothing, "{ \"type\": \"CreateBubbleListener\" }", t => t.Field.CreateItem(Bubbled("Tools1", t.Field.GetFirstEmptyPoint())), true },
        { "a plain item appears", Nothing, "{ \"type\": \"CreateBubbleListener\" }", t => Create(t, "Tools1"), false },
        { "a creation makes the search find", Nothing, "{ \"type\": \"CreateeGIDynamicListener\", \"search\": \"Booster\" }", t => Create(t, "Hourglass2"), true },
        { "a creation the search does not find", Nothing, "{ \"type\": \"CreateeGIDynamicListener\", \"search\": \"Booster\" }", t => Create(t, "Coin2"), false },
        { "the search finds at start", t => Create(t, "Hourglass1"), "{ \"type\": \"CreateeGIDynamicListener\", \"search\": \"Booster\", \"matchExisted\": true }", Nothing, true },
        { "a chest opened", Nothing, "{ \"type\": \"OpenChestListener\", \"search\": \"Chest\", \"allowClosed\": false, \"allowOpening\": false }", OpenChest, true },
        { "only a closed chest", Nothing, "{ \"type\": \"OpenChestListener\", \"search\": \"Chest\", \"allowClosed\": false, \"allowOpening\": false }", Nothing, false },
        { "an opened chest there already", OpenChest, "{ \"type\": \"OpenChestListener\", \"search\": \"Chest\", \"allowClosed\": false, \"allowOpening\": false }", Nothing, true },
        { "no pop button shown", Nothing, "{ \"type\": \"PopBubbleListener\" }", Nothing, true },
        { "inventory tasks not done, board not full", Nothing, "{ \"type\": \"InventoryConditionsListener\", \"tasks\": [{ \"room\": 0, \"task\": 0 }] }", t => Create(t, "Coin2"), false },
        { "inventory with no tasks to wait for", Nothing, "{ \"type\": \"InventoryConditionsListener\" }", Nothing, true },
        { "the board fills up", Nothing, "{ \"type\": \"InventoryConditionsListener\", \"tasks\": [{ \"room\": 0, \"task\": 0 }] }", Fill, true },
    };

    /// <summary>
    /// Runs each case against a fresh fixture. A case that should finish must bring the lesson to
    /// step 2, and one that should not must leave it at step 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_board_listener_finishes_its_step_only_when_its_goal_is_met(string name, Action<TutorialFixture> before, string part, Action<TutorialFixture> act, bool finishes)
    {
        f.Lessons(Block("Listen", Gate, "[" + part + "]", Last));
        f.LoadCore();
        // Runs while the gate step is still active, so what it creates is already on the board
        // when the listener starts. That is the difference the matchExisted cases depend on.
        before(f);
        Create(f, "Star4");
        f.Game.Step(3);
        // Only requires that the gate is passed: a listener whose goal is met at its start may
        // already have moved the lesson to step 2.
        Assert.NotEqual(0, f.Block("Listen").Data.ActiveState);

        act(f);
        f.Game.Step(5);
        Assert.True((f.Block("Listen").Data.ActiveState == 2) == finishes, name);

        // Deaf once its step is over: nothing it hears moves the lesson on again.
        if (finishes)
        {
            // Repeats the same action after the step is over. A listener still attached could push
            // the lesson past step 2 or complete the block.
            act(f);
            f.Game.Step(5);
            Assert.Equal(2, f.Block("Listen").Data.ActiveState);
            Assert.False(f.Controller!.IsBlockCompleted("Listen"));
        }
    }

    /// <summary>How the pop step ends: the player pays the bubble open (a word follows) or selects an ordinary item (no word).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pop_step_ends_on_a_pop_with_a_word_or_on_another_selection_without_one(bool pop)
    {
        // The first step ends when the searched bubble is selected, and only then does the pop
        // listener start.
        f.Lessons(Block(
            "Pop",
            "[{ \"type\": \"SelectGIListener\", \"search\": \"Bubble\" }]",
            "[{ \"type\": \"PopBubbleListener\", \"text\": \"tutorial/collect_tap\", \"character\": \"Abby\", \"complete\": { \"completeBlock\": true } }]"));
        f.LoadCore();
        // Covers the bubble's price in the case that pops it.
        Currency.Hard!.Value = 500;
        // The tile where the default field has a bubble.
        var bubble = new Point(7, 2);
        f.Tap(bubble);
        Assert.Equal(1, f.Block("Pop").Data.ActiveState);
        // The pop step must be running before the player acts, or the tap that follows would not
        // be heard.
        Assert.True(f.Block("Pop").ActiveState!.IsRunning);

        if (pop)
        {
            f.Game.Tap(f.Game.Host.Scenes.FindObjectOfType<BubbleActionOperator>()!.block!.button!);
            f.Game.Step(5);
            // The item stays on its tile and only loses its bubble.
            Assert.False(f.At(bubble)!.IsBubbled);
        }
        else
        {
            f.Tap(f.First("Star1"));
        }

        Assert.True(f.Controller!.IsBlockCompleted("Pop"));
        // Waits long enough for a hint to appear, so that finding none after another selection
        // means something.
        f.Game.Step(40);
        var hints = f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>();
        if (!pop)
        {
            Assert.Empty(hints);
            return;
        }

        // The word after a pop can be tapped away.
        var hint = Assert.Single(hints);
        Assert.True(hint.AllowHideArea);
        Assert.Equal(GameLocalization.Localization.Localize("tutorial/collect_tap"), hint.Text);
        // Taps the middle of the bubble itself, then allows 40 frames for it to hide.
        f.Game.Tap(hint.Area.Center);
        f.Game.Step(40);
        Assert.False(hint.Shown);
    }

    [Fact]
    public void A_tap_area_step_adds_its_entry_for_the_step_and_takes_it_away_after()
    {
        f.Lessons(Block("Area", Gate, "[{ \"type\": \"EventTriggerListener\", \"link\": \"Lesson area\" }]", Last));
        f.LoadCore();
        // Created after loading but before the Star4, because the step finds its target by name
        // when it starts.
        var area = f.Game.Host.Scenes.ActiveScene.CreateObject("Lesson area").AddComponent<EventTrigger>();
        Create(f, "Star4");
        f.Game.Step(3);
        Assert.Single(area.Triggers);

        // Pressing down is not enough; the step waits for the full click sent below.
        area.OnPointerDown(new PointerEventData());
        Assert.Equal(1, f.Block("Area").Data.ActiveState);
        area.OnPointerClick(new PointerEventData());
        Assert.Equal(2, f.Block("Area").Data.ActiveState);
        // The entry goes away with its step, so later clicks on the area no longer reach the
        // lesson.
        Assert.Empty(area.Triggers);
    }

    [Fact]
    public void The_inventory_step_ends_on_a_tap_of_the_inventory_button_and_lets_go_of_it()
    {
        f.Lessons(Block("Pocket", Gate, "[{ \"type\": \"InventoryConditionsListener\", \"button\": \"InventoryButton\", \"tasks\": [{ \"room\": 0, \"task\": 0 }] }]", Last));
        f.LoadCore();
        // The board's own inventory button, which opens the inventory through a listener of its own.
        var button = MergeRooms.Game.Economy.Inventory.InventoryController.Instance!.uiButton!.button!;
        // The board has listeners of its own on this button, so the counts are compared with this
        // starting number and not with zero.
        var own = button.OnClick.ListenerCount;
        Create(f, "Star4");
        f.Game.Step(3);
        Assert.Equal(own + 1, button.OnClick.ListenerCount);

        // The task in the lesson is not done and the board is not full, so the press alone is what
        // ends the step.
        button.Press();
        Assert.Equal(2, f.Block("Pocket").Data.ActiveState);
        // Back to the starting number: the lesson removed its own listener and left the board's in
        // place.
        Assert.Equal(own, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Each pass takes one empty tile, so the loop ends when none is left; on a full board it does
    /// nothing, which makes repeating the action harmless.
    /// </summary>
    private static void Fill(TutorialFixture t)
    {
        while (!t.Field.IsFull)
        {
            t.Field.CreateItem(Key("Coin2"), t.Field.GetFirstEmptyPoint());
        }
    }
}
