using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tutorial;
using MergeRooms.Game.Tutorial.Searchers;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>Finding the item a step acts on, and the bubble step that says what a bubble is.</summary>
public sealed class TutorialSearchersTests : IDisposable
{
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    private static GIData Bubbled(string key, Point p)
    {
        var data = new GIData(Key(key), p);
        data.Modules.Add(new ModuleDatas.Bubble { openPrice = 5, inBubble = new GIData(Key("Coin2")) });
        return data;
    }

    [Fact]
    public void Searchers_read_the_board_row_by_row_and_the_bubble_searcher_keeps_its_find()
    {
        f.LoadCore();

        // The default field has a bubble at (7, 2); row by row from row 0, (6, 1) comes before (2, 2).
        f.Field.CreateItem(Bubbled("Tools1", new Point(2, 2)));
        f.Field.CreateItem(Bubbled("Tools1", new Point(6, 1)));
        var bubbles = f.Game.Host.Scenes.ActiveScene.CreateObject("Bubbles").AddComponent<TutorialSercherBubble>();
        var chests = f.Game.Host.Scenes.ActiveScene.CreateObject("Chests").AddComponent<TutorialSercherGIWithModule>(s => (s.moduleType, s.checkBox, s.checkConfig) = (GIModuleType.Chest, false, true));

        Assert.Equal(new Point(6, 1), bubbles.Serch()?.GetComponent<GameItem>()?.Coordinates);
        Assert.Equal(new Point(4, 4), chests.Serch()?.GetComponent<GameItem>()?.Coordinates);

        // An earlier bubble appearing later does not move the pointer off the one found.
        f.Field.CreateItem(Bubbled("Tools1", new Point(2, 1)));
        Assert.Equal(new Point(6, 1), MergeRooms.Game.Tutorial.Tutorial.Recognize(bubbles.GameObject)?.GetComponent<GameItem>()?.Coordinates);
        f.Field.RemoveItem(f.At(new Point(6, 1))!);
        Assert.Equal(new Point(2, 1), bubbles.Serch()?.GetComponent<GameItem>()?.Coordinates);
    }

    [Fact]
    public void Selecting_the_bubble_explains_it_and_the_word_goes_once_the_player_selects_something_else()
    {
        f.Lessons(Block(
            "Bubble",
            "[{ \"type\": \"SelectBubbleListener\", \"search\": \"Bubble\", \"text\": \"tutorial/collect_tap\" }]",
            "[{ \"type\": \"SelectGIListener\", \"search\": \"Chest\", \"complete\": { \"completeBlock\": true } }]"));
        f.LoadCore();
        var bubble = new Point(7, 2);
        Assert.True(f.At(bubble)!.IsBubbled);

        f.Tap(bubble);
        Assert.Equal(1, f.Block("Bubble").Data.ActiveState);

        f.Game.Step(40);
        Assert.Equal(GameLocalization.Localization.Localize("tutorial/collect_tap"), Assert.Single(f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>()).Text);

        // Moving on to the chest takes the word away with the step that showed it.
        f.Tap(new Point(4, 4));
        Assert.True(f.Controller!.IsBlockCompleted("Bubble"));
        f.Game.Step(40);
        Assert.Empty(f.Game.Host.Scenes.FindObjectsOfType<TutorialHint>());
    }
}
