/*
 * Runs small lessons, written as JSON by each test, on the real board and checks what they do to
 * the player's view and input. The lesson text goes in through the fixture before the board loads,
 * then tests create items and send taps or drags, and read the selection, the controller and the
 * scene objects. Most steps pair the part under test with a listener for an item, so creating that
 * item ends the step on demand. The two searcher tests need no lesson and call their searcher
 * directly. The analytics log is static and shared, so it is cleared around each test.
 */
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;
using MergeRooms.Game.Tutorial.Searchers;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The board's searchers for boosters and chests, the glow, the hand, the disablers and the analytics marker.</summary>
public sealed class TutorialBoardGuidanceTests : IDisposable
{
    /// <summary>
    /// Completion data that ends the whole block, not just the current step, so a test can check
    /// for a completed block right after the awaited item appears.
    /// </summary>
    private const string Done = "{ \"completeBlock\": true }";
    private readonly TutorialFixture f = new(shippedLessons: false);

    /// <summary>
    /// Field initialisers run before this body, so anything logged while the fixture was being
    /// built is dropped as well.
    /// </summary>
    public TutorialBoardGuidanceTests() => AnalyticMaster.ClearLogs();

    public void Dispose()
    {
        AnalyticMaster.ClearLogs();
        f.Dispose();
    }

    /// <summary>
    /// Builds the part that keeps a step open: with "Coin5", the step runs until a Coin5 is
    /// created, and that creation completes the block. Parts listed beside it stay in force until
    /// then.
    /// </summary>
    private static string Until(string key) => "{ \"type\": \"CreateGIListener\", \"key\": \"" + key + "\", \"complete\": " + Done + " }";

    private SelectionController Selection => SelectionController.Instance!;

    /// <summary>
    /// Gives chest data in a chosen state for tile p. The modules come from a chest the field
    /// itself creates, which is taken off again before the caller places the new one, so the board
    /// is left as it was.
    /// </summary>
    private GIData Chest(Point p, bool opening, bool opened)
    {
        var data = new GIData(Key("Chest1"), p);
        var config = f.Field.CreateItem(Key("Chest1"), f.Field.GetFirstEmptyPoint())!;
        // Copies are added because the state flags are written into the chest module below; the
        // temporary item's own modules are not the ones to change.
        data.Modules.AddRange(config.Data.Modules.Select(m => m.Copy()));
        f.Field.RemoveItem(config);
        var chest = data.GetModule<ModuleDatas.Chest>()!;
        (chest.isOpeningNow, chest.opened) = (opening, opened);
        return data;
    }

    /// <summary>Allowed states (closed, opening, opened), and which of three chests the searcher yields.</summary>
    public static TheoryData<bool, bool, bool, Point?> ChestCases() => new()
    {
        { true, true, true, new Point(2, 1) },
        { true, false, false, new Point(2, 1) },
        { false, true, false, new Point(6, 1) },
        { false, false, true, new Point(3, 2) },
        { false, true, true, new Point(6, 1) },
        { false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(ChestCases))]
    public void The_chest_searcher_takes_the_first_chest_in_an_allowed_state_row_by_row(bool closed, bool opening, bool opened, Point? expected)
    {
        // Three chests in known states are set up, and one searcher is asked for the first allowed
        // one. With only opening allowed, the closed chest at (2, 1) is passed over and (6, 1) is
        // the answer.
        f.LoadCore();

        // The default field's own chest stands at (4, 4), after these three in the board's order.
        f.Field.RemoveItem(f.At(new Point(4, 4))!);
        // Placed out of reading order on purpose: (3, 2) is created first but lies on a later row,
        // so a searcher going by creation order would fail the first case.
        f.Field.CreateItem(Chest(new Point(3, 2), opening: false, opened: true));
        f.Field.CreateItem(Chest(new Point(2, 1), opening: false, opened: false));
        f.Field.CreateItem(Chest(new Point(6, 1), opening: false, opened: false));

        // Started the way a player does: select the chest, tap its open button.
        f.Tap(new Point(6, 1));
        f.Game.Tap(f.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Mechanics.Chests.ChestActionOperator>()!.block!.button!);
        // Confirms the taps did start the opening; otherwise the cases that expect (6, 1) would
        // fail for a reason outside the searcher.
        Assert.True(f.At(new Point(6, 1))!.GetBox<GIBox.Chest>()!.IsOpeningNow);
        var searcher = f.Game.Host.Scenes.ActiveScene.CreateObject("Chests").AddComponent<TutorialSercherChest>().SetAllow(closed, opening, opened);

        // The null-conditional chain turns a search without a result into a null point, which is
        // what the case with no allowed state expects.
        Assert.Equal(expected, searcher.Serch()?.GetComponent<GameItem>()?.Coordinates);
    }

