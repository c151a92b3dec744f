/*
 * Tests the order in which GameMaster starts, saves and closes the controllers of a scene. Each
 * test registers a small scene built in code, loads it and looks at what the controllers recorded
 * or what DataManager finds on disk. RecordingController writes its calls to one shared list,
 * ExitRecorder changes its data at the last moment, and SoloController exposes the static
 * instance. The scenes include a GameMaster object, which runs the passes over the other
 * controllers.
 */
using Core.Masters;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Controllers;

public sealed class StartProtocolTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// Shared by all recorders of a test, so the list shows the order between controllers and not
    /// just within one.
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Passes_run_in_preload_order_with_ties_in_find_order()
    {
        game.Register("Test", scene =>
        {
            Add(scene, "a", 0);
            Add(scene, "b", 10);
            Add(scene, "c", -1);
            Add(scene, "d", 0);
            Add(scene, "e", -5);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });

        game.Load("Test");

        // Preload and init go by ascending order: e (-5), c (-1), a and d (0), b (10), with a
        // before d because it is found first. Load and link ignore that order and follow the order
        // of creation. The 5 is the size of the list handed to LinkControllers, so GameMaster is
        // not in it.
        string[] expected =
        [
            "preload e", "preload c", "preload a", "preload d", "preload b",
            "load a", "load b", "load c", "load d", "load e",
            "link a 5", "link b 5", "link c 5", "link d 5", "link e 5",
            "init e", "init c", "init a", "init d", "init b",
        ];
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Focus_loss_saves_every_record_and_regaining_focus_saves_nothing()
    {
        game.Register("Test", scene =>
        {
            Add(scene, "a", 0);
            Add(scene, "b", 0);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Test");
        game.Step();

        game.Host.SetFocus(false);
        // The focus change is followed by a frame before the files are checked.
        game.Step();
        Assert.True(File.Exists(DataManager.PathFor("a")));
        Assert.True(File.Exists(DataManager.PathFor("b")));

        // With the file deleted, a save on regaining focus would show itself by creating it again.
        File.Delete(DataManager.PathFor("a"));
        game.Host.SetFocus(true);
        game.Step();
        Assert.False(File.Exists(DataManager.PathFor("a")));
    }

    [Fact]
    public void A_change_made_in_BeforeExit_is_in_the_saved_file()
    {
        game.Register("Test", scene =>
        {
            scene.CreateObject("Exit").AddComponent<ExitRecorder>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Test");
        game.Step();

        // BeforeExit sets the value to 42 and the save must come after it; saving first would
        // leave 0 in the file.
        game.Host.Shutdown();

        var record = Assert.IsType<CountRecord>(DataManager.Load("Exit"));
        Assert.Equal(42, record.Value);
    }

    [Fact]
    public void Rooms_read_zero_without_a_selection_record_and_the_saved_room_with_one()
    {
        game.Register("Test", scene => scene.CreateObject("GameMaster").AddComponent<GameMaster>());
        game.Load("Test");
        Assert.Equal(0, GameMaster.CurrentActiveRoom);
        Assert.Equal(0, GameMaster.LastActiveRoom);

        // Room 1 is both selected and in the Active state while ActiveRoomID is 0, so a reading of
        // 1 cannot come from that last field.
        var record = new SelectRoomController.GeneralData
        {
            SelectedRoomID = 1,
            ActiveRoomID = 0,
            Rooms =
            [
                new() { RoomId = 0, State = RoomState.Completed },
                new() { RoomId = 1, State = RoomState.Active },
                new() { RoomId = 2, State = RoomState.Locked },
            ],
        };
        // Written straight to disk with the scene left running, so both properties must pick up
        // the record without a reload.
        MISC.Serializer.Save(record, DataManager.PathFor("SelectRoom"));

        Assert.Equal(1, GameMaster.CurrentActiveRoom);
        Assert.Equal(1, GameMaster.LastActiveRoom);
    }

    [Fact]
    public void Controller_instance_is_empty_once_its_scene_is_gone()
    {
        game.Register("A", scene =>
        {
            scene.CreateObject("Solo").AddComponent<SoloController>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Register("B", scene => scene.CreateObject("GameMaster").AddComponent<GameMaster>());

        game.Load("A");
        Assert.NotNull(SoloController.Instance);
        // Loading B unloads A, and the static instance must not go on pointing at the destroyed
        // controller.
        game.Load("B");
        Assert.Null(SoloController.Instance);
    }

    /// <summary>
    /// The callback sets up the recorder before the passes run. Without it, Calls would stay the
    /// recorder's private list and its entries would be missing from the comparison.
    /// </summary>
    private void Add(Scene scene, string name, int order) =>
        scene.CreateObject(name).AddComponent<RecordingController>(c =>
        {
            c.Order = order;
            c.Calls = calls;
        });

    public sealed class CountRecord : Data
    {
        public int Value;
    }

    private sealed class RecordingController : BaseController, IDataController, IMasterController
    {
        public int Order { get; set; }

        public List<string> Calls { get; set; } = [];

        public override int PreloadOrder => Order;

        public override void Preload() => Calls.Add("preload " + Name);

        public override void Init() => Calls.Add("init " + Name);

        public void LinkControllers(IList<BaseController> controllers) => Calls.Add($"link {Name} {controllers.Count}");

        /// <summary>
        /// Returns a record even when nothing has changed, so every recorder has a file to be found
        /// after a save.
        /// </summary>
        public Data GetSave() => new CountRecord { Value = Order };

        public void Load(Data? baseData) => Calls.Add("load " + Name);
    }

    private sealed class ExitRecorder : BaseController, IDataController, IGameExitListener
    {
        private int value;

        public void BeforeExit() => value = 42;

        public Data GetSave() => new CountRecord { Value = value };

        /// <summary>
        /// A missing record, or one of another type, reads as 0, so the value can become 42 in a
        /// fresh game through BeforeExit alone.
        /// </summary>
        public void Load(Data? baseData) => value = (baseData as CountRecord)?.Value ?? 0;
    }

    private sealed class SoloController : Controller<SoloController>
    {
    }
}
