/*
 * Checks how the tasks controller follows the board: what counts as progress, when the ready event
 * and mark appear, how the tasks window lays out its cards, and how a finished task is passed to
 * the room view. Each test loads the scene through the fixture, changes the field or taps a
 * button, then steps frames before it asserts. Tests that need an earlier state write the save or
 * the pref before Load, because the scene reads them while it starts. The numbers expected here
 * come from the fixture's sheet.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>
/// xUnit builds a new instance for each test case, so the fixture, its scene and its list of ready
/// events start afresh every time.
/// </summary>
public sealed class TasksControllerTests : IDisposable
{
    private readonly TasksBoardFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Task 0 needs two Tools2. Three lie on the field, but only the plain one counts, giving 1 of
    /// 2. Unlocking the webbed one gives 2 of 2, while the bubbled one still adds nothing.
    /// </summary>
    [Fact]
    public void Items_in_a_bubble_or_a_web_do_not_count_and_paying_the_web_off_readies_the_task_once()
    {
        fixture.Load();
        var plain = fixture.Put("Tools2", new Point(0, 0));
        var webbed = fixture.Put("Tools2", new Point(1, 0), new ModuleDatas.Locked { unlockPrice = 3 });
        var bubbled = fixture.Put("Tools2", new Point(2, 0), new ModuleDatas.Bubble { openPrice = 4, inBubble = new GIData(GIKey.Parse("Coin1")) });

        Assert.Equal(1, fixture.Progress(0));
        Assert.Equal([true, false, false], new[] { plain, webbed, bubbled }.Select(i => i.HasTaskMark));
        Assert.Empty(fixture.Ready);
        Assert.False(fixture.Tasks.IsReadyMarkShown);

        // Covers the web's unlock price of 3.
        Currency.Hard!.Value = 10;
        LockedController.Instance!.ExecuteAction(webbed.GetBox<GIBox.Locked>()!);
        fixture.Game.Step(5);

        Assert.Equal(2, fixture.Progress(0));
        // Comparing with a one-element list also fails if the event is raised a second time.
        Assert.Equal([new TaskKey(0, 0)], fixture.Ready);
        Assert.True(fixture.Tasks.IsReadyMarkShown);
        Assert.True(fixture.Tasks.completeTaskNotify!.ActiveSelf);
        Assert.True(webbed.HasTaskMark);
        Assert.True(fixture.Tasks.IsTaskReadyToComplete(new TaskKey(0, 0)));
        Assert.False(fixture.Tasks.IsTaskReadyToComplete(new TaskKey(0, 2)));
    }

    /// <summary>
    /// Watches the mark's movement over time, then merges the two Tools2 that made task 0 ready,
    /// which must both hide the mark and stop its tween.
    /// </summary>
    [Fact]
    public void The_ready_mark_hops_while_shown_and_rests_while_hidden()
    {
        fixture.Load();
        fixture.Put("Tools2", new Point(1, 1));
        fixture.Put("Tools2", new Point(4, 4));
        Assert.True(fixture.Tasks.IsReadyMarkShown);

        var mark = fixture.Tasks.completeTaskNotify!;
        var hop = mark.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.RedDotTweener>()!;
        var dot = hop.dot!;
        var (highest, flattest) = (0f, 1f);
        // 180 frames of 1/60 second make three seconds of animation. The extremes start from the
        // rest pose, height 0 and scale 1, so only real movement can change them.
        for (var frame = 0; frame < 180; frame++)
        {
            fixture.Game.Step(1, 1f / 60f);
            highest = MathF.Max(highest, dot.LocalPosition.Y);
            flattest = MathF.Min(flattest, dot.LocalScale.Y);
        }

        // It hops no higher than the gap to the Collection button above leaves it.
        Assert.True(highest > 6f, $"the mark rose only {highest}");
        Assert.True(flattest < 0.6f, $"the mark squashed only to {flattest}");
        Assert.True(hop.tween is { IsActive: true, IsPlaying: true });

        fixture.DragTo(new Point(1, 1), new Point(4, 4));
        Assert.False(mark.ActiveSelf);
        Assert.False(hop.tween!.IsPlaying);
    }

    /// <summary>
    /// Merging two Tools2 uses up both, so task 0 falls from 2 to 0. In the second case a Plants1
    /// keeps task 1 ready, and the mark has to stay because it stands for any ready task.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Merging_the_wanted_items_lowers_the_progress_and_the_ready_mark_follows_the_other_tasks(bool otherReady, bool markAfter)
    {
        fixture.Load();
        fixture.Put("Tools2", new Point(1, 1));
        fixture.Put("Tools2", new Point(4, 4));
        if (otherReady)
        {
            fixture.Put("Plants1", new Point(6, 6));
        }

        Assert.True(fixture.Tasks.IsReadyMarkShown);

        fixture.DragTo(new Point(1, 1), new Point(4, 4));

        Assert.Equal("Tools3", fixture.Field.GameItems[new Point(4, 4)]!.Key.ToString());
        Assert.Equal(0, fixture.Progress(0));
        Assert.Equal(markAfter, fixture.Tasks.IsReadyMarkShown);
        Assert.Equal(markAfter, fixture.Tasks.completeTaskNotify!.ActiveSelf);
        // Tools3 is wanted only by task 2, which stays closed until task 0 is done, so the merged
        // item gets no mark.
        Assert.False(fixture.Field.GameItems[new Point(4, 4)]!.HasTaskMark);
    }

    /// <summary>
    /// The items come from a save, so task 0 is already complete in count when the controller first
    /// looks. The mark must reflect that state even though no change was ever announced.
    /// </summary>
    [Fact]
    public void A_task_ready_when_the_board_opens_shows_the_mark_without_an_event_and_tasks_share_an_item_kind()
    {
        var record = new GameItemController.GeneralData
        {
            datas = [new GIData(GIKey.Parse("Tools2"), new Point(0, 0)), new GIData(GIKey.Parse("Tools2"), new Point(1, 0)), new GIData(GIKey.Parse("Tools1"), new Point(2, 0))],
        };
        Directory.CreateDirectory(fixture.Game.SaveFolder);
        // Saved under the base type Data, the same type the tests load with, so the concrete
        // record type survives the round trip.
        MISC.Serializer.Save<Data>(record, Path.Combine(fixture.Game.SaveFolder, GameItemController.SAVE_NAME + ".data"));

        fixture.Load();

        Assert.Empty(fixture.Ready);
        Assert.True(fixture.Tasks.IsReadyMarkShown);
        Assert.True(fixture.Tasks.completeTaskNotify!.ActiveSelf);
        Assert.Equal(2, fixture.Progress(0));
        // The single Tools1 fills the first of task 3's five objectives, which is why it carries a
        // mark too.
        Assert.Equal(1, fixture.Progress(3));
        Assert.All(fixture.Field.GameItems.Where(i => i is not null), i => Assert.True(i!.HasTaskMark));

        // The kinds the open tasks ask for are found in the book; others are not.
        var book = CollectionMaster.Data!;
        // No Decor1 lies on the field, so it is task 3's wish alone that opens it in the book.
        Assert.True(book[GIKey.Parse("Decor1")]!.Opened);
        Assert.False(book[GIKey.Parse("Tools3")]!.Opened);
    }

    /// <summary>
    /// Only task 1 is ready, so it moves ahead of task 0 and the rest keep their sheet order: 1, 0,
    /// 3. Task 2 is missing because it waits for task 0. Pressing complete leaves the board scene,
    /// so what was handed over is checked in the saved file.
    /// </summary>
    [Fact]
    public void The_tasks_button_lists_ready_tasks_first_and_complete_hands_the_task_to_the_room_view()
    {
        fixture.Load();
        fixture.Put("Plants1", new Point(3, 3));

        fixture.Game.Tap(fixture.Tasks.tasksButton!);
        fixture.Game.Step(60);

        Assert.True(fixture.Window.FullVisible);
        Assert.True(fixture.Tasks.BlocksClick);
        Assert.Equal([1, 0, 3], fixture.Window.ItemsList.Select(c => c.Value!.Key.ID));
        Assert.Equal([true, false, false], fixture.Window.ItemsList.Select(c => c.completeButton!.Interactable));
        var objective = fixture.Window.ItemsList[0].Objectives[0];
        Assert.Equal("1 / 1", objective.countLabel!.Value);
        // The label joins the word and the number with a no-break space, so an ordinary space here
        // would fail the comparison.
        Assert.Equal("Level".Localize() + "\u00A01", objective.levelLabel!.Value);
        Assert.Equal("task/0_1".Localize(), fixture.Window.ItemsList[0].nameLabel!.Value);

        fixture.Game.Tap(fixture.Window.ItemsList[0].completeButton!);
        fixture.Game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);

        var saved = Assert.IsType<TasksBigData>(MISC.Serializer.Load<Data>(Path.Combine(fixture.Game.SaveFolder, TasksController.SAVE_NAME + ".data")));
        Assert.Equal(new TaskKey(0, 1), saved.TaskToShow!.Key);
        // The task to show must load as the very object held in its room's list, not an equal
        // copy, so that completing one completes the other.
        Assert.Same(saved.GetTask(new TaskKey(0, 1)), saved.TaskToShow);
    }

    /// <summary>
    /// Both presses happen with no frame stepped between them, so the card itself has to ignore the
    /// second one rather than rely on the window having closed.
    /// </summary>
    [Fact]
    public void A_double_press_on_complete_hands_the_task_on_once()
    {
        fixture.Load();
        fixture.Put("Plants1", new Point(3, 3));
        var shown = new List<TaskKey>();
        fixture.Window.OnTaskShowClick += t => shown.Add(t.Key);
        fixture.Window.SetTasks(fixture.Tasks.ActiveTasks).Show();
        fixture.Game.Step(60);

        var complete = fixture.Window.ItemsList[0].completeButton!;
        complete.Press();
        complete.Press();

        Assert.Equal([new TaskKey(0, 1)], shown);
    }

    /// <summary>
    /// Objectives fill column by column, two to a column, so five need three columns. Numbers 0, 2
    /// and 4 land in the upper line and 1 and 3 in the lower one.
    /// </summary>
    [Fact]
    public void Five_objectives_lie_in_three_columns_of_two_rows()
    {
        fixture.Load();
        PutTaskThree();
        fixture.Tasks.ShowWindow();
        fixture.Game.Step(60);

        var card = fixture.Window.ItemsList.Single(c => c.Value!.Key.ID == 3);
        Assert.Equal(3, card.Columns);
        Assert.Equal(card.baseWidth + (3 * card.objectiveWidth), ((MergeRooms.Engine.UI.RectTransform)card.Transform).SizeDelta.X);
        Assert.Equal(["Tools1", "Kitchen1", "Decor1"], card.Objectives.Where(o => o.GameObject.Parent == card.lines[0].GameObject).Select(o => o.Value!.ItemKey.ToString()));
        Assert.Equal(["Plants2", "Books1"], card.Objectives.Where(o => o.GameObject.Parent == card.lines[1].GameObject).Select(o => o.Value!.ItemKey.ToString()));

        fixture.Game.Tap(card.expandButton!.button!);
        fixture.Game.Step(60);
        Assert.True(card.IsExpanded);
        // Expanding adds the rewards width even though task 3 grants nothing and the rewards list
        // is empty. The tolerance absorbs what the animation leaves over.
        Assert.Equal(card.baseWidth + (3 * card.objectiveWidth) + card.rewardsWidth, ((MergeRooms.Engine.UI.RectTransform)card.Transform).SizeDelta.X, 0.01f);
        Assert.Empty(card.Rewards);
    }

    /// <summary>
    /// Y grows upwards, so a cell's Y is its lower edge and YMax its upper one. Each cell must sit
    /// above the button and below the title, with half a unit allowed for rounding.
    /// </summary>
    [Fact]
    public void The_objectives_of_both_rows_stay_clear_of_the_title_and_the_complete_button()
    {
        fixture.Load();
        PutTaskThree();
        fixture.Tasks.ShowWindow();
        fixture.Game.Step(60);

        var card = fixture.Window.ItemsList.Single(c => c.Value!.Key.ID == 3);
        var complete = WorldRect(card.completeButton!.GameObject);
        var title = WorldRect(card.nameLabel!.GameObject);
        Assert.All(card.Objectives, o =>
        {
            var r = WorldRect(o.GameObject);
            Assert.True(r.Y >= complete.YMax - 0.5f, $"{o.Value!.ItemKey} {r} runs into the complete button {complete}");
            Assert.True(r.YMax <= title.Y + 0.5f, $"{o.Value!.ItemKey} {r} runs into the title {title}");
        });
    }

    private static MergeRooms.Engine.Mathx.Rect WorldRect(MergeRooms.Engine.Scenes.SceneObject obj) =>
        ((MergeRooms.Engine.UI.RectTransform)obj.Transform).WorldRect;

    // Task 3 ready, so its card comes first, in the middle of the strip.
    private void PutTaskThree()
    {
        var x = 0;
        // One of each kind meets the five objectives, each with a count of 1. They go in columns 0
        // to 4 of row 6.
        foreach (var key in new[] { "Tools1", "Plants2", "Kitchen1", "Books1", "Decor1" })
        {
            fixture.Put(key, new Point(x++, 6));
        }
    }

    /// <summary>
    /// Objective 2 is Kitchen1, third in the sheet's order, so the book must open on the Kitchen
    /// group and not simply on its first one.
    /// </summary>
    [Fact]
    public void An_objective_button_opens_the_collection_book_on_its_chain()
    {
        fixture.Load();
        PutTaskThree();
        fixture.Tasks.ShowWindow();
        fixture.Game.Step(60);

        var objective = fixture.Window.ItemsList.Single(c => c.Value!.Key.ID == 3).Objectives[2];
        fixture.Game.Tap(objective.infoButton!);
        var book = CollectionController.Instance!.collectionWindow!;
        fixture.Game.StepUntil(() => book.FullVisible);
        Assert.Equal("Kitchen", book.ShownGroup!.CollectionID);
    }

    [Fact]
    public void In_events_play_nothing_is_counted_or_marked_and_the_button_is_hidden()
    {
        // Has to be set before Load, since the play type decides how the scene sets itself up.
        fixture.Game.Prefs.SetInt(BoardPlay.PLAY_TYPE_KEY, (int)PlayType.Events);
        fixture.Load();
        var item = fixture.Put("Tools2", new Point(0, 0));

        Assert.False(item.HasTaskMark);
        Assert.False(fixture.Tasks.tasksButton!.GameObject.ActiveSelf);
        Assert.Equal(0, fixture.Progress(0));
    }

    /// <summary>
    /// Room 1 is stored before room 0, so a lookup by list position would give the wrong answers.
    /// Rooms 5 and 2 are not in the record, and the queries must return false for them rather than
    /// throw.
    /// </summary>
    [Fact]
    public void Completion_queries_find_rooms_by_id()
    {
        var record = new TasksBigData
        {
            RoomDatas =
            [
                new RoomTasksData { RoomID = 1, Tasks = [new TaskData(new TaskKey(1, 0)) { IsCompleted = true }] },
                new RoomTasksData { RoomID = 0, Tasks = [new TaskData(new TaskKey(0, 0)), new TaskData(new TaskKey(0, 1)) { IsCompleted = true }] },
            ],
        };
        Directory.CreateDirectory(fixture.Game.SaveFolder);
        MISC.Serializer.Save<Data>(record, Path.Combine(fixture.Game.SaveFolder, TasksController.SAVE_NAME + ".data"));
        fixture.Load();
        var tasks = fixture.Tasks;

        Assert.True(tasks.IsTaskCompleted(new TaskKey(1, 0)));
        Assert.True(tasks.IsTaskCompleted(new TaskKey(0, 1)));
        Assert.False(tasks.IsTaskCompleted(new TaskKey(0, 0)));
        Assert.False(tasks.IsTaskCompleted(new TaskKey(5, 0)));
        Assert.True(tasks.NeedToskipTutor(1, 0));
        Assert.False(tasks.NeedToskipTutor(0, 0));
        Assert.False(tasks.NeedToskipTutor(2, 0));
        // The record holds only tasks 0 and 1 of room 0, yet task 3 is active, so tasks missing
        // from a save are filled in from the sheet. Task 1 is out as completed, and task 2 still
        // waits for task 0.
        Assert.Equal([0, 3], tasks.ActiveTasks.Select(t => t.Key.ID));
    }
}
