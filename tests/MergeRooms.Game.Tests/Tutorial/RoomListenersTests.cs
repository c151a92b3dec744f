/*
 * Runs one small lesson per test, built from JSON, to see which events move it on. The usual
 * lesson, "Listen", holds the part under test as step 0 and a step nothing finishes as step 1, so
 * its ActiveState tells whether the part fired: 0 for not yet, 1 for done. Lessons have to be
 * handed to the fixture before the scene loads, and the load helpers keep that order. Core cases
 * play on the board and Meta cases in the room view, where rooms are saved as seen first and
 * dialogs skipped after loading.
 */
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.Tasks;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// The listeners and skips of the room-view and pocket lessons, each in a two-step lesson of its scene:
/// when it finishes its step, and that it is deaf once the step is over.
/// </summary>
public sealed class RoomListenersTests : IDisposable
{
    // A second step nothing finishes: anything that moves the lesson on afterwards is a listener that did not let go.
    private const string Never = "[{ \"type\": \"ButtonListener\", \"link\": \"NoSuchButton\", \"complete\": { \"completeBlock\": true } }]";

    /// <summary>
    /// With shippedLessons false, the tests supply the lessons themselves through f.T.Lessons.
    /// xUnit makes a new instance of this class for each case, so no board, record or lesson
    /// carries over from one case to the next.
    /// </summary>
    private readonly RoomLessonsFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>Case, scene, part, whether the door's task is ready before the lesson starts, what the player does, whether the first step is then done.</summary>
    public static TheoryData<string, string, string, bool, Action<RoomLessonsFixture>, bool> Cases() => new()
    {
        // The default field holds the door's pushpin but not its nut and bolt: a ready door gets one put there first.
        { "task ready at start", "Core", "{ \"type\": \"TaskBecomesReadyListener\", \"room\": 0, \"task\": 0 }", true, _ => { }, true },
        { "another task not ready", "Core", "{ \"type\": \"TaskBecomesReadyListener\", \"room\": 0, \"task\": 1 }", false, _ => { }, false },
        { "any task ready at start", "Core", "{ \"type\": \"TaskBecomesReadyListener\", \"anyTask\": true, \"room\": 0, \"task\": 1 }", true, _ => { }, true },
        { "its button clicked", "Core", "{ \"type\": \"ButtonListener\", \"link\": \"TasksButton\" }", false, t => t.TapNamed("TasksButton"), true },
        { "another button clicked", "Core", "{ \"type\": \"ButtonListener\", \"link\": \"TasksButton\" }", false, t => t.TapNamed("CollectionButton"), false },
        { "a missing button", "Core", "{ \"type\": \"ButtonListener\", \"link\": \"NoSuchButton\" }", false, t => t.TapNamed("TasksButton"), false },
        { "object shown at start", "Core", "{ \"type\": \"AlreadyActiveListener\", \"link\": \"ToRoomButton\" }", false, _ => { }, true },
        { "object hidden at start", "Core", "{ \"type\": \"AlreadyActiveListener\", \"link\": \"TasksWindow\" }", false, t => t.TapNamed("TasksButton"), false },
        { "window closed", "Core", "{ \"type\": \"CloseWindowListener\", \"window\": \"TasksWindow\" }", false, t => { OpenTasks(t); t.TapButton(t.Window.closeButton!); t.Game.Step(40); }, true },
        { "window only opened", "Core", "{ \"type\": \"CloseWindowListener\", \"window\": \"TasksWindow\" }", false, t => { if (!t.Window.GameObject.ActiveSelf) { OpenTasks(t); } }, false },
        { "window shown", "Core", "{ \"type\": \"ShowableUIListener\", \"panel\": \"TasksWindow\" }", false, OpenTasks, true },
        { "window left closed", "Core", "{ \"type\": \"ShowableUIListener\", \"panel\": \"TasksWindow\" }", false, _ => { }, false },
        { "panel already hidden", "Core", "{ \"type\": \"HideableUIListener\", \"panel\": \"TasksWindow\" }", false, _ => { }, true },
        { "task not done", "Core", "{ \"type\": \"SkipWhenTaskDone\", \"room\": 0, \"task\": 0 }", false, _ => { }, false },
        { "task ready", "Core", "{ \"type\": \"SkipWhenTaskNotReady\", \"room\": 0, \"task\": 0 }", true, _ => { }, false },
        { "task short of items", "Core", "{ \"type\": \"SkipWhenTaskNotReady\", \"room\": 0, \"task\": 1 }", false, _ => { }, true },
        { "no such task", "Core", "{ \"type\": \"SkipWhenTaskNotReady\", \"room\": 9, \"task\": 9 }", false, _ => { }, true },
        { "the sign tapped", "Meta", "{ \"type\": \"RoomObjectPanelClickListener\", \"link\": { \"search\": \"CompletedTaskBord\", \"object\": \"Door\" } }", false, t => t.TapWorld(t.Sign("Door").Transform.Position), true },
        { "another object's sign", "Meta", "{ \"type\": \"RoomObjectPanelClickListener\", \"link\": { \"search\": \"CompletedTaskBord\", \"object\": \"Rug\" } }", false, t => t.TapWorld(t.Sign("Door").Transform.Position), false },
        { "room-view task ready", "Meta", "{ \"type\": \"MirrorTaskReadyListener\", \"room\": 0, \"task\": 0 }", true, _ => { }, true },
        { "room-view task short", "Meta", "{ \"type\": \"MirrorTaskReadyListener\", \"room\": 0, \"task\": 1 }", false, _ => { }, false },
        { "a dialog ended", "Meta", "{ \"type\": \"DialogListener\" }", false, t => { DialogController.Instance!.ShowDialog(0, "Task0Complete"); t.SkipDialogs(); }, true },
        { "no dialog", "Meta", "{ \"type\": \"DialogListener\" }", false, t => t.Game.Step(30), false },
        { "no dialog waits", "Meta", "{ \"type\": \"SkipWhenNoDialog\" }", false, _ => { }, true },
        { "task ready in the room view", "Meta", "{ \"type\": \"SkipWhenTaskReady\", \"room\": 0, \"task\": 0 }", true, _ => { }, true },
        { "task short in the room view", "Meta", "{ \"type\": \"SkipWhenTaskReady\", \"room\": 0, \"task\": 0 }", false, _ => { }, false },
        { "task done in the room view", "Meta", "{ \"type\": \"SkipWhenTaskDone\", \"room\": 0, \"task\": 0 }", false, _ => { }, false },
    };

