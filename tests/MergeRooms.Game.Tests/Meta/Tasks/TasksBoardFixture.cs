/*
 * Runs the core board scene headless for the task tests, with the tasks sheet swapped for a small
 * one kept in memory. The constructor installs the sheet and registers the scene but starts
 * nothing, so a test can still write saves or prefs before it calls Load. After that, Put and
 * DragTo change the field as a player would, while Progress, Ready and Window read what the tasks
 * controller made of it.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Tests.Meta.Tasks.TasksSheetTests;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>
/// The real board scene over a small tasks sheet: room 0 with two Tools2 for task 0, a Plants1 for task 1,
/// a Tools3 for task 2 once task 0 is done, and five kinds for task 3. A spy hears the ready events from the start.
/// </summary>
internal sealed class TasksBoardFixture : IDisposable
{
    public static readonly string SheetText = Sheet(
        Row(0, 0, rewards: "Coin1 Energy1", objectives: ("Tools2", "2")),
        Row(0, 1, rewards: "Star1", objectives: ("Plants1", "1")),
        Row(0, 2, "0", objectives: ("Tools3", "1")),
        Row(0, 3, objectives: [("Tools1", "1"), ("Plants2", "1"), ("Kitchen1", "1"), ("Books1", "1"), ("Decor1", "1")]),
        Row(1, 0, objectives: ("Lamps1", "1")));

    private readonly BoardFixture board = new();

    /// <summary>
    /// The board field is initialised before this body runs, so Game already exists here. The cast
    /// requires BalanceMaster.Source to be a MemorySheetSource at this point.
    /// </summary>
    public TasksBoardFixture()
    {
        ((MemorySheetSource)BalanceMaster.Source).With(BalanceMaster.TASKS_CSV, SheetText);
        GameScenes.Register(Game.Host.Scenes);
        Game.Register("CoreWithSpy", scene =>
        {
            CoreScene.Build(scene);
            // The spy writes into the same list that Ready exposes, so events appear there without
            // copying.
            scene.CreateObject("Spy").AddComponent<ReadySpy>(s => s.heard = Ready);
        });
    }

    public TestGame Game => board.Game;

    public List<TaskKey> Ready { get; } = [];

    public GameItemController Field => GIMaster.Field!;

    public TasksController Tasks => TasksController.Instance!;

    public TasksWindow Window => Tasks.window!;

    public void Load()
    {
        Game.Load("CoreWithSpy");
        Game.Step(3);
    }

    /// <summary>
    /// A null module gives a plain item. The single step lets the scene react, so marks and
    /// progress can be read as soon as this returns.
    /// </summary>
    public GameItem Put(string key, Point p, ModuleDatas.Base? module = null)
    {
        var data = new GIData(GIKey.Parse(key), p);
        if (module is not null)
        {
            data.Modules.Add(module);
        }

        var item = Field.CreateItem(data);
        Game.Step();
        return item!;
    }

    /// <summary>
    /// Matches on the task number alone and throws when no active task has it, as for task 2 before
    /// task 0 is done.
    /// </summary>
    public int Progress(int task, int objective = 0) => Tasks.ActiveTasks.First(t => t.Key.ID == task).Objectives[objective].Progress;

    public void DragTo(Point from, Point to)
    {
        Game.Input.PressPointer(Screen(from));
        Game.Step();
        Game.Input.MovePointer(Screen(to));
        Game.Step(3);
        Game.Input.ReleasePointer(Screen(to));
        Game.Step(40);
    }

    public void Dispose() => board.Dispose();

    private Vector2 Screen(Point p)
    {
        var s = Camera.Main(Game.Host)!.WorldToScreenPoint(TileController.GetPosition(p));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Subscribes before the board loads, so an event raised while it loads would be heard.</summary>
    internal sealed class ReadySpy : BaseController
    {
        public List<TaskKey> heard = [];

        /// <summary>
        /// Preload dereferences TasksController.Instance, so this order has to place the spy after
        /// whatever sets that instance.
        /// </summary>
        public override int PreloadOrder => 1000;

        public override void Preload()
        {
            base.Preload();
            TasksController.Instance!.OnTaskBecomesReady += heard.Add;
        }
    }
}
