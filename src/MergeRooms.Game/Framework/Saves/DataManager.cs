using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// The save manager of one scene: hands every data controller its record at start and writes them
/// all back on demand. Each file is named after the controller's scene object, so controllers on
/// objects of the same name in different scenes share one file. A pass is all or nothing across its
/// files (<see cref="SaveJournal"/>); a controller whose start failed is never written, so the
/// defaults it may hold never replace its good record. A record whose bytes match what its file held
/// at load, or what this manager last wrote, is not written to its file again, and a pass where no
/// record changed writes nothing.
/// </summary>
public sealed class DataManager
{
    private readonly List<IDataController> data_controllers;
    private readonly HashSet<IDataController> failed = [];
    private readonly List<SaveJournal.Entry> pass = [];

    // The passes on their threads, in the order they were made; each goes to the disk after the one before.
    private readonly List<(SaveJournal.Spread Spread, List<SaveJournal.Entry> Entries)> spreads = [];

    // Records whose files the start could not bring in line with the journal: its bytes are the record.
    private IReadOnlyDictionary<string, byte[]> missed = SaveJournal.Recovery.None.Missed;

    // The manager whose spread pass is under way: whoever reads a record file first lets it finish.
    private static DataManager? spreadingManager;

    // The record class each file held at load, to catch a file of another record before it is overwritten.
    private readonly Dictionary<IDataController, Type> loadedTypes = [];

    // What each file holds, as this manager read or last wrote it. A record whose bytes are the same
    // needs no write: the file already holds exactly them, and a pass where nothing changed writes
    // nothing at all.
    private readonly Dictionary<string, byte[]> written = new(StringComparer.Ordinal);

    static DataManager()
    {
        // A pass of a game that is gone is not finished into the next one's folder.
        GameRuntime.Attached += () => spreadingManager = null;
    }

    public DataManager(IEnumerable<object> controllers)
    {
        data_controllers = controllers.OfType<IDataController>().ToList();
    }

    public static string SavePath => GameRuntime.Folders.PersistentDataPath + "/Data";

    public IReadOnlyList<IDataController> DataControllers => data_controllers;

    public static string PathFor(string name) => SavePath + "/" + name + ".data";

    /// <summary>Leaves the controller out of every save pass: its file keeps what it held.</summary>
    public void MarkFailed(IDataController controller)
    {
        if (failed.Add(controller))
        {
            GameRuntime.Log.Log(LogLevel.Error, $"{controller.GetType().Name} is not saved in this scene; its file is kept");
        }
    }

    public bool IsFailed(IDataController controller) => failed.Contains(controller);

    public void LoadAll()
    {
        foreach (var step in LoadSteps())
        {
            step();
        }
    }

    /// <summary>The load as steps, the folder first and then a controller each, for a start spread over frames.</summary>
    public IEnumerable<Action> LoadSteps()
    {
        yield return PrepareFolder;
        foreach (var controller in data_controllers)
        {
            yield return () =>
            {
                LoadOne(controller);
                if (FrameProbe.Enabled)
                {
                    FrameProbe.Mark("load " + NameOf(controller));
                }
            };
        }
    }

    private void LoadOne(IDataController controller)
    {
        var path = PathFor(NameOf(controller));
        Data? record;
        byte[]? onDisk = null;
        if (missed.TryGetValue(NameOf(controller) + ".data", out var kept))
        {
            // The file may be torn; the journal's copy is what the last pass wrote, and the next pass
            // writes the file again.
            try
            {
                record = MISC.Serializer.Deserialize<Data>(kept);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GameRuntime.Log.Log(LogLevel.Exception, $"Cannot read the journal's copy of {path}", e);
                record = null;
            }
        }
        else
        {
            record = MISC.Serializer.Load<Data>(path, out onDisk);
        }

        try
        {
            controller.Load(record);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameRuntime.Log.Log(LogLevel.Exception, $"Start step Load of {controller.GetType().Name} failed", e);
            MarkFailed(controller);
            return;
        }

        if (record is not null)
        {
            loadedTypes[controller] = record.GetType();
        }

        // What the file holds now: a record that comes out the same at this scene's first pass (a
        // switch there and back) is not written again.
        if (onDisk is not null)
        {
            written[NameOf(controller) + ".data"] = onDisk;
        }
    }