    [Fact]
    public void The_booster_searcher_takes_the_first_booster_row_by_row_and_nothing_when_none()
    {
        f.LoadCore();
        var searcher = f.Game.Host.Scenes.ActiveScene.CreateObject("Boosters").AddComponent<TutorialSercherBooster>();
        // The default field holds no booster, so the search has to come back empty before any is
        // added.
        Assert.Null(searcher.Serch());

        // Collects the first two empty tiles row by row, left to right. Both loops check the
        // count, so the scan stops at two and free[0] comes before free[1] in the searcher's
        // order.
        var free = new List<Point>();
        for (var y = 0; y < MergeRooms.Game.Board.BoardSize.Height && free.Count < 2; y++)
        {
            for (var x = 0; x < MergeRooms.Game.Board.BoardSize.Width && free.Count < 2; x++)
            {
                if (f.At(new Point(x, y)) is null)
                {
                    free.Add(new Point(x, y));
                }
            }
        }

        // The coin stands on the earlier tile and the booster on the later one, so the searcher
        // must skip an ordinary item to reach the booster.
        f.Field.CreateItem(Key("Hourglass3"), free[1]);
        f.Field.CreateItem(Key("Coin1"), free[0]);
        Assert.Equal(free[1], searcher.Serch()?.GetComponent<GameItem>()?.Coordinates);
        f.Field.RemoveItem(f.At(free[0])!);
        // This booster is created last but stands first in reading order, so position decides and
        // not age.
        f.Field.CreateItem(Key("Hourglass1"), free[0]);
        Assert.Equal(free[0], searcher.Serch()?.GetComponent<GameItem>()?.Coordinates);
    }

    [Fact]
    public void Holding_all_but_the_searched_item_lets_only_its_kind_tap_nothing_drag_and_frames_it()
    {
        // The search picks the default field's chest at (4, 4). The hold lasts until a Coin5 is
        // created.
        f.Lessons(Block("Chest", "[{ \"type\": \"DisablerAllExceptItemDynamic\", \"search\": \"Chest\" }, " + Until("Coin5") + "]"));
        f.LoadCore();
        var chest = new Point(4, 4);
        Assert.True(f.Controller!.BlocksClick);
        // The exception is the item's key, not its tile, so the hold lets through a kind of item
        // and not one chosen piece.
        Assert.Equal([Key("Chest1")], Selection.BlockExceptions);
        var shadow = f.Game.Host.Scenes.FindObjectOfType<TutorialShadow>()!;
        // Both positions are in screen pixels; the frame may sit up to 8 pixels off the tile's
        // centre.
        Assert.True(System.Numerics.Vector2.Distance(f.Screen(chest), shadow.Position) < 8f);

        f.Tap(f.First("Star1"));
        Assert.Null(Selection.Selected);
        f.Tap(chest);
        Assert.Equal(chest, Selection.Selected?.Coordinates);
        // Dropping one Tools1 on another would normally merge them into a Tools2. A Tools1 still
        // on the second tile shows that the drag was refused.
        var pins = f.Field.FindItems(Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        Assert.Equal(Key("Tools1"), f.At(pins[1])?.Key);

        f.Field.CreateItem(Key("Coin5"));
        Assert.False(f.Controller.BlocksClick);
        Assert.Empty(Selection.BlockExceptions);
        // The hold is lifted as soon as the step ends, but the frame is given 30 frames to leave
        // the scene.
        f.Game.Step(30);
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialShadow>());
    }