    /// <summary>
    /// The action runs twice because one run can't show that a finished listener has let go. For
    /// "its button clicked" the first tap takes ActiveState from 0 to 1 and the second leaves it at
    /// 1; for "another button clicked" it stays at 0 through both. An action must therefore bear
    /// repeating, which is why "window only opened" looks whether the window is open before
    /// tapping.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_listener_finishes_its_step_only_on_its_own_event(string name, string scene, string part, bool doorReady, Action<RoomLessonsFixture> act, bool finishes)
    {
        // A listener part carries no "complete" entry here, so finishing it moves to the next step
        // instead of ending the whole lesson.
        var lessons = InScene(Block("Listen", "[" + part + "]", Never), scene);
        if (doorReady)
        {
            LoadWithTheDoorReady(scene, lessons);
        }
        else
        {
            f.T.Lessons(lessons);
            Load(scene);
        }

        // Cases about the state at start pass an empty action: their step has to finish from
        // loading and these five frames alone.
        act(f);
        f.Game.Step(5);

        // Compares two booleans so that one line serves both kinds of case; the case's name is the
        // failure message.
        Assert.True((f.Block("Listen").Data.ActiveState == 1) == finishes, name);

        // Once its step is over the listener is deaf: doing it again does not finish the second step.
        act(f);
        f.Game.Step(5);
        Assert.Equal(finishes ? 1 : 0, f.Block("Listen").Data.ActiveState);
        // Had anything finished the second step, the lesson would be complete, since that step has
        // completeBlock set.
        Assert.False(f.Controller!.IsBlockCompleted("Listen"));
    }

