/*
 * Plays the room view's task window in a loaded Meta scene: first opened with the tasks button,
 * then by a request to the mirror for one task. The mirror supplies the active tasks, and the
 * window's order and frames show which one was asked for.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Framework.UI;
using Meta;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>The room view's tasks button and window over the room's task mirror.</summary>
public sealed class TasksRoomViewTests : IDisposable
{
    private readonly TasksBoardFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Looked up on each use, so it gives a view only once the Meta scene is loaded.
    /// </summary>
    private TasksRoomView View => fixture.Game.Host.Scenes.FindObjectOfType<TasksRoomView>()!;

    [Fact]
    public void The_room_views_button_lists_the_mirrors_tasks_and_a_task_board_opens_them_on_its_task()
    {
        var board = new GameItemController.GeneralData { datas = [new GIData(GIKey.Parse("Plants1"), new Point(0, 0))] };
        Directory.CreateDirectory(fixture.Game.SaveFolder);
        // The board must be on disk before the scene loads, since the test hands it over only
        // through the save folder.
        MISC.Serializer.Save<Data>(board, Path.Combine(fixture.Game.SaveFolder, GameItemController.SAVE_NAME + ".data"));
        fixture.Game.Load("Meta");
        fixture.Game.Step(3);
        var mirror = TasksMirrorController.Instance!;
        var window = View.window!;

        Assert.True(View.completeTaskNotify!.ActiveSelf);
        fixture.Game.Tap(View.tasksButton!);
        fixture.Game.StepUntil(() => window.FullVisible);
        Assert.Equal([1, 0, 3], window.ItemsList.Select(c => c.Value!.Key.ID));
        Assert.All(window.ItemsList, c => Assert.False(c.frame!.ActiveSelf));
        Assert.True(mirror.BlocksClick);

        window.Hide();
        // Without this wait the next wait for FullVisible could be met by the first opening.
        fixture.Game.StepUntil(() => !window.GameObject.ActiveSelf);
        var task3 = mirror.ActiveTasks.Single(t => t.Key.ID == 3);
        mirror.AtShowTasksRequest(task3);
        fixture.Game.StepUntil(() => window.FullVisible);

        // Task 3 was last in the plain list; the request puts it first and frames it alone.
        Assert.Equal(3, window.ItemsList[0].Value!.Key.ID);
        Assert.Equal([true, false, false], window.ItemsList.Select(c => c.frame!.ActiveSelf));

        // A task not in the window only turns the frames off.
        var elsewhere = new TaskKey(9, 9);
        window.FocusTask(new TaskBox(new TaskConfig(elsewhere, "task/9_9", "Nowhere", [], [], []), new TaskData(elsewhere)));
        Assert.All(window.ItemsList, c => Assert.False(c.frame!.ActiveSelf));
    }
}