    /// <summary>
    /// Writes every record in one pass. A record that cannot be made is logged and its file kept; a
    /// disk that refuses the pass keeps every old file and is reported to <see cref="SaveStatus"/>.
    /// A spread pass still under way is finished first.
    /// </summary>
    public bool SaveAll()
    {
        FinishSpread();
        var allWritten = Collect();
        FrameProbe.Mark("save records");
        var spread = new SaveJournal.Spread(GameRuntime.Files, SavePath, pass, after: GameRuntime.Prefs.Saved);
        var ok = Write(spread) && allWritten;
        FrameProbe.Mark("save write");
        return ok;
    }

    /// <summary>
    /// The same pass with its records made now, in this frame, and their files written on a thread of
    /// its own, the journal's flush first and the record files after it as in <see cref="SaveAll"/>:
    /// no frame waits on the disk. A pass begun while another is being written never waits for it: it
    /// follows it on a thread of its own, so the disk takes the passes in the order they were made,
    /// and a pass not yet handed to its thread is replaced by this one, which holds every record as it
    /// is now. <see cref="StepSpread"/> looks whether they are done; whoever saves, loads or quits next
    /// waits for them all (<see cref="FinishSpread"/>). False when a record could not be made or the
    /// folder refused; how the disk took the pass is <see cref="LastSpreadWritten"/> once done.
    /// </summary>
    public bool BeginSpread()
    {
        if (spreads.Count > 0 && !spreads[^1].Spread.IsStarted)
        {
            spreads.RemoveAt(spreads.Count - 1);
        }

        var allMade = Collect();
        var entries = pass.ToList();
        pass.Clear();
        try
        {
            GameRuntime.Files.CreateDirectory(SavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            written.Clear();
            LastSpreadWritten = false;
            SaveStatus.ReportRecords(written: false, e);
            if (spreads.Count == 0)
            {
                spreadingManager = null;
            }

            return false;
        }

        FrameProbe.Mark("save records");
        // After the preferences begun before it: a repair's flag is on the disk before the records it changed.
        var before = spreads.Count > 0 ? spreads[^1].Spread : null;
        var spread = new SaveJournal.Spread(GameRuntime.Files, SavePath, entries, background: true, after: GameRuntime.Prefs.Saved, before: before);
        spreads.Add((spread, entries));
        spreadingManager = this;
        if (before is not null)
        {
            // It waits for the one before it on its own thread, not in a frame.
            spread.Start();
        }

        return allMade;
    }

    /// <summary>Whether the disk took the last pass begun by <see cref="BeginSpread"/>, once it is done.</summary>
    public bool LastSpreadWritten { get; private set; }

    /// <summary>Finishes whatever spread pass is under way, so that the files read next are whole.</summary>
    public static void FinishAnySpread() => spreadingManager?.FinishSpread();

    /// <summary>A spread pass is still on its way to the disk (looked at once a frame by its scene's master).</summary>
    public static bool IsAnySpreading => spreadingManager is not null;

    public bool IsSpreading => spreads.Count > 0;

    /// <summary>Looks whether the spread passes are done, the first first, up to <paramref name="files"/> steps.</summary>
    public void StepSpread(int files)
    {
        for (var i = 0; i < files && spreads.Count > 0; i++)
        {
            if (!StepFirst(wait: false))
            {
                return;
            }
        }
    }

    /// <summary>Finishes the spread passes now, in their order (before another pass, the scene's end or the quit).</summary>
    public void FinishSpread()
    {
        while (spreads.Count > 0)
        {
            StepFirst(wait: true);
        }
    }

    // One step of the first pass under way; true once it is done and has left the list.
    private bool StepFirst(bool wait)
    {
        var (spread, entries) = spreads[0];
        try
        {
            if (!spread.Step(wait))
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TakeFirst();
            written.Clear();
            LastSpreadWritten = false;
            SaveStatus.ReportRecords(written: false, e);
            return true;
        }

        TakeFirst();
        LastSpreadWritten = true;
        foreach (var (name, bytes, _) in entries)
        {
            written[name] = bytes;
        }

        SaveStatus.ReportRecords(written: true);
        return true;
    }

    private void TakeFirst()
    {
        spreads.RemoveAt(0);
        if (spreads.Count == 0)
        {
            spreadingManager = null;
        }
    }

    // Makes every record's bytes into the pass; false when one could not be made.
    private bool Collect()
    {
        var allWritten = true;
        pass.Clear();
        foreach (var controller in data_controllers)
        {
            if (failed.Contains(controller))
            {
                continue;
            }

            try
            {
                var record = controller.GetSave();
                if (record is null)
                {
                    GameRuntime.Log.Log(LogLevel.Error, $"Empty data in {controller.GetType().Name}!");
                    allWritten = false;
                    continue;
                }

                var name = NameOf(controller) + ".data";
                var foreign = SetAsideForeign(controller, record);
                if (foreign)
                {
                    written.Remove(name);
                }

                // Every record goes to the journal, changed or not: it is their copy until the disk has them.
                var bytes = MISC.Serializer.ToBytes(record);
                var changed = foreign || Planned(name) is not { } last || !last.AsSpan().SequenceEqual(bytes);
                pass.Add(new(name, bytes, changed));
                if (FrameProbe.Enabled)
                {
                    FrameProbe.Mark("save " + name);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                GameRuntime.Log.Log(LogLevel.Exception, $"Saving {controller.GetType().Name} failed", e);
                allWritten = false;
            }
        }

        return allWritten;
    }

    // What the file will hold once the passes under way are on the disk: the latest of them to carry it.
    private byte[]? Planned(string name)
    {
        for (var i = spreads.Count - 1; i >= 0; i--)
        {
            foreach (var entry in spreads[i].Entries)
            {
                if (entry.Name == name)
                {
                    return entry.Bytes;
                }
            }
        }

        return written.GetValueOrDefault(name);
    }

    private bool Write(SaveJournal.Spread spread)
    {
        try
        {
            GameRuntime.Files.CreateDirectory(SavePath);
            spread.Finish();

            foreach (var (name, bytes, _) in pass)
            {
                written[name] = bytes;
            }

            SaveStatus.ReportRecords(written: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is on disk is no longer known for sure: the next pass writes everything.
            written.Clear();
            SaveStatus.ReportRecords(written: false, e);
            return false;
        }
        finally
        {
            pass.Clear();
        }
    }

    /// <summary>Reads a record by file name alone; names that could leave the save folder are refused.</summary>
    public static Data? Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Refused record name '{name}'");
            return null;
        }

        FinishAnySpread();
        return MISC.Serializer.Load<Data>(PathFor(name));
    }

    public void ClearAll()
    {
        FinishSpread();
        SimpleDeleteData();
        failed.Clear();
        loadedTypes.Clear();
        written.Clear();
        LoadAll();
    }

    public static void SimpleDeleteData()
    {
        var files = GameRuntime.Files;
        if (files.DirectoryExists(SavePath))
        {
            files.DeleteDirectory(SavePath);
        }
    }

    /// <summary>The folder exists and a pass cut short last time is finished or dropped; a disk that refuses is only reported.</summary>
    private void PrepareFolder()
    {
        FinishAnySpread();
        var files = GameRuntime.Files;
        try
        {
            files.CreateDirectory(SavePath);
            var recovery = SaveJournal.Recover(files, SavePath);
            missed = recovery.Missed;
            if (recovery.Restored > 0)
            {
                GameRuntime.Log.Log(LogLevel.Warning, $"Finished a save pass cut short: {recovery.Restored} records");
            }

            if (missed.Count > 0)
            {
                SaveStatus.ReportRecords(written: false, new IOException($"{missed.Count} records could not be restored from the journal"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveStatus.ReportRecords(written: false, e);
        }
    }

    // A record of another class reached a controller, which took its defaults: the file is moved
    // aside like an unreadable one instead of being overwritten. Derived records count as their base.
    private bool SetAsideForeign(IDataController controller, Data own)
    {
        if (!loadedTypes.Remove(controller, out var loaded) || loaded.IsInstanceOfType(own) || own.GetType().IsAssignableFrom(loaded))
        {
            return false;
        }

        GameRuntime.Log.Log(LogLevel.Warning, $"{controller.GetType().Name} was given a {loaded.Name}");
        MISC.Serializer.MoveAside(PathFor(NameOf(controller)), "foreign");
        return true;
    }

    private static string NameOf(IDataController controller) =>
        controller is Component { GameObject: { } obj } ? obj.Name : controller.GetType().Name;
}
