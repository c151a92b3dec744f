/*
 * Covers the way of a record between a controller and its file. Some tests call the serializer
 * directly to check that values survive exactly; others go through DataManager, which asks each
 * controller for its record on saving and hands it the loaded one, or null, on loading. The small
 * controllers at the end stand for a normal, a throwing and an empty record. Bridge flags, kept in
 * the preferences, and BinarySerializer's paths are checked as well.
 */
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class SaveFileTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_record_round_trips_with_derived_timers_dictionaries_values_dates_and_shared_objects()
    {
        var shared = new GridSpot { X = 3, Y = -2 };
        // Each value is one that a careless format would spoil: a derived timer in a base-typed
        // field, ticks below a millisecond, an empty list, one object held by two fields, and a
        // float sum that is not a round number.
        var record = new RichRecord
        {
            Timer = new RefSkipableTimer(600f, new DateTime(2024, 3, 5, 7, 8, 9, 123).AddTicks(4567), 200f),
            Lists = new Dictionary<string, List<int>> { ["a"] = [1, 2, 3], ["b"] = [] },
            Spot = shared,
            SameSpot = shared,
            When = new DateTime(2024, 12, 31, 23, 59, 59).AddTicks(1),
            Ratio = 0.1f + 0.2f,
        };
        var path = DataManager.PathFor("rich");
        // No LoadAll runs in this test, so it makes the save folder itself.
        Directory.CreateDirectory(DataManager.SavePath);

        // Saved and loaded as Data, so the file has to name the concrete type for the load to give
        // a RichRecord.
        MISC.Serializer.Save<Data>(record, path);
        var back = Assert.IsType<RichRecord>(MISC.Serializer.Load<Data>(path));

        var timer = Assert.IsType<RefSkipableTimer>(back.Timer);
        Assert.Equal(200f, timer.Skipped);
        Assert.Equal(600f, timer.TotalTime);
        Assert.Equal(record.Timer.StartTime, timer.StartTime);
        Assert.Equal([1, 2, 3], back.Lists["a"]);
        Assert.Empty(back.Lists["b"]);
        Assert.Equal((3, -2), (back.Spot!.X, back.Spot.Y));
        // Both fields must point to one object again; two equal copies would fail here.
        Assert.Same(back.Spot, back.SameSpot);
        Assert.Equal(record.When, back.When);
        // Compared without a tolerance, so the written text has to give back the very same float.
        Assert.Equal(record.Ratio, back.Ratio);
    }

    [Fact]
    public void A_shorter_record_reads_back_exactly()
    {
        var path = DataManager.PathFor("shrink");
        Directory.CreateDirectory(DataManager.SavePath);
        // The first record holds 500 numbers, so any of its tail left behind the short second one
        // would spoil the JSON.
        MISC.Serializer.Save<Data>(new RichRecord { Lists = new() { ["long"] = [.. Enumerable.Range(0, 500)] } }, path);
        MISC.Serializer.Save<Data>(new RichRecord(), path);

        var back = Assert.IsType<RichRecord>(MISC.Serializer.Load<Data>(path));
        Assert.Empty(back.Lists);
    }

    /// <summary>
    /// The cases are text that is not JSON, JSON without a discriminator, a discriminator naming a
    /// type that is no record, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Value\":1}")]
    [InlineData("{\"$record\":\"System.IO.FileInfo\"}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_logged_and_gives_defaults(string content)
    {
        Directory.CreateDirectory(DataManager.SavePath);
        // DataManager names a controller's file after its type, so the bad content lies where
        // LoadAll will look.
        var path = DataManager.PathFor(nameof(DefaultsController));
        File.WriteAllText(path, content);
        var controller = new DefaultsController();
        var manager = new DataManager([controller]);

        manager.LoadAll();

        Assert.True(controller.LoadedWithNothing);
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + ".unreadable"));
        Assert.Contains(game.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains(nameof(DefaultsController), StringComparison.Ordinal));
    }

    /// <summary>
    /// Having no file is normal at a first start, so unlike an unreadable one it must leave the log
    /// empty.
    /// </summary>
    [Fact]
    public void A_missing_file_gives_defaults_without_a_log_line()
    {
        var controller = new DefaultsController();
        new DataManager([controller]).LoadAll();

        Assert.True(controller.LoadedWithNothing);
        Assert.Empty(game.Log.Entries);
        Assert.True(Directory.Exists(DataManager.SavePath));
    }

    [Fact]
    public void One_failing_record_does_not_stop_the_others_and_an_empty_one_is_logged()
    {
        // The good controller comes last, so its file exists only if the pass went on after both
        // bad ones.
        var manager = new DataManager([new ThrowingController(), new EmptyController(), new DefaultsController()]);

        // False reports that the pass was not complete, although the good record was still
        // written.
        Assert.False(manager.SaveAll());

        Assert.True(File.Exists(DataManager.PathFor(nameof(DefaultsController))));
        Assert.Contains(game.Log.Entries, e => e.Message == "Empty data in EmptyController!");
    }

    /// <summary>
    /// The names try a parent folder, both kinds of separator, the bare parent and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void Loading_by_name_refuses_names_that_leave_the_save_folder(string name)
    {
        Assert.Null(DataManager.Load(name));
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("Refused record name", StringComparison.Ordinal));
    }

    [Fact]
    public void ClearAll_removes_every_file_and_hands_out_nothing()
    {
        var controller = new DefaultsController();
        var manager = new DataManager([controller]);
        manager.SaveAll();
        // No controller of this manager owns this file, so ClearAll has to empty the folder and
        // not just delete its own records.
        File.WriteAllText(DataManager.PathFor("other-scene"), "x");

        manager.ClearAll();

        Assert.True(controller.LoadedWithNothing);
        Assert.Empty(Directory.GetFiles(DataManager.SavePath));
    }

    [Fact]
    public void Bridge_flags_are_written_at_once_and_survive_the_save_folder()
    {
        Assert.False(BridgeFlags.GetFlag("GameItems", "MissedBrick", "1.2.0"));
        // Taken after the first GetFlag, so the count below measures SetFlag alone.
        var savesBefore = game.Prefs.SaveCount;

        BridgeFlags.SetFlag("GameItems", "MissedBrick", "1.2.0", true);
        // Deletes the saved records; the flag outlives them because it is kept in the preferences,
        // under "Bridges_" and the three arguments joined by underscores.
        DataManager.SimpleDeleteData();

        Assert.True(BridgeFlags.GetFlag("GameItems", "MissedBrick", "1.2.0"));
        Assert.Equal(1, game.Prefs.GetInt("Bridges_GameItems_MissedBrick_1.2.0"));
        Assert.Equal(savesBefore + 1, game.Prefs.SaveCount);
    }

    [Fact]
    public void Full_path_keeps_the_doubled_separator()
    {
        Assert.Equal(game.Folders.PersistentDataPath + "//zkassetbundlemanifest.json", BinarySerializer.GetFullPath("zkassetbundlemanifest.json"));
    }

    public sealed class GridSpot
    {
        public int X;
        public int Y;
    }

    public sealed class RichRecord : Data
    {
        /// <summary>
        /// Declared as the base type, so a RefSkipableTimer put here comes back as one only if its
        /// type is stored too.
        /// </summary>
        public RefTimer Timer = TimeMaster.DefaultTimer;
        public Dictionary<string, List<int>> Lists = [];
        public GridSpot? Spot;
        public GridSpot? SameSpot;
        public DateTime When;
        public float Ratio;
    }

    private sealed class DefaultsController : BaseController, IDataController
    {
        /// <summary>
        /// Starts false and turns true only when Load is called with null, so it also proves that
        /// Load was called.
        /// </summary>
        public bool LoadedWithNothing { get; private set; }

        public Data GetSave() => new RichRecord();

        public void Load(Data? baseData) => LoadedWithNothing = baseData is null;
    }

    private sealed class ThrowingController : BaseController, IDataController
    {
        public Data GetSave() => throw new InvalidOperationException("broken");

        public void Load(Data? baseData)
        {
        }
    }

    private sealed class EmptyController : BaseController, IDataController
    {
        /// <summary>
        /// A null record is not written; SaveAll logs it as empty data under the controller's name.
        /// </summary>
        public Data? GetSave() => null;

        public void Load(Data? baseData)
        {
        }
    }
}
