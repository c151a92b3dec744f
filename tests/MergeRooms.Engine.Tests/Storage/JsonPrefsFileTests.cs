/*
 * Checks how JsonPrefs keeps values in a file: what it writes, when it skips a write, how
 * background saves queue up and which files it accepts on loading. Each test works on prefs.json
 * in a temporary folder of its own and usually reads the result through a second JsonPrefs, so
 * that the disk is checked and not the first one's memory. The background tests pass in a
 * FaultyFileStore, whose BeforeWrite hook holds a write back and whose Fault makes it fail. There,
 * Saved is awaited before the file is read.
 */
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Storage;

namespace MergeRooms.Engine.Tests.Storage;

public sealed class JsonPrefsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so the new Guid gives each case
    /// its own folder and cases cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergerooms-prefs-" + Guid.NewGuid().ToString("N"));

    public JsonPrefsFileTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Recursive because tests leave files behind, and a folder that is not empty could not be
    /// deleted otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsPath => Path.Combine(folder, "prefs.json");

    [Fact]
    public void Written_values_come_back_and_the_file_keeps_its_shape()
    {
        var prefs = new JsonPrefs(PrefsPath);
        prefs.SetInt("Consent_Answer", 1);
        prefs.SetInt("Negative", -7);
        prefs.SetFloat("Volume", 0.35f);
        // Letters outside ASCII, quotes and angle brackets are what JSON escaping may alter, so
        // they have to come back unchanged.
        prefs.SetString("Name", "Zoë \"quoted\" <b>");
        prefs.SetString("Empty", string.Empty);
        prefs.Save();

        var again = new JsonPrefs(PrefsPath);
        Assert.Equal(1, again.GetInt("Consent_Answer"));
        Assert.Equal(-7, again.GetInt("Negative"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("Zoë \"quoted\" <b>", again.GetString("Name"));
        // An empty string is a stored value, not a missing key.
        Assert.True(again.HasKey("Empty"));

        // Players' files are read by earlier builds too: the three groups as plain JSON objects.
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // The order of the groups is compared too, not only their presence.
        Assert.Equal(["Ints", "Floats", "Strings"], document.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.35f, document.RootElement.GetProperty("Floats").GetProperty("Volume").GetSingle());
    }

    [Fact]
    public void A_save_with_nothing_changed_since_the_last_write_leaves_the_file_alone()
    {
        var prefs = new JsonPrefs(PrefsPath);
        prefs.SetInt("A", 1);
        prefs.Save();
        // A holds 7 here but 1 in memory, so any write at all would show up as a changed file.
        const string Marker = """{"Ints":{"A":7}}""";
        File.WriteAllText(PrefsPath, Marker);

        // The same value again, and a file read back unchanged: neither is written.
        prefs.SetInt("A", 1);
        prefs.Save();
        new JsonPrefs(PrefsPath).Save();
        Assert.Equal(Marker, File.ReadAllText(PrefsPath));

        prefs.SetInt("B", 2);
        prefs.Save();
        var again = new JsonPrefs(PrefsPath);
        // A is 1 again and not 7: a save writes everything held in memory and does not merge with
        // what is in the file.
        Assert.Equal((1, 2), (again.GetInt("A"), again.GetInt("B")));
    }

    [Fact]
    public async Task A_save_in_the_background_writes_the_values_of_its_call_and_a_later_save_lands_after_it()
    {
        using var held = new ManualResetEventSlim();
        // Writes stop here until the test sets the event. The time limit keeps a failing test from
        // hanging for good.
        var disk = new FaultyFileStore { BeforeWrite = _ => held.Wait(TimeSpan.FromSeconds(20)) };
        var prefs = new JsonPrefs(PrefsPath, files: disk);
        prefs.SetInt("A", 1);

        prefs.SaveInBackground();

        // The call does not wait for the disk, and what changes after it is not part of its write.
        Assert.False(prefs.Saved.IsCompleted);
        // The values count as saved from the moment they are handed over, though nothing is on the
        // disk yet. The change to 2 below makes the prefs dirty again.
        Assert.False(prefs.IsDirty);
        prefs.SetInt("A", 2);

        // A plain save waits for the one on its way, so the older values never land over the newer.
        using var release = Task.Delay(200).ContinueWith(_ => held.Set(), TaskScheduler.Default);
        // Save blocks this thread until the held write is through, so the release had to be
        // scheduled beforehand.
        prefs.Save();
        Assert.Equal(2, new JsonPrefs(PrefsPath).GetInt("A"));

        prefs.SetInt("A", 3);
        prefs.SaveInBackground();
        // The event stays set once it is released, so this write is not held.
        await prefs.Saved;
        Assert.Equal(3, new JsonPrefs(PrefsPath).GetInt("A"));
        Assert.False(prefs.LastSaveFailed);
    }

    [Fact]
    public async Task Saves_in_the_background_made_while_the_disk_is_busy_become_one_write_of_the_newest_values()
    {
        // Two signals: writing tells the test that a write has reached the disk, held lets it go
        // on.
        using var held = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        var writes = 0;
        var disk = new FaultyFileStore
        {
            BeforeWrite = _ =>
            {
                // Counted with Interlocked because the hook runs for background writes, away from
                // the test's thread.
                Interlocked.Increment(ref writes);
                writing.Set();
                held.Wait(TimeSpan.FromSeconds(20));
            },
        };
        var prefs = new JsonPrefs(PrefsPath, files: disk);
        prefs.SetInt("A", 1);
        prefs.SaveInBackground();

        // On a busy machine the first save may not have reached the disk yet, and the next would join it.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(20)));

        // Three more while the first is held on the disk: they wait as one.
        for (var i = 2; i <= 4; i++)
        {
            prefs.SetInt("A", i);
            // A key of its own for each round shows that joining the saves loses none of the
            // changes made between them.
            prefs.SetInt("B" + i, i);
            prefs.SaveInBackground();
            Assert.False(prefs.Saved.IsCompleted);
        }

        held.Set();
        await prefs.Saved;
        // One write for the held save with A = 1 and one for the three that waited, which carries
        // A = 4 and all the B keys.
        Assert.Equal(2, writes);
        var again = new JsonPrefs(PrefsPath);
        Assert.Equal((4, 2, 3, 4), (again.GetInt("A"), again.GetInt("B2"), again.GetInt("B3"), again.GetInt("B4")));
        Assert.False(prefs.IsDirty);
        // The temporary file used while writing must not be left beside the real one.
        Assert.False(File.Exists(PrefsPath + AtomicFile.TempExtension));

        // Once the disk is free a save is a write of its own again.
        prefs.SetInt("A", 5);
        prefs.SaveInBackground();
        await prefs.Saved;
        Assert.Equal((3, 5), (writes, new JsonPrefs(PrefsPath).GetInt("A")));
    }

    [Fact]
    public async Task A_save_in_the_background_that_the_disk_refuses_is_told_once_and_made_by_the_next_save()
    {
        var log = new CapturingLog();
        var disk = new FaultyFileStore { Fault = DiskFault.NoSpace };
        var prefs = new JsonPrefs(PrefsPath, log, disk);
        prefs.SetInt("A", 1);

        prefs.SaveInBackground();
        // A refused write does not make the awaited task throw. The failure is read from
        // LastSaveFailed instead.
        await prefs.Saved;
        prefs.SaveInBackground();
        await prefs.Saved;

        Assert.True(prefs.LastSaveFailed);
        // The values are still unsaved, which is why the plain Save further down writes them
        // without another SetInt.
        Assert.True(prefs.IsDirty);
        // Two saves failed but only one error is logged, so a full disk does not flood the log.
        Assert.Single(log.AtLeast(LogLevel.Error));
        disk.Fault = DiskFault.None;
        prefs.Save();
        Assert.False(prefs.LastSaveFailed);
        Assert.Equal(1, new JsonPrefs(PrefsPath).GetInt("A"));
    }

    /// <summary>
    /// Accepted oddities: unknown groups are skipped with all they contain, a group or string that
    /// is null is passed over, a leading byte order mark is ignored, the last of two equal keys
    /// wins, and a bare null is an empty file of prefs.
    /// </summary>
    [Theory]
    [InlineData("""{"Ints":{"A":1},"Other":{"x":[1,{"y":2}]},"Floats":null}""", 1)]
    [InlineData("\uFEFF{\"Ints\":{\"A\":1}}", 1)]
    [InlineData("""{"Ints":{"A":1,"A":2}}""", 2)]
    [InlineData("null", 0)]
    [InlineData("""{"Strings":{"S":null},"Ints":{"A":3}}""", 3)]
    public void Readable_files_give_their_values(string text, int a)
    {
        File.WriteAllText(PrefsPath, text);

        var prefs = new JsonPrefs(PrefsPath);

        Assert.Equal(a, prefs.GetInt("A"));
        Assert.False(File.Exists(PrefsPath + ".broken"));
    }

    /// <summary>
    /// Refused are an empty or cut-off text, values of the wrong type, a fraction or a number
    /// beyond int's range in Ints, a group or root that is an array, text after the end and a
    /// trailing comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"Ints":{"A":1}""")]
    [InlineData("""{"Ints":{"A":"one"}}""")]
    [InlineData("""{"Ints":{"A":1.5}}""")]
    [InlineData("""{"Ints":{"A":99999999999}}""")]
    [InlineData("""{"Floats":{"F":"x"}}""")]
    [InlineData("""{"Strings":{"S":5}}""")]
    [InlineData("""{"Ints":[1]}""")]
    [InlineData("[]")]
    [InlineData("""{"Ints":{"A":1}} {}""")]
    [InlineData("""{"Ints":{"A":1},}""")]
    public void An_unreadable_file_is_taken_whole_or_not_at_all_and_moved_aside(string text)
    {
        // Gives the rows that hold a complete A a valid B as well. Entries read before the fault
        // must be dropped too, so neither key may remain.
        File.WriteAllText(PrefsPath, text.Replace("\"A\":1}", "\"A\":1,\"B\":2}", StringComparison.Ordinal));

        var prefs = new JsonPrefs(PrefsPath);

        Assert.False(prefs.HasKey("A"));
        Assert.False(prefs.HasKey("B"));
        Assert.True(File.Exists(PrefsPath + ".broken"));
    }
}