    [Fact]
    public void A_search_that_finds_nothing_holds_nothing_and_another_hold_keeps_the_board_until_it_ends_too()
    {
        // None of the three blocks waits for another, so their holds overlap from the start, and
        // each has its own coin to end it.
        f.Lessons(
            Block("Nothing", "[{ \"type\": \"DisablerAllExceptItemDynamic\", \"search\": \"Booster\" }, " + Until("Coin5") + "]"),
            Block("Chest", "[{ \"type\": \"DisablerAllExceptItemDynamic\", \"search\": \"Chest\" }, " + Until("Coin4") + "]"),
            Block("Coin", "[{ \"type\": \"DisablerAllExceptItem\", \"key\": \"Coin1\" }, " + Until("Coin3") + "]"));
        f.LoadCore();
        // Two frames for three blocks: the booster search found nothing, so that part puts up no
        // frame.
        Assert.Equal(2, f.Game.Host.Scenes.FindObjectsOfType<TutorialShadow>().Count);

        // The search that found nothing ends without lifting the others' holds.
        f.Field.CreateItem(Key("Coin5"));
        Assert.True(f.Controller!.BlocksClick);
        // Ends the chest's hold while the Coin1 hold goes on, so the chest, selectable as an
        // exception until now, must refuse the tap.
        f.Field.CreateItem(Key("Coin4"));
        Assert.True(f.Controller.BlocksClick);
        f.Tap(new Point(4, 4));
        Assert.Null(Selection.Selected);
        Assert.Equal([Key("Coin1")], Selection.BlockExceptions);

        f.Field.CreateItem(Key("Coin3"));
        Assert.False(f.Controller.BlocksClick);
        f.Tap(new Point(4, 4));
        Assert.Equal(new Point(4, 4), Selection.Selected?.Coordinates);
    }

    /// <summary>Disable moment, enable moment; whether the target is on while the step runs and after it.</summary>
    public static TheoryData<string, string, bool, bool> SwitchCases() => new()
    {
        { "Start", "End", false, true },
        { "End", "Start", true, false },
        { "Start", "None", false, false },
        { "None", "None", true, true },
    };

    /// <summary>
    /// Each case runs both kinds of disabler with the same pair of moments. For "Start" and "End",
    /// the targets are off while the step runs and on again after it; with "None" twice they are
    /// never touched.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void Disablers_switch_objects_and_components_as_their_step_starts_and_ends(string disableIn, string enableIn, bool during, bool after)
    {
        // The name that matches no object is there to show that a missing target does not keep the
        // part from switching the other one.
        var parts = "[{ \"type\": \"Disabler\", \"targets\": [\"Lesson target\", \"No such object\"], \"disableIn\": \"" + disableIn + "\", \"enableIn\": \"" + enableIn + "\" }, "
            + "{ \"type\": \"DisablerMB\", \"targets\": [\"Lesson button:Button\"], \"disableIn\": \"" + disableIn + "\", \"enableIn\": \"" + enableIn + "\" }, "
            + Until("Coin5") + "]";
        // The "Gate" block holds "Switch" back until a Star4 appears, which leaves time to create
        // the targets after the board has loaded.
        f.Lessons(Block("Gate", "[" + Until("Star4") + "]"), BlockAfter("Switch", "Gate", parts));
        f.LoadCore();
        var target = f.Game.Host.Scenes.ActiveScene.CreateObject("Lesson target");
        var button = f.Game.Host.Scenes.ActiveScene.CreateObject("Lesson button").AddComponent<Button>();
        // A second component on the same object: "Lesson button:Button" names only the button, so
        // this one must stay enabled in every case.
        var renderer = button.GameObject.AddComponent<SpriteRenderer>();

        f.Field.CreateItem(Key("Star4"));
        f.Game.Step(3);
        Assert.Equal((during, during), (target.ActiveSelf, button.Enabled));
        Assert.True(renderer.Enabled);

        f.Field.CreateItem(Key("Coin5"));
        Assert.True(f.Controller!.IsBlockCompleted("Switch"));
        Assert.Equal((after, after), (target.ActiveSelf, button.Enabled));
    }

