using System.Text.Json;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Player;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Saves;

/// <summary>In a window the frames go on while the disk holds the preferences' write, and nothing of it is lost.</summary>
public sealed class SlowPrefsDiskTests : IDisposable
{
    private const string PrefsName = "prefs.json";
    private readonly FaultyFileStore disk = new();
    private readonly ManualResetEventSlim held = new(initialState: true);
    private readonly TestGame game;
    private int prefsWrites;

    public SlowPrefsDiskTests()
    {
        // A held write stands for a flush behind a busy disk; a frame that waited for it would wait ten seconds.
        disk.BeforeWrite = path =>
        {
            if (Path.GetFileName(path).StartsWith(PrefsName, StringComparison.Ordinal))
            {
                Interlocked.Increment(ref prefsWrites);
                held.Wait(TimeSpan.FromSeconds(10));
            }
        };
        game = new TestGame(prefs: root => new JsonPrefs(Path.Combine(root, PrefsName), null, disk));
        game.Services.Files = disk;
        GameScenes.Register(game.Host.Scenes);
        game.Host.ShowsFrames = true;
    }

    public void Dispose()
    {
        held.Set();
        game.Dispose();
        held.Dispose();
    }

    private string PrefsFile => Path.Combine(game.Root, PrefsName);

    // The frames are stepped on this thread; the write's outcome is only looked at in the next one.
    private void WrittenOrRefused() => game.Prefs.Saved.Wait();

    [Fact]
    public void The_room_views_start_and_its_frames_never_wait_for_the_preferences_and_a_quit_writes_them_all()
    {
        held.Reset();

        // The room view's start writes the first launch; a play type chosen and a pref changed in a frame follow.
        game.Load("Meta");
        game.Step(3);
        EventsController.CurrentPlayType = PlayType.Events;
        TimeMaster.AddOffset(3600f);
        game.Step(3);
        Assert.False(game.Prefs.Saved.IsCompleted);
        Assert.Equal(1, Volatile.Read(ref prefsWrites));

        // The quit comes while the first write is still on the disk; the disk lets it go a while after.
        using var release = Task.Delay(200).ContinueWith(_ => held.Set(), TaskScheduler.Default);
        game.Host.Shutdown();

        Assert.True(game.Prefs.Saved.IsCompleted);
        Assert.False(game.Prefs.IsDirty);
        Assert.False(File.Exists(PrefsFile + AtomicFile.TempExtension));
        using var stored = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        var ints = stored.RootElement.GetProperty("Ints");
        Assert.Equal(1, ints.GetProperty(PlayerController.FirstLaunchKey).GetInt32());
        Assert.Equal((int)PlayType.Events, ints.GetProperty(EventsController.PLAY_TYPE_KEY).GetInt32());
        Assert.Equal(3600f, stored.RootElement.GetProperty("Floats").GetProperty("TimeMaster_Offset").GetSingle());
        var again = new JsonPrefs(PrefsFile);
        Assert.Equal(PlayType.Events, (PlayType)again.GetInt(EventsController.PLAY_TYPE_KEY));
    }

    [Fact]
    public void A_refused_write_in_a_frame_is_told_once_it_is_done_and_tried_again_later()
    {
        game.Load("Meta");
        game.Step(3);
        WrittenOrRefused();
        game.Step();
        Assert.True(SaveStatus.CanSave);

        disk.Fault = DiskFault.NoSpace;
        TimeMaster.AddOffset(60f);
        game.Step();
        WrittenOrRefused();
        game.Step();
        Assert.False(SaveStatus.CanSave);
        Assert.True(game.Prefs.IsDirty);

        disk.Fault = DiskFault.None;
        game.Step((int)(GameMaster.RetryDelay * 60) + 2);
        WrittenOrRefused();
        game.Step();
        Assert.True(SaveStatus.CanSave);
        Assert.Equal(60f, new JsonPrefs(PrefsFile).GetFloat("TimeMaster_Offset"));
    }
}
