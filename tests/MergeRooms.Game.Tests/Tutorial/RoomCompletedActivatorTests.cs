/*
 * Checks that a lesson tied to a finished room starts when the player continues from that room's
 * completed window, and that a lesson for another room stays waiting. The constructor writes the
 * saves and a lesson script with two lessons, for rooms 0 and 1, leaving room 0 one task short.
 * The test then opens the room view, finishes that task, skips the dialogs and presses continue,
 * checking the lessons before and after. The files must be written before the view is opened.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Meta;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>A lesson that waits for a room to be finished: it starts on the continue of that room's completed window.</summary>
public sealed class RoomCompletedActivatorTests : IDisposable
{
    private readonly MetaFixture f = new();

    public RoomCompletedActivatorTests()
    {
        // With the skip flag on there would be no lessons to watch, so it is turned off first.
        TestingFlags.SetValue(TutorialController.SkipFlag, false);
        f.SaveRoomsSeen();

        // Every task of the living room but the chandelier is done; the board holds its three items.
        var config = TasksRemoteConfig.TasksParser.ParseCSV(File.ReadAllText(Path.Combine(Content.Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv")), BalanceMaster.TASKS_CSV);
        var record = new TasksBigData();
        record.CreateRoomBoxes(config);
        // One task is left open so that the test itself completes the room; a room saved as
        // finished would not bring up the window.
        foreach (var task in config.RoomConfigs[0].Tasks.Where(t => t.RoomObject != "Chandelier"))
        {
            record.GetTask(task.Key)!.IsCompleted = true;
        }

        f.Save(MetaFixture.TasksSaveName, record);
        f.SaveBoard(MetaFixture.Item("Lamps5"), MetaFixture.Item("Decor5"), MetaFixture.Item("Plants6"));
        var lessons = Path.Combine(f.Game.Folders.BuiltInResourcesPath, TutorialScript.RESOURCE);
        Directory.CreateDirectory(Path.GetDirectoryName(lessons)!);
        File.WriteAllText(lessons, "{ \"blocks\": ["
            + Lesson("AfterLivingRoom", 0) + "," + Lesson("AfterKitchen", 1) + "] }");
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Only_the_finished_rooms_lesson_starts_on_the_continue_of_its_window()
    {
        f.Open();
        // The block's object name carries its progress: 0/1 means that its one condition is not
        // met yet.
        Assert.EndsWith("(Waiting 0/1)", Block("AfterLivingRoom").GameObject.Name);
        f.StartTaskFromBoard("Chandelier");
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        f.SkipDialogs();
        var window = f.Rooms.CompliteRoomWindow!;
        Assert.True(window.GameObject.ActiveSelf);
        // The room is complete and its window is up, yet the lesson must hold until the button is
        // pressed.
        Assert.False(Controller.IsBlockStarted("AfterLivingRoom"));

        // Gives the window time to settle before its button is tapped.
        f.Game.Step(120);
        f.Game.Tap(window.continueButton!);
        f.Game.Step(5);
        Assert.True(Controller.IsBlockStarted("AfterLivingRoom"));
        Assert.False(Controller.IsBlockStarted("AfterKitchen"));
        Assert.EndsWith("(Waiting 0/1)", Block("AfterKitchen").GameObject.Name);
    }

    private static TutorialController Controller => TutorialController.Instance!;

    private static TutorialBlock Block(string name) => Controller.Blocks.First(b => b.BlockName == name);

    /// <summary>
    /// Builds one lesson as JSON, where room is an index: 0 is the room finished here. Its one part
    /// listens to a button that this test does not press, so nothing here moves a started lesson
    /// on.
    /// </summary>
    private static string Lesson(string name, int room) =>
        "{ \"name\": \"" + name + "\", \"scene\": \"Meta\", \"roomCompleted\": " + room
        + ", \"states\": [{ \"initDelay\": -1, \"parts\": [{ \"type\": \"ButtonListener\", \"link\": \"NoSuchButton\" }] }] }";
}
