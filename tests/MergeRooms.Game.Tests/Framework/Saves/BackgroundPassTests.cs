/*
 * Exercises SaveJournal.Spread, which writes a pass's journal and then its changed records, and
 * the GameMaster calls that start such passes. Some tests drive a Spread directly over a temporary
 * folder; others run a whole TestGame with a counter whose value tells which pass reached the
 * disk. Both use a GatedFileStore as the disk: the writing thread sets JournalReached, then waits
 * on Release, so a test can look around in the middle of a pass. Final files are read only after
 * Finish, FinishSave or FinishAnySpread has waited for the thread.
 */
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using Counter = MergeRooms.SaveWriter.SignalledGame.CounterController;

namespace MergeRooms.Game.Tests.Framework.Saves;

/// <summary>A pass on a thread of its own: the frame never waits on the disk, the order of the writes and the waits stay those of the pass.</summary>
public sealed class BackgroundPassTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets a folder of its own and
    /// no journal from another case affects the numbers expected here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N"));

    public BackgroundPassTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The first byte names the pass and the second the record, so [7, 3] in C.data means record C
    /// of pass 7. B is marked unchanged and should reach the disk only when an earlier pass was
    /// refused.
    /// </summary>
    private static SaveJournal.Entry[] Pass(byte value) =>
    [
        new("A.data", [value, 1], Changed: true),
        new("B.data", [value, 2], Changed: false),
        new("C.data", [value, 3], Changed: true),
    ];

    [Fact]
    public void The_records_wait_for_the_journal_on_the_disk_and_the_steps_never_wait()
    {
        var disk = new GatedFileStore();
        var spread = new SaveJournal.Spread(disk, folder, Pass(7), background: true);

        // The journal's flush is held: the steps come back at once, no record is written before the mark.
        Assert.False(spread.Step());
        // The wait proves that the first step set the thread going and that it now stands inside
        // the journal's write; without it the checks below could run before the thread had begun.
        Assert.True(disk.JournalReached.Wait(TimeSpan.FromSeconds(10)));
        for (var i = 0; i < 5; i++)
        {
            Assert.False(spread.Step());
        }

        Assert.False(spread.IsDone);
        Assert.False(File.Exists(Path.Combine(folder, "A.data")));

        // Finishing waits for the disk.
        disk.Release.Set();
        spread.Finish();
        Assert.True(spread.IsDone);
        // Written holds names in order of completion: the journal first, then the changed records.
        // B.data is absent because its entry was not marked as changed.
        Assert.Equal([SaveJournal.OtherFileName, "A.data", "C.data"], disk.Written);
        Assert.Equal([7, 3], File.ReadAllBytes(Path.Combine(folder, "C.data")));
        Assert.False(File.Exists(Path.Combine(folder, "B.data")));
        Assert.Equal(1ul, SaveJournal.Parse(File.ReadAllBytes(Path.Combine(folder, SaveJournal.OtherFileName)))!.Number);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_journal_throws_from_the_step_that_sees_it_and_leaves_the_old_records(bool finish)
    {
        File.WriteAllBytes(Path.Combine(folder, "A.data"), [1, 1]);
        var disk = new GatedFileStore { RefuseJournal = true };
        // The gate is opened beforehand, so the refusal comes without a wait.
        disk.Release.Set();
        var spread = new SaveJournal.Spread(disk, folder, Pass(9), background: true);

        var refused = Assert.Throws<IOException>(() =>
        {
            if (finish)
            {
                spread.Finish();
                return;
            }

            // Polled as the frames do, until the thread has met the refusal.
            for (var i = 0; i < 10_000 && !spread.Step(); i++)
            {
                Thread.Sleep(1);
            }
        });

        Assert.Contains("No space", refused.Message, StringComparison.Ordinal);
        // A refused pass counts as done: the exception is thrown once, and later steps return true
        // without throwing it again.
        Assert.True(spread.IsDone);
        Assert.True(spread.Step());
        Assert.Equal([1, 1], File.ReadAllBytes(Path.Combine(folder, "A.data")));
        Assert.False(File.Exists(Path.Combine(folder, "C.data")));
    }

    [Fact]
    public void A_pass_with_nothing_changed_writes_nothing_on_either_thread()
    {
        // Release stays unset on purpose: a journal written here would be held at the gate and
        // then show up in Written.
        var disk = new GatedFileStore();
        SaveJournal.Entry[] same = [new("A.data", [1], Changed: false)];
        var background = new SaveJournal.Spread(disk, folder, same, background: true);
        background.Finish();
        var here = new SaveJournal.Spread(disk, folder, same);
        Assert.True(here.Step());
        Assert.Empty(disk.Written);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void The_pass_after_the_players_last_action_takes_its_records_in_the_frame_and_leaves_the_disk_to_its_thread()
    {
        using var game = new TestGame();
        var (disk, counter) = CounterSavedOnce(game);

        // The disk holds the journal's flush: the frames go on, the record file keeps the last pass.
        disk.Release.Reset();
        // The first save already set this event, and it stays set until reset; without the reset
        // the wait below would return at once and prove nothing.
        disk.JournalReached.Reset();
        counter.Value = 2;
        game.Input.PressPointer(new(10f, 10f));
        game.Step();
        game.Input.ReleasePointer(new(10f, 10f));
        // SaveDelay is in seconds and the game steps 60 frames to a second; the two extra frames
        // carry it past the moment the timed pass falls due.
        game.Step((int)(GameMaster.SaveDelay * 60) + 2);
        Assert.True(disk.JournalReached.Wait(TimeSpan.FromSeconds(10)));

        // Made in the frame of the pass: what changes afterwards is the next pass's.
        counter.Value = 3;
        game.Step(30);
        // The record file still holds 1 because records are written only after the journal, and
        // the journal is held.
        Assert.Equal(1, OnDisk());
        Assert.True(GameMaster.Instance!.DataManager.IsSpreading);

        disk.Release.Set();
        DataManager.FinishAnySpread();
        // The value is 2, not 3: the pass kept the records it took in its own frame, although the
        // counter changed before the disk was released.
        Assert.Equal(2, OnDisk());
        Assert.False(GameMaster.Instance.DataManager.IsSpreading);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pass_made_while_another_is_written_follows_it_to_the_disk_and_writes_every_file_after_a_refusal(bool firstRefused)
    {
        // B.data starts with a pass byte of 0, so its content tells afterwards whether the second
        // pass wrote it: [0, 2] means skipped, [8, 2] means written.
        File.WriteAllBytes(Path.Combine(folder, "B.data"), [0, 2]);
        var disk = new GatedFileStore { RefuseFirstJournal = firstRefused };
        var first = new SaveJournal.Spread(disk, folder, Pass(7), background: true);
        Assert.False(first.Step());
        Assert.True(disk.JournalReached.Wait(TimeSpan.FromSeconds(10)));

        // The second is handed to its thread at once and waits there, not in the caller.
        var second = new SaveJournal.Spread(disk, folder, Pass(8), background: true, before: first);
        second.Start();
        Thread.Sleep(50);
        Assert.False(second.Step());
        Assert.Empty(disk.Written);

        disk.Release.Set();
        if (firstRefused)
        {
            // The refusal belongs to the first pass and is thrown from its own Finish; the second
            // still runs to its end.
            Assert.Throws<IOException>(first.Finish);
        }
        else
        {
            first.Finish();
        }

        second.Finish();

        // The first's writes all come before the second's; after a refusal the files may not hold what
        // the unchanged records say, so every one is written.
        string[] firstWrites = firstRefused ? [] : [SaveJournal.OtherFileName, "A.data", "C.data"];
        // Journals alternate between two files. After a good first pass, numbered 1, the second
        // goes to the other file as number 2; after a refusal nothing was written, so the second
        // takes the same file and number 1.
        string[] secondWrites = firstRefused ? [SaveJournal.OtherFileName, "A.data", "B.data", "C.data"] : [SaveJournal.FileName, "A.data", "C.data"];
        Assert.Equal([.. firstWrites, .. secondWrites], disk.Written);
        Assert.Equal([8, 3], File.ReadAllBytes(Path.Combine(folder, "C.data")));
        Assert.Equal(firstRefused ? [8, 2] : new byte[] { 0, 2 }, File.ReadAllBytes(Path.Combine(folder, "B.data")));
        Assert.Equal(firstRefused ? 1ul : 2ul, SaveJournal.Parse(File.ReadAllBytes(Path.Combine(folder, secondWrites[0])))!.Number);
    }

    [Fact]
    public void A_lesson_saved_while_the_switchs_pass_is_written_holds_no_frame_and_its_state_reaches_the_disk_last()
    {
        using var game = new TestGame();
        var (disk, counter) = CounterSavedOnce(game);

        // A switch's pass, on its way to the disk and held at its journal.
        disk.Release.Reset();
        disk.JournalReached.Reset();
        counter.Value = 2;
        GameMaster.BeginSave();
        game.Step();
        Assert.True(disk.JournalReached.Wait(TimeSpan.FromSeconds(10)));

        // The lesson's pass comes back at once; its record is the one the file held before the
        // switch's pass, so only what is under way tells that it must be written again.
        counter.Value = 1;
        var asked = System.Diagnostics.Stopwatch.StartNew();
        GameMaster.SaveSoon();
        game.Step(3);
        // A frame that waited on the held disk would be stuck until the gate's 30 second limit,
        // far beyond these 5 seconds, while a slow machine still has room.
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(5), $"the frame waited {asked.Elapsed}");
        Assert.Equal(1, OnDisk());
        Assert.True(GameMaster.Instance!.DataManager.IsSpreading);

        disk.Release.Set();
        DataManager.FinishAnySpread();
        Assert.False(GameMaster.Instance.DataManager.IsSpreading);
        Assert.Equal(1, OnDisk());
        // The counter's file reads 1 before and after, so it cannot show that both passes were
        // written. The two journals can: sorted by number, they hold the switch's 2 and then the
        // lesson's 1.
        var journals = new[] { SaveJournal.FileName, SaveJournal.OtherFileName }
            .Select(name => SaveJournal.Parse(File.ReadAllBytes(Path.Combine(DataManager.SavePath, name)))!)
            .OrderBy(j => j.Number)
            .Select(j => j.Records.Single(r => r.Name == "Counter.data").Bytes)
            .Select(bytes => Assert.IsType<CurrencyData>(MISC.Serializer.Deserialize<Data>(bytes)).value);
        Assert.Equal([2, 1], journals);
    }

    [Fact]
    public void In_a_window_the_timed_pass_takes_its_records_once_the_frame_is_shown_and_no_frame_makes_them()
    {
        using var game = new TestGame();
        var (_, counter) = CounterSavedOnce(game, counted: true);
        var made = GameMaster.Instance!.AllControllers.OfType<MadeCounter>().Single();
        game.Host.ShowsFrames = true;

        counter.Value = 2;
        game.Input.PressPointer(new(10f, 10f));
        game.Step();
        game.Input.ReleasePointer(new(10f, 10f));
        var before = made.Made;
        game.Step((int)(GameMaster.SaveDelay * 60) + 2);
        // The delay has run out, yet no record was made: with ShowsFrames on, the timed pass waits
        // for FrameShown.
        Assert.Equal(before, made.Made);
        Assert.False(GameMaster.Instance!.DataManager.IsSpreading);

        // Shown: the records are those of the frame, whatever the frames after it change.
        game.Host.FrameShown();
        Assert.Equal(before + 1, made.Made);
        counter.Value = 3;
        game.Step();
        game.Host.FrameShown();
        DataManager.FinishAnySpread();
        Assert.Equal(2, OnDisk());
        // The second FrameShown makes nothing more, so the count rose by just one and the 3 set
        // after the first stays out of this pass.
        Assert.Equal(before + 1, made.Made);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_lesson_and_a_switch_saved_in_one_frame_of_a_window_make_the_records_once_unless_the_lesson_came_after(bool lessonFirst, int passes)
    {
        using var game = new TestGame();
        var (_, counter) = CounterSavedOnce(game, counted: true);
        var made = GameMaster.Instance!.AllControllers.OfType<MadeCounter>().Single();
        game.Host.ShowsFrames = true;
        var before = made.Made;

        counter.Value = 5;
        if (lessonFirst)
        {
            GameMaster.SaveSoon();
            // The switch's pass already covers what the lesson asked for, as nothing changed
            // between the two calls, so the count rises by one.
            GameMaster.BeginSave();
        }
        else
        {
            GameMaster.BeginSave();
            counter.Value = 6;
            // The switch's pass holds 5 and the counter is now 6, so the lesson needs a pass of
            // its own: two in all, with 6 on the disk.
            GameMaster.SaveSoon();
        }

        game.Host.FrameShown();
        GameMaster.FinishSave();
        Assert.Equal(before + passes, made.Made);
        Assert.Equal(lessonFirst ? 5 : 6, OnDisk());
    }

    /// <summary>Counts the passes that made its record.</summary>
    private sealed class MadeCounter : MergeRooms.Game.Framework.Controllers.BaseController, global::Core.Masters.IDataController
    {
        public int Made { get; private set; }

        public Data? GetSave()
        {
            Made++;
            // The value grows with each call, so the record's bytes differ from pass to pass.
            return new CurrencyData { value = Made };
        }

        /// <summary>
        /// Ignores what was saved, so the count depends only on calls to GetSave.
        /// </summary>
        public void Load(Data? baseData)
        {
        }
    }

    /// <summary>The real disk; the journal's flushed write waits until the test lets it go.</summary>
    /// <summary>Gives the game one counter whose value 1 is already on the disk; the disk lets every write through.</summary>
    private static (GatedFileStore Disk, Counter Counter) CounterSavedOnce(TestGame game, bool counted = false)
    {
        var disk = new GatedFileStore();
        // Opened before the first save, which would otherwise be held at the gate. Both events are
        // left set, so a test that wants to hold a later pass must reset them.
        disk.Release.Set();
        game.Services.Files = disk;
        game.Register("Play", scene =>
        {
            scene.CreateObject("Counter").AddComponent<Counter>();
            if (counted)
            {
                scene.CreateObject("Made").AddComponent<MadeCounter>();
            }

            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Play");
        game.Step();
        var counter = GameMaster.Instance!.AllControllers.OfType<Counter>().Single();
        counter.Value = 1;
        GameMaster.ForceSave();
        return (disk, counter);
    }

    /// <summary>
    /// Reads the file as it is at this moment, without waiting for a pass under way, which is what
    /// lets tests see the old value while the journal is held.
    /// </summary>
    private static int OnDisk() =>
        Assert.IsType<CurrencyData>(MISC.Serializer.Deserialize<Data>(File.ReadAllBytes(DataManager.PathFor("Counter")))).value;

    private sealed class GatedFileStore : IFileStore
    {
        private readonly IFileStore disk = DiskFileStore.Instance;
        /// <summary>
        /// Filled by the writing thread and read by the test, hence the lock around each use;
        /// Written hands out a copy, so a caller can go through it while writes continue.
        /// </summary>
        private readonly List<string> written = [];

        public ManualResetEventSlim JournalReached { get; } = new();

        public ManualResetEventSlim Release { get; } = new();

        private int refuseOnce;

        public bool RefuseJournal { get; init; }

        /// <summary>Only the first journal is refused.</summary>
        public bool RefuseFirstJournal { init => refuseOnce = value ? 1 : 0; }

        public List<string> Written
        {
            get
            {
                lock (written)
                {
                    return [.. written];
                }
            }
        }

        public bool FileExists(string path) => disk.FileExists(path);

        public bool DirectoryExists(string path) => disk.DirectoryExists(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => disk.WriteAllBytes(path, bytes);

        public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush)
        {
            if (flush)
            {
                // The exchange takes the 1 and leaves 0, so just one journal is refused even if
                // two threads arrive together. It is settled before the wait, so the first to
                // arrive is the one refused.
                var refuse = RefuseJournal || Interlocked.Exchange(ref refuseOnce, 0) == 1;
                // Signalled before the wait: the test opens the gate only after seeing this, so
                // the other order would leave both sides waiting.
                JournalReached.Set();
                Release.Wait(TimeSpan.FromSeconds(30));
                if (refuse)
                {
                    // Thrown before the real disk is touched, so a refused journal leaves neither
                    // a file nor a name in Written.
                    throw new IOException($"No space left on device : '{path}'");
                }
            }

            disk.Overwrite(path, bytes, flush);
            lock (written)
            {
                written.Add(Path.GetFileName(path));
            }
        }

        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public void DeleteDirectory(string path) => disk.DeleteDirectory(path);

        public IReadOnlyList<string> GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);
    }
}