    /// <summary>
    /// Skips look at the task when their lesson starts, so the task is marked done in the record
    /// first and each scene is then restarted. The mark is made once, on the board, and has to
    /// reach the room view through the restart as well.
    /// </summary>
    [Fact]
    public void A_done_task_skips_its_lesson_in_either_scene()
    {
        var skip = "[{ \"type\": \"SkipWhenTaskDone\", \"room\": 0, \"task\": 0, \"complete\": { \"completeBlock\": true } }]";
        // "OnBoard" names no scene and is checked in Core; "InRoom" is bound to Meta. Both are
        // loaded together, so each restart runs the one that belongs to its scene.
        f.T.Lessons(Block("OnBoard", skip), InScene(Block("InRoom", skip), "Meta"));
        Load("Core");
        TasksController.Instance!.Record.GetTask(new TaskKey(0, 0))!.IsCompleted = true;
        f.Restart("Core");
        Assert.True(f.Controller!.IsBlockCompleted("OnBoard"));
        f.Restart("Meta");
        Assert.True(f.Controller!.IsBlockCompleted("InRoom"));
    }

    /// <summary>
    /// Covers the change while the lesson is already running, where the table's cases have the task
    /// ready before it starts.
    /// </summary>
    [Fact]
    public void The_task_ready_listener_hears_the_item_that_makes_its_task_ready()
    {
        // The default field has the door's pushpin; its nut and bolt is made on the board.
        f.T.Lessons(Block("Listen", "[{ \"type\": \"TaskBecomesReadyListener\", \"room\": 0, \"task\": 0 }]", Never));
        f.T.LoadCore();
        Assert.Equal(0, f.Block("Listen").Data.ActiveState);

        // An item the door does not ask for must leave the step alone. Without this check a
        // listener that fired on just any new item would pass.
        f.T.Field.CreateItem(Key("Tools3"));
        Assert.Equal(0, f.Block("Listen").Data.ActiveState);
        f.T.Field.CreateItem(Key("Tools2"));
        // No frame is stepped after CreateItem, so the listener has to react within that call.
        Assert.Equal(1, f.Block("Listen").Data.ActiveState);
    }

    /// <summary>
    /// Puts the scene right after the opening brace: {"a": 1} with "Meta" becomes { "scene":
    /// "Meta","a": 1}. The block must start with its brace and have at least one entry, as the
    /// inserted text ends in a comma.
    /// </summary>
    internal static string InScene(string block, string scene) => block.Insert(1, " \"scene\": \"" + scene + "\",");

    /// <summary>
    /// Needs the window closed when called. The 40 frames give it time to open before the caller
    /// taps inside it or checks the step.
    /// </summary>
    private static void OpenTasks(RoomLessonsFixture t)
    {
        t.TapNamed("TasksButton");
        t.Game.Step(40);
    }

    /// <summary>Puts the door's nut and bolt on the board without lessons, then starts the scene with these.</summary>
    private void LoadWithTheDoorReady(string scene, string lessons)
    {
        // A lesson that can't finish stands in while the board is prepared. Were the tested lesson
        // loaded already, it would see the task turn ready, and the "at start" cases would no
        // longer test a start.
        f.T.Lessons(Block("Idle", Never));
        f.T.LoadCore();
        f.T.Field.CreateItem(Key("Tools2"));
        // Swapped in before the restart, so the tested lesson first runs with the item already on
        // the board.
        f.T.Lessons(lessons);
        if (scene == "Meta")
        {
            f.SaveRoomsSeen();
            f.Restart("Meta");
            f.SkipDialogs();
        }
        else
        {
            f.Restart("Core");
        }
    }

    /// <summary>
    /// Starts a fresh game in the scene. In Meta the dialogs are skipped before the case acts, so
    /// that "no dialog" cases really have none open.
    /// </summary>
    private void Load(string scene)
    {
        if (scene == "Meta")
        {
            f.SaveRoomsSeen();
            f.LoadMeta();
            f.SkipDialogs();
        }
        else
        {
            f.T.LoadCore();
        }
    }
}
