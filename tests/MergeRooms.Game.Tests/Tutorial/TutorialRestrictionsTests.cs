/*
 * Checks which taps, drags and merges a running tutorial step refuses on the default board, and
 * that they work again afterwards. Each test registers its own lessons, loads the game, acts
 * through the scripted pointer and then reads the field, the selection or the hint. Steps that
 * hold the board are ended by creating the item their listener waits for, so the choice of coin in
 * a test decides which lesson ends and when.
 */
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tutorial;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>What a step holds still on the real board, tried with the scripted pointer.</summary>
public sealed class TutorialRestrictionsTests : IDisposable
{
    /// <summary>
    /// Ends the whole lesson along with the step, so a one-step lesson lets go of the board as soon
    /// as its listener fires.
    /// </summary>
    private const string Done = "{ \"completeBlock\": true }";
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds one step from two parts: the first holds the board except for items of the given key,
    /// the second ends the lesson when an item of the until key is created. Held("Coin1", "Coin5")
    /// leaves Coin1 tappable until a Coin5 appears.
    /// </summary>
    private static string Held(string key, string until) =>
        "[{ \"type\": \"DisablerAllExceptItem\", \"key\": \"" + key + "\" }, { \"type\": \"CreateGIListener\", \"key\": \"" + until + "\", \"complete\": " + Done + " }]";

    private SelectionController Selection => SelectionController.Instance!;

    [Fact]
    public void All_except_one_kind_lets_only_that_kind_be_tapped_and_nothing_be_dragged()
    {
        f.Lessons(Block("Hold", Held("Coin1", "Coin5")));
        f.LoadCore();
        Assert.True(f.Controller!.BlocksClick);
        Assert.NotNull(f.Game.Host.Scenes.FindObjectOfType<TutorialShadow>());

        f.Tap(f.First("ToolBox3"));
        Assert.Null(Selection.Selected);
        f.Tap(f.First("Coin1"));
        Assert.Equal(Key("Coin1"), Selection.Selected?.Key);

        // The pins are not the excepted kind and dragging is held too, so both must still lie
        // where they started, unmerged.
        var pins = f.Field.FindItems(Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        Assert.Equal(Key("Tools1"), f.At(pins[0])?.Key);
        Assert.Equal(Key("Tools1"), f.At(pins[1])?.Key);

        // The step ends: the exception is given back and the board is free.
        f.Field.CreateItem(Key("Coin5"));
        // No game step runs between creating the coin and these checks, so the hold has to be
        // released within CreateItem itself.
        Assert.False(f.Controller.BlocksClick);
        Assert.Empty(Selection.BlockExceptions);
        f.Drag(pins[0], pins[1]);
        Assert.Equal(Key("Tools2"), f.At(pins[1])?.Key);
    }

    [Fact]
    public void Two_lessons_holding_the_board_at_once_keep_it_held_until_both_have_ended()
    {
        // Both lessons run together but end on different coins, so they can be finished one at a
        // time: Coin4 ends "One" and Coin5 ends "Two".
        f.Lessons(Block("One", Held("Coin1", "Coin4")), Block("Two", Held("Star1", "Coin5")));
        f.LoadCore();
        var box = f.First("ToolBox3");

        f.Field.CreateItem(Key("Coin4"));
        Assert.True(f.Controller!.BlocksClick);
        f.Tap(box);
        Assert.Null(Selection.Selected);
        // The first lesson must take back only its own exception. Coin1 is gone from the list
        // while Star1, owned by the lesson still running, remains.
        Assert.Equal([Key("Star1")], Selection.BlockExceptions);

        f.Field.CreateItem(Key("Coin5"));
        Assert.False(f.Controller.BlocksClick);
        f.Tap(box);
        Assert.Equal(Key("ToolBox3"), Selection.Selected?.Key);
    }

    [Fact]
    public void The_merge_veto_refuses_the_last_pair_with_a_localized_word_and_allows_a_merge_that_leaves_one()
    {
        f.Lessons(Block("Keep", "[{ \"type\": \"TaskMergeDisabler\", \"keys\": [\"Tools1\"], \"text\": \"tutorial/merge_veto\" }, { \"type\": \"CreateGIListener\", \"key\": \"Coin5\" }]"));
        f.LoadCore();
        var pins = f.Field.FindItems(Key("Tools1")).ConvertAll(i => i.Coordinates);

        // The field has two Tools1, and merging them would leave 2 - 2 = 0, so the drag is refused
        // and both pins stay put.
        f.Drag(pins[0], pins[1]);
        Assert.Equal(Key("Tools1"), f.At(pins[0])?.Key);
        Assert.Equal(Key("Tools1"), f.At(pins[1])?.Key);
        var hint = f.Game.Host.Scenes.FindObjectOfType<TutorialHint>()!;
        Assert.Equal(GameLocalization.Localization.Localize("tutorial/merge_veto"), hint.Text);
        // Guards the check above: if the lookup merely handed back the key, both sides there would
        // match without any translated text.
        Assert.NotEqual("tutorial/merge_veto", hint.Text);

        // A second refusal replaces the word instead of stacking another.
        f.Drag(pins[0], pins[1]);
        Assert.Single(f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>());

        // With a third pin on the board the same drag leaves 3 - 2 = 1 Tools1, so the merge is
        // allowed and the untouched pin stays at this point.
        var third = f.Field.GetFirstEmptyPoint();
        f.Field.CreateItem(Key("Tools1"), third);
        f.Drag(pins[0], pins[1]);
        Assert.Equal(Key("Tools2"), f.At(pins[1])?.Key);
        Assert.Equal(Key("Tools1"), f.At(third)?.Key);
    }

    [Fact]
    public void A_tap_that_puts_the_vetos_word_away_reaches_nothing_under_it()
    {
        f.Lessons(Block("Keep", "[{ \"type\": \"TaskMergeDisabler\", \"keys\": [\"Tools1\"], \"text\": \"tutorial/merge_veto\" }, { \"type\": \"CreateGIListener\", \"key\": \"Coin5\" }]"));
        f.LoadCore();
        var pins = f.Field.FindItems(Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        var hint = f.Game.Host.Scenes.FindObjectOfType<TutorialHint>()!;

        // Lay the word over the toolbox, as it may sit over the board where the window leaves it no free place.
        hint.placeByBoard = false;
        // Steps run before Area is read, so the shift below is measured from where the hint sits
        // once it is no longer placed by the board.
        f.Game.Step(16);
        var box = f.First("ToolBox3");
        var tile = f.Screen(box);
        var centre = new System.Numerics.Vector2(hint.Area.X + (hint.Area.Width / 2f), hint.Area.Y + (hint.Area.Height / 2f));
        // Screen Y grows downwards while the hint's offset grows upwards, hence the swapped
        // operands for Y. With the centre at (400, 200) and the tile at (500, 350), the offset
        // changes by (100, -150).
        hint.Offset += new System.Numerics.Vector2(tile.X - centre.X, centre.Y - tile.Y);
        f.Game.Step(2);
        Assert.True(hint.Area.Contains(tile));

        // This tap lands on the hint and the toolbox at once. It may only dismiss the hint; a
        // selection here would mean it also reached the board.
        f.Tap(box);
        Assert.False(hint.Shown);
        Assert.Null(Selection.Selected);

        // Once the word has gone, the same tap selects the toolbox.
        f.Game.Step(40);
        f.Tap(box);
        Assert.Equal(Key("ToolBox3"), Selection.Selected?.Key);
    }
}
