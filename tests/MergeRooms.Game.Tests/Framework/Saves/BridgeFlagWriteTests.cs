/*
 * Checks the order of two writers that share one disk: the preferences, which hold a repair's
 * flag, and the save pass with its journal and records. The constructor brings the game to a
 * saved, quiet state and then closes the prefsHeld gate, so the next preferences write is held
 * while a pass begins. The BeforeWrite hook queues each file name once it may go on, and the test
 * compares positions in that queue.
 */
using System.Collections.Concurrent;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using Counter = MergeRooms.SaveWriter.SignalledGame.CounterController;

namespace MergeRooms.Game.Tests.Framework.Saves;

/// <summary>A repair's flag goes to the disk off the frame, but always before the records it changed.</summary>
public sealed class BridgeFlagWriteTests : IDisposable
{
    private const string PrefsName = "prefs.json";
    private readonly FaultyFileStore disk = new();
    private readonly ManualResetEventSlim prefsHeld = new(initialState: true);
    private readonly ConcurrentQueue<string> written = new();
    private readonly TestGame game;

    public BridgeFlagWriteTests()
    {
        // The preferences' write waits until the test lets it go, as a slow flush would.
        disk.BeforeWrite = path =>
        {
            if (Path.GetFileName(path).StartsWith(PrefsName, StringComparison.Ordinal))
            {
                prefsHeld.Wait(TimeSpan.FromSeconds(20));
            }

            written.Enqueue(Path.GetFileName(path));
        };
        game = new TestGame(prefs: root => new JsonPrefs(Path.Combine(root, PrefsName), null, disk));
        game.Services.Files = disk;
        game.Register("Play", scene =>
        {
            scene.CreateObject("Counter").AddComponent<Counter>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Play");
        game.Step(2);
        GameMaster.ForceSave();
        // Waits for the preferences of the setup too, so that none of its writes enters the queue
        // after it is cleared.
        game.Prefs.Saved.Wait();
        written.Clear();
        prefsHeld.Reset();
    }

    public void Dispose()
    {
        // Opened first, so that a preferences write still held can end before the game and the
        // event are disposed.
        prefsHeld.Set();
        game.Dispose();
        prefsHeld.Dispose();
    }

    private static Counter Counter => GameMaster.Instance!.AllControllers.OfType<Counter>().Single();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_flag_returns_at_once_and_reaches_the_disk_before_the_next_records(bool spreadPass)
    {
        BridgeFlags.SetFlag("AutoSpawn", "FixData", "1.2.0", true);

        // The frame goes on while the flush is held.
        Assert.False(game.Prefs.Saved.IsCompleted);
        Counter.Value = 8;

        // The disk lets the preferences go a while after the records' pass has begun.
        using var release = Task.Delay(300).ContinueWith(_ => prefsHeld.Set(), TaskScheduler.Default);
        if (spreadPass)
        {
            GameMaster.BeginSave();
            GameMaster.FinishSave();
        }
        else
        {
            GameMaster.ForceSave();
        }

        var order = written.ToList();
        var prefs = order.FindIndex(n => n.StartsWith(PrefsName, StringComparison.Ordinal));
        var journal = order.FindIndex(n => n.StartsWith(SaveJournal.FileName, StringComparison.Ordinal));
        // FindIndex gives -1 for a missing name, so the condition also demands that both files
        // were written: positions 0 and 1 pass, 0 and -1 fail.
        Assert.True(prefs >= 0 && journal > prefs, "written in the order " + string.Join(", ", order));
        Assert.Equal(1, new JsonPrefs(Path.Combine(game.Root, PrefsName)).GetInt("Bridges_AutoSpawn_FixData_1.2.0"));
    }
}
