/*
 * Follows a lesson's saved progress through play, restart and completion. Tests write blocks of
 * item listeners, create the awaited items to move from step to step, then restart over the same
 * save folder to see where the lesson resumes. The controller's block data gives the active step
 * and the checkpoint, both counted from 0.
 */
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Tutorial;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>Lessons written as data on the real board: progress, resuming, the end, and steps that finish while starting.</summary>
public sealed class TutorialFlowTests : IDisposable
{
    /// <summary>
    /// An empty completion moves the lesson to the following step.
    /// </summary>
    private const string Next = "{}";
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Builds a listener part for one item kind; matchExisted also counts an item already on the
    /// board when the step starts.
    /// </summary>
    private static string Create(string key, string complete = Next, bool matchExisted = false) =>
        "{ \"type\": \"CreateGIListener\", \"key\": \"" + key + "\", \"matchExisted\": " + (matchExisted ? "true" : "false") + ", \"complete\": " + complete + " }";

    [Fact]
    public void A_restarted_lesson_resumes_at_its_last_checkpoint_and_replays_the_steps_after_it()
    {
        // Block's text ends in "] }", and cutting those three characters reopens the list of
        // steps. That lets a third step be added with its checkpoint switched off.
        f.Lessons(
            Block("Steps", "[" + Create("Coin3") + "]", "[" + Create("Coin4") + "]")[..^3]
            + ", { \"initDelay\": -1, \"checkpoint\": false, \"parts\": [" + Create("Coin5", "{ \"completeBlock\": true }") + "] } ] }");
        f.LoadCore();
        f.Field.CreateItem(Key("Coin3"));
        f.Field.CreateItem(Key("Coin4"));
        // The third step is active but is no checkpoint, so the saved one stays at 1.
        Assert.Equal((2, 1), (f.Block("Steps").Data.ActiveState, f.Block("Steps").Data.Checkpoint));

        f.Restart();

        var block = f.Block("Steps");
        Assert.Equal("Steps (InProgress 1/3)", block.GameObject.Name);
        Assert.Equal(1, block.ActiveState!.id);
        // Has to be created a second time, as the restart went back to step 1, which waits for it.
        f.Field.CreateItem(Key("Coin4"));
        f.Field.CreateItem(Key("Coin5"));
        Assert.True(f.Controller!.IsBlockCompleted("Steps"));
    }

    [Fact]
    public void A_saved_step_past_the_last_one_completes_the_lesson_at_the_next_start_and_frees_what_waited_for_it()
    {
        // The block has a single step, so jumping to step 7 leaves it without an active step, yet
        // not completed until the next start.
        f.Lessons(
            Block("Short", "[" + Create("Coin3", "{ \"certainStep\": 7 }") + "]"),
            BlockAfter("Later", "Short", "[" + Create("Coin9") + "]"));
        f.LoadCore();
        f.Field.CreateItem(Key("Coin3"));
        Assert.Null(f.Block("Short").ActiveState);
        Assert.False(f.Controller!.IsBlockCompleted("Short"));

        f.Restart();

        Assert.True(f.Controller!.IsBlockCompleted("Short"));
        Assert.True(f.Game.Log.Contains("Tutorial: Block Short Force completed"));
        Assert.EndsWith("(Completed)", f.Block("Short").GameObject.Name);
    }

    [Fact]
    public void The_skip_switch_builds_no_tutorial_and_saves_no_progress()
    {
        // If it were built, this lesson would hold everything except Coin1, so the ToolBox3
        // selected below shows that no hold exists.
        f.Lessons(Block("Held", "[{ \"type\": \"DisablerAllExceptItem\", \"key\": \"Coin1\" }," + Create("Coin9") + "]"));
        // Overrides the fixture, which switches the tutorial on, and must come before the board
        // loads.
        TestingFlags.SetValue(TutorialController.SkipFlag, true);
        f.LoadCore();
        MergeRooms.Game.Framework.Scenes.GameMaster.ForceSave();

        Assert.Null(f.Controller);
        Assert.False(File.Exists(Path.Combine(f.Game.SaveFolder, TutorialComposition.ObjectName + ".data")));
        f.Tap(f.First("ToolBox3"));
        Assert.Equal(Key("ToolBox3"), SelectionController.Instance!.Selected?.Key);
    }

    [Fact]
    public void A_step_finished_while_it_starts_advances_the_lesson_once()
    {
        // The pick-up is on the board already and the skip condition holds too: two completions, one step.
        f.Lessons(Block(
            "Twice",
            "[" + Create("Coin1", matchExisted: true) + ", { \"type\": \"SkipWhenMissing\", \"key\": \"Coin9\" }]",
            "[" + Create("Coin8") + "]",
            "[" + Create("Coin9") + "]"));
        f.LoadCore();

        var block = f.Block("Twice");
        // Step 1 and not 2: the second completion must not skip the step that waits for Coin8.
        Assert.Equal(1, block.ActiveState!.id);
        Assert.Equal(1, block.Data.ActiveState);
        Assert.Equal(">>>State1 -", block.ActiveState.GameObject.Name);
    }
}
