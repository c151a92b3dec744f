using MergeRooms.Engine.Storage;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;
using Counter = MergeRooms.SaveWriter.SignalledGame.CounterController;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class DiskFaultTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly FaultyFileStore disk = new();

    public DiskFaultTests()
    {
        game.Services.Files = disk;
        game.Register("Play", scene =>
        {
            scene.CreateObject("Counter").AddComponent<Counter>();
            var overlay = UiKit.CreateCanvas(scene, "Overlay", 10);
            GameInterface.CreateWarning(overlay.GameObject);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
    }

    public void Dispose() => game.Dispose();

    private static Counter Counter => GameMaster.Instance!.AllControllers.OfType<Counter>().Single();

    private string CounterFile => DataManager.PathFor("Counter");

    public static TheoryData<DiskFault> Faults => new() { DiskFault.ReadOnly, DiskFault.NoSpace, DiskFault.NoPermission };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_disk_that_refuses_writes_keeps_the_last_good_file_says_so_once_and_saves_again_later(DiskFault fault)
    {
        StartWithSavedValue(7);
        disk.Fault = fault;

        Counter.Value = 8;
        game.Host.SetFocus(false);
        game.Step();
        game.Host.SetFocus(true);
        game.Step(2);

        Assert.Equal(7, ReadCounter());
        Assert.False(SaveStatus.CanSave);
        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        Assert.Equal(SaveStatus.WarningKey.Localize(), warning.Text);
        Assert.Empty(Directory.GetFiles(game.SaveFolder, "*.tmp"));

        // Told once: another refused pass stays quiet.
        warning.AtClick();
        game.Step(60);
        game.Host.SetFocus(false);
        game.Step();
        game.Step(2);
        Assert.False(warning.IsShowing);

        // The disk comes back: the next pass writes what the player has now.
        disk.Fault = DiskFault.None;
        game.Step((int)(GameMaster.RetryDelay * 60) + 2);
        Assert.Equal(8, ReadCounter());
        Assert.True(SaveStatus.CanSave);
    }

    [Fact]
    public void A_file_where_the_save_folder_should_be_never_crashes_start_play_or_quit()
    {
        Directory.CreateDirectory(game.Folders.PersistentDataPath);
        File.WriteAllText(game.SaveFolder, "not a folder");

        game.Load("Play");
        game.Step(2);
        Counter.Value = 3;
        game.Host.SetFocus(false);
        game.Step(2);
        game.Host.Shutdown();

        Assert.False(SaveStatus.CanSave);
        Assert.Equal("not a folder", File.ReadAllText(game.SaveFolder));
    }

    [Fact]
    public void A_pass_on_a_full_disk_leaves_no_half_written_file()
    {
        StartWithSavedValue(7);
        var before = File.ReadAllBytes(CounterFile);
        disk.Fault = DiskFault.NoSpace;

        Counter.Value = 9;
        GameMaster.ForceSave();

        Assert.Equal(before, File.ReadAllBytes(CounterFile));
        Assert.Empty(Directory.GetFiles(game.SaveFolder, "*.tmp"));

        // The refused pass left a torn journal; the last whole one still holds the good pass, so a
        // start does not bring the refused one back.
        game.Restart();
        new DataManager([]).LoadAll();
        Assert.Equal(before, File.ReadAllBytes(CounterFile));
    }

    [Fact]
    public void A_pass_writes_only_the_records_whose_bytes_changed()
    {
        StartWithSavedValue(5);
        disk.Fault = DiskFault.NoPermission;

        // Nothing changed: nothing is written, so even a refusing disk has nothing to refuse.
        GameMaster.ForceSave();
        Assert.Equal(0, disk.Refused);
        Assert.True(SaveStatus.CanSave);

        Counter.Value = 6;
        GameMaster.ForceSave();
        Assert.True(disk.Refused > 0);

        // After a refused pass every record is written again.
        disk.Fault = DiskFault.None;
        Counter.Value = 5;
        GameMaster.ForceSave();
        Assert.Equal(5, ReadCounter());
    }

    [Fact]
    public void A_scene_loaded_anew_writes_only_the_records_that_changed_since_they_were_read()
    {
        StartWithSavedValue(5);

        // A switch there and back: a new scene, a new save manager, the same file.
        game.Load("Play");
        game.Step();
        Assert.Equal(5, Counter.Value);
        disk.Fault = DiskFault.NoPermission;
        GameMaster.ForceSave();
        Assert.Equal(0, disk.Refused);

        Counter.Value = 6;
        GameMaster.ForceSave();
        Assert.True(disk.Refused > 0);
        disk.Fault = DiskFault.None;
        GameMaster.ForceSave();
        Assert.Equal(6, ReadCounter());
    }

    [Fact]
    public void A_record_save_runs_a_few_seconds_after_the_last_player_action()
    {
        StartWithSavedValue(1);
        Counter.Value = 2;
        Click();
        game.Step((int)(GameMaster.SaveDelay * 60) - 10);
        Assert.Equal(1, ReadCounter());

        game.Step(20);
        Assert.Equal(2, ReadCounter());

        // Steady play still saves within the longest wait.
        for (var second = 0; second < GameMaster.MaxSaveDelay + 1; second++)
        {
            Counter.Value = 100 + second;
            Click();
            game.Step(59);
        }

        Assert.True(ReadCounter() >= 100);
    }

    private void Click()
    {
        game.Input.PressPointer(new(10f, 10f));
        game.Step();
        game.Input.ReleasePointer(new(10f, 10f));
    }

    private void StartWithSavedValue(int value)
    {
        game.Load("Play");
        game.Step();
        Counter.Value = value;
        GameMaster.ForceSave();
        Assert.Equal(value, ReadCounter());
    }

    // A timed pass writes on a thread of its own; a reader of the files waits for it, as the game's own do.
    private int ReadCounter()
    {
        DataManager.FinishAnySpread();
        return Assert.IsType<CurrencyData>(MISC.Serializer.Deserialize<Data>(File.ReadAllBytes(CounterFile))).value;
    }
}