    [Fact]
    public void The_spawner_glows_behind_its_icon_while_its_step_runs_and_the_marker_is_sent_at_the_end()
    {
        // The marker for the end is listed before the one for the start, so the order in the log
        // comes from when each is sent and not from its place in the list.
        f.Lessons(Block("Glow", "[{ \"type\": \"Highlighter\", \"key\": \"ToolBox3\" }, { \"type\": \"AnalyticEvent\", \"status\": \"glow_done\" }, "
            + "{ \"type\": \"AnalyticEvent\", \"atStart\": true, \"status\": \"glow_start\" }, " + Until("Coin5") + "]"));
        f.LoadCore();
        var box = f.At(f.First("ToolBox3"))!;
        var glow = f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>()!;
        var icon = box.GameObject.GetComponentInChildren<SpriteRenderer>()!;
        var light = Assert.Single(glow.Renderers);
        Assert.Equal(icon.SortingLayerName, light.SortingLayerName);
        // Within one sorting layer the lower order is drawn first, which puts the glow behind the
        // icon.
        Assert.True(light.SortingOrder < icon.SortingOrder);
        Assert.Equal(box.Transform.Position.X, glow.Transform.Position.X, 3);
        Assert.Equal(["glow_start"], Statuses());

        f.Field.CreateItem(Key("Coin5"));
        f.Game.Step();
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>());
        Assert.Equal(["glow_start", "glow_done"], Statuses());
    }

    [Fact]
    public void The_hand_presses_on_the_first_pin_flies_to_the_second_once_and_goes_with_its_step()
    {
        f.Lessons(Block("Hand", "[{ \"type\": \"Hand\", \"key\": \"Tools1\" }, " + Until("Tools2") + "]"));
        f.LoadCore();
        var hand = f.Game.Host.Scenes.FindObjectOfType<TutorialHand>()!;
        var pins = f.Field.FindItems(Key("Tools1"));
        Assert.True(hand.IsPlaying);
        // The hand's path is compared in board positions: from the first Tools1 that the field
        // returns to the second.
        Assert.Equal(MergeRooms.Game.Board.Tiles.TileController.GetPosition(pins[0].Coordinates), hand.From);
        Assert.Equal(MergeRooms.Game.Board.Tiles.TileController.GetPosition(pins[1].Coordinates), hand.Target);

        // It plays once, then stays out of sight while the step goes on.
        f.Game.Step((int)(hand.Duration * 60f) + 5);
        Assert.False(hand.IsPlaying);

        // The hand has already played in this run, so the game is restarted to see it in motion
        // again; the unfinished block starts its step anew.
        f.Lessons(Block("Hand", "[{ \"type\": \"Hand\", \"key\": \"Tools1\" }, " + Until("Tools2") + "]"));
        f.Restart();
        // Must be looked up again, as the earlier reference belongs to the scene before the
        // restart.
        hand = f.Game.Host.Scenes.FindObjectOfType<TutorialHand>()!;
        Assert.True(hand.IsPlaying);
        // Merging the pins creates the awaited Tools2, which ends the step while the hand is still
        // playing and must stop it.
        f.Drag(f.First("Tools1"), f.Field.FindItems(Key("Tools1"))[1].Coordinates);
        Assert.True(f.Controller!.IsBlockCompleted("Hand"));
        Assert.False(hand.IsPlaying);
    }

    /// <summary>
    /// Gives the status of each "tutorial" event in the order logged; other events are left out, so
    /// board activity cannot disturb the comparison.
    /// </summary>
    private static List<string> Statuses() => [.. AnalyticMaster.Logs.Where(e => e.EventID == "tutorial").Select(e => e.Parametres["status"].ToString() ?? string.Empty)];
}
