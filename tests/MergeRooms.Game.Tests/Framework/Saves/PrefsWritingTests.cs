/*
 * Checks when preferences reach the disk and what happens when the disk refuses them. The first
 * tests run the game on a JsonPrefs file under its root and compare the save count or the stored
 * JSON after a change. The later ones build their own JsonPrefs over a FaultyFileStore, whose
 * fault is switched on and off to show that values are kept, retried and never written over a file
 * that could not be read.
 */
using System.Text.Json;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class PrefsWritingTests : IDisposable
{
    /// <summary>
    /// Uses a real preferences file, so the tests can read what was stored and not only what is in
    /// memory.
    /// </summary>
    private readonly TestGame game = new(prefs: root => new JsonPrefs(Path.Combine(root, "prefs.json")));

    public PrefsWritingTests() => GameScenes.Register(game.Host.Scenes);

    public void Dispose() => game.Dispose();

    private string PrefsFile => Path.Combine(game.Root, "prefs.json");

    /// <summary>
    /// Blocks until the write under way has ended; the file may only be read after that.
    /// </summary>
    private void WrittenOrRefused() => game.Prefs.Saved.Wait();

    [Fact]
    public void A_setting_switched_in_the_window_is_on_disk_before_any_quit()
    {
        game.Load("Meta");
        game.Step(5);
        var settings = SettingsController.Current!;
        game.Tap(settings.Button!);
        game.Step(30);

        game.Tap(settings.Window!.musicToggle!);
        game.Step(2);

        // Read from the file itself, since the value in memory would be 0 whether or not it had
        // been saved.
        Assert.Equal(0, StoredInt(SettingsController.MUSIC));
        // The host still runs, so the write cannot have come from shutting down.
        Assert.False(game.Host.IsShutDown);
    }

    [Fact]
    public void A_time_offset_is_written_in_the_frame_it_changes_and_an_unchanged_value_writes_nothing()
    {
        game.Load("Meta");
        game.Step(2);
        // Counts are compared with this baseline, as loading the scene may have saved already.
        var saves = game.Prefs.SaveCount;

        TimeMaster.AddOffset(3600f);
        game.Step();
        Assert.Equal(saves + 1, game.Prefs.SaveCount);
        Assert.True(File.ReadAllText(PrefsFile).Contains("TimeMaster_Offset", StringComparison.Ordinal));

        // The offset is already 3600, so setting it again must not cause a save, even five frames
        // later.
        game.Prefs.SetFloat("TimeMaster_Offset", 3600f);
        game.Step(5);
        Assert.Equal(saves + 1, game.Prefs.SaveCount);
    }

    [Fact]
    public void The_play_type_is_written_when_it_changes_and_setting_the_one_it_has_writes_nothing()
    {
        game.Load("Meta");
        game.Step(2);
        var saves = game.Prefs.SaveCount;

        // A return to the room view sets story play, which it is already.
        EventsController.CurrentPlayType = PlayType.Story;
        Assert.Equal(saves, game.Prefs.SaveCount);

        EventsController.CurrentPlayType = PlayType.Events;
        Assert.Equal(saves + 1, game.Prefs.SaveCount);
        // The save count rises when the save is asked for, so the file is read only once the write
        // is done.
        WrittenOrRefused();
        Assert.Equal((int)PlayType.Events, JsonDocument.Parse(File.ReadAllText(PrefsFile)).RootElement.GetProperty("Ints").GetProperty(EventsController.PLAY_TYPE_KEY).GetInt32());

        // Setting Events again adds nothing and going back to Story adds one save, which makes two
        // since the baseline.
        EventsController.CurrentPlayType = PlayType.Events;
        EventsController.CurrentPlayType = PlayType.Story;
        Assert.Equal(saves + 2, game.Prefs.SaveCount);
        Assert.Equal(PlayType.Story, EventsController.CurrentPlayType);
    }

    public static TheoryData<DiskFault> Faults => new() { DiskFault.ReadOnly, DiskFault.NoSpace, DiskFault.NoPermission };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Preferences_that_cannot_be_written_stay_in_memory_and_are_written_once_the_disk_takes_them(DiskFault fault)
    {
        var path = Path.Combine(game.Root, "other.json");
        var disk = new FaultyFileStore { Fault = fault };
        var prefs = new JsonPrefs(path, game.Log, disk);

        prefs.SetInt("a", 5);
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        // Staying dirty is what lets the later Save, with no new change, write the value.
        Assert.True(prefs.IsDirty);
        Assert.Equal(5, prefs.GetInt("a"));
        Assert.False(File.Exists(path));

        disk.Fault = DiskFault.None;
        prefs.Save();
        Assert.False(prefs.LastSaveFailed);
        // A new JsonPrefs on the real disk has no memory of the value, so the 5 must come from the
        // file.
        Assert.Equal(5, new JsonPrefs(path).GetInt("a"));
    }

    [Fact]
    public void An_unreadable_prefs_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var path = Path.Combine(game.Root, "other.json");
        File.WriteAllText(path, "{ broken");
        // With this fault the broken file can be neither moved nor replaced, so Save has to fail
        // and leave its text as it was.
        var disk = new FaultyFileStore { Fault = DiskFault.NoPermission };
        var prefs = new JsonPrefs(path, game.Log, disk);

        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        Assert.Equal("{ broken", File.ReadAllText(path));

        // Once it can be moved aside, it is kept beside the new file.
        disk.Fault = DiskFault.None;
        // The same instance tries again: it moves the broken file aside first, then writes the
        // value it had kept.
        prefs.Save();
        Assert.Equal("{ broken", File.ReadAllText(path + ".broken"));
        Assert.Equal(1, new JsonPrefs(path).GetInt("a"));
    }

    [Fact]
    public void A_prefs_file_that_cannot_be_read_starts_from_defaults_and_tells_the_game()
    {
        File.WriteAllText(PrefsFile, "{}");
        // The file's content is valid but reading it fails, so its values are unknown and a save
        // must not replace them.
        var prefs = new JsonPrefs(PrefsFile, game.Log, new FaultyFileStore { FailReads = true, Fault = DiskFault.NoPermission });

        Assert.False(prefs.HasKey(SettingsController.MUSIC));
        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        Assert.Equal("{}", File.ReadAllText(PrefsFile));
    }

    private int StoredInt(string key)
    {
        // The file groups values by type, so an integer is looked up under "Ints" and a missing
        // key throws and fails the test.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        return doc.RootElement.GetProperty("Ints").GetProperty(key).GetInt32();
    }
}
