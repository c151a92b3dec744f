using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The shipped lessons played on the default field with the scripted pointer, as a new player would.</summary>
public sealed class TutorialLessonsTests : IDisposable
{
    private readonly TutorialFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_lessons_run_from_merge_to_pick_up(bool restartInEachLesson)
    {
        f.LoadCore();

        // First merge: a hand shows the pair; dropping one pushpin on the other ends the lesson.
        f.UntilRunning("FirstMerge");
        Assert.NotNull(f.Game.Host.Scenes.FindObjectOfType<TutorialArrowDrag>());
        Assert.NotNull(f.Game.Host.Scenes.FindObjectOfType<TutorialHint>());
        if (restartInEachLesson)
        {
            f.Restart();
            f.UntilRunning("FirstMerge");
        }

        var pins = f.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        Assert.True(f.Controller!.IsBlockCompleted("FirstMerge"));
        Assert.Equal(TutorialFixture.Key("Tools2"), f.At(pins[1])!.Key);

        // Spawner tap: only the toolbox answers; another item does not even get selected.
        f.UntilRunning("SpawnerTap");
        Assert.True(f.Controller.BlocksClick);
        if (restartInEachLesson)
        {
            f.Restart();
            f.UntilRunning("SpawnerTap");
            Assert.True(f.Controller!.BlocksClick);
        }

        var coin = f.First("Coin1");
        f.Tap(coin);
        Assert.NotEqual(coin, MergeRooms.Game.Board.Selection.SelectionController.Instance!.Selected?.Coordinates);
        var box = f.First("ToolBox3");
        var before = f.Field.ItemsCount;
        f.Tap(box);
        f.Tap(box);
        f.Game.Step(30);
        Assert.Equal(before + 1, f.Field.ItemsCount);
        Assert.True(f.Controller!.IsBlockCompleted("SpawnerTap"));

        // Pick-up: select the coin, then tap it again to collect it.
        f.UntilRunning("CollectPickUp");
        f.Tap(coin);
        Assert.Equal(1, f.Block("CollectPickUp").Data.ActiveState);
        if (restartInEachLesson)
        {
            // The second step is no checkpoint: the lesson resumes at selecting the coin.
            f.Restart();
            f.UntilRunning("CollectPickUp");
            Assert.Equal(0, f.Block("CollectPickUp").Data.Checkpoint);
            f.Tap(coin);
        }

        f.Tap(coin);
        f.Game.Step(60);
        Assert.True(f.Controller!.IsBlockCompleted("CollectPickUp"));

        // Finished lessons stay finished after the next start; the first task's lesson follows them.
        f.Restart();
        var done = new[] { "FirstMerge", "SpawnerTap", "CollectPickUp" };
        Assert.All(done, name => Assert.EndsWith(" (Completed)", f.Block(name).GameObject.Name));
        f.UntilRunning("FirstTaskReady");
    }

    [Fact]
    public void Selling_a_pushpin_from_the_info_panel_ends_the_first_merge_instead_of_waiting_for_a_pair()
    {
        f.LoadCore();
        f.UntilRunning("FirstMerge");

        SellFromThePanel(f.First("Tools1"));

        Assert.Single(f.Field.FindItems(TutorialFixture.Key("Tools1")));
        Assert.True(f.Controller!.IsBlockCompleted("FirstMerge"));
        f.UntilRunning("SpawnerTap");
    }

    [Fact]
    public void Selling_the_toolbox_from_the_info_panel_ends_its_lesson_instead_of_holding_the_board()
    {
        f.LoadCore();
        f.UntilRunning("FirstMerge");
        var pins = f.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        f.UntilRunning("SpawnerTap");
        Assert.True(f.Controller!.BlocksClick);

        // The held board still lets the toolbox be selected, and the panel offers to sell it.
        SellFromThePanel(f.First("ToolBox3"));

        Assert.Empty(f.Field.FindItems(TutorialFixture.Key("ToolBox3")));
        Assert.True(f.Controller.IsBlockCompleted("SpawnerTap"));

        // The next lesson takes over: only the coin answers now.
        f.UntilRunning("CollectPickUp");
        var coin = f.First("Coin1");
        f.Tap(coin);
        Assert.Equal(coin, MergeRooms.Game.Board.Selection.SelectionController.Instance!.Selected?.Coordinates);
    }

    private void SellFromThePanel(Point item)
    {
        f.Tap(item);
        var sell = MergeRooms.Game.Board.Selection.InfoPanelController.Instance!.view!.operators.OfType<MergeRooms.Game.Mechanics.Sell.SellActionOperator>().Single();
        f.Game.Tap(sell.block!.button!);
        f.Game.Step(60);
        if (f.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Mechanics.Sell.SellImportantWindow>() is { GameObject.ActiveInHierarchy: true } confirm)
        {
            f.Game.Tap(confirm.sellBtn!);
            f.Game.Step(60);
        }
    }
}
