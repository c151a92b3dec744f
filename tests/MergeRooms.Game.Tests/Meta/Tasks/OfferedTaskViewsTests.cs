/*
 * Builds the task confirmation popup and the spawner's item list by hand on an empty canvas, since
 * no scene supplies them. The constructor registers and loads that scene on the board fixture's
 * game and keeps the canvas object as parent for the views. Each test then adds the component,
 * wires its child controls, hands it data and checks what is shown or raised.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Board;
using static MergeRooms.Game.Tests.Meta.Tasks.TasksSheetTests;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>The views no flow opens yet: the confirmation popup and the spawner's item list.</summary>
public sealed class OfferedTaskViewsTests : IDisposable
{
    private readonly BoardFixture fixture = new();
    private readonly SceneObject root;

    public OfferedTaskViewsTests()
    {
        fixture.Game.Register("Views", scene => UiKit.CreateCanvas(scene, "Canvas", 0));
        var scene = fixture.Game.Load("Views");
        root = scene.FindObjectOfType<Canvas>()!.GameObject;
    }

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_popup_offers_completion_for_a_ready_task_or_with_fast_tasks_and_a_press_closes_it_once(bool ready, bool fast, bool enabled)
    {
        // The flag is set on every run, also to false, so that no row depends on the value left by
        // another.
        TestingFlags.SetValue(TaskConfirmPopup.FAST_TASKS, fast);
        var rect = UiKit.Rect(root, "Popup", new(300f, 200f), new(0f, 0f));
        var complete = UiKit.Button(rect.GameObject, "Complete", string.Empty, new(100f, 60f), new(0f, 0f), UiKit.On);
        var popup = rect.GameObject.AddComponent<TaskConfirmPopup>(p => p.completeButton = complete);
        // Goes through the real parser with a one-row sheet: a single objective asking for one
        // Tools1.
        var config = TasksRemoteConfig.TasksParser.ParseCSV(Sheet(Row(0, 0, objectives: ("Tools1", "1")))).RoomConfigs[0].Tasks[0];
        var task = new TaskBox(config, new TaskData(config.Key));
        // One of one makes the task ready; zero leaves it unready, so only the fast flag can
        // enable the button.
        task.Objectives[0].Progress = ready ? 1 : 0;
        var pressed = new List<TaskKey>();
        var closed = 0;
        popup.OnCompleteClick += t => pressed.Add(t.Key);
        popup.OnClose += () => closed++;

        popup.SetValue(task, null);
        popup.DoShow(System.Numerics.Vector3.Zero);
        fixture.Game.Step(30);
        Assert.True(popup.FullVisible);
        Assert.Equal(enabled, complete.Interactable);

        // A disabled button hands nothing on and leaves the popup up.
        complete.Press();
        // The second press must add nothing: an enabled button still yields one key and one close.
        complete.Press();
        fixture.Game.Step(30);
        Assert.Equal(enabled ? [task.Key] : [], pressed);
        Assert.Equal(enabled ? 1 : 0, closed);
        Assert.Equal(!enabled, popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_item_list_of_a_spawner_runs_from_the_likeliest_item_with_the_clock_mark()
    {
        var rect = UiKit.Rect(root, "Container", new(800f, 400f), new(0f, 0f));
        // Six views cap the list, so only the six heaviest pool entries can appear.
        var views = Enumerable.Range(0, 6).Select(i => UiKit.Rect(rect.GameObject, "View" + i, new(100f, 100f), new(0f, 0f)).GameObject.AddComponent<ContainerWindowItem>()).ToList();
        var window = rect.GameObject.AddComponent<ContainerWindow>(w => w.items = views);
        var config = GIConfigProvider.GetConfig(GIKey.Parse("ToolBox3"))!;

        window.SetItem(config);

        var pool = config.GetModule<ModuleConfigs.ClickSpawn>()!.SpawnPool;
        // Inactive views are left out, so a spare view that stayed visible would make the lists
        // differ.
        var shown = views.Where(v => v.GameObject.ActiveSelf).Select(v => v.Data!.Key).ToList();
        // The sort is stable, so entries of equal weight are expected in pool order.
        Assert.Equal(pool.OrderByDescending(n => n.weight).Take(views.Count).Select(n => n.value.Key), shown);
        // With a single entry the order would prove nothing.
        Assert.True(pool.Length >= 2);
    }
}
