using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.Bench;

/// <summary>
/// The board's save pass as the game runs it (all or nothing through the journal, on the real disk):
/// the first pass of a fresh process after the start work, then the mean of many passes that write
/// every record, and of the passes the game mostly runs, where nothing changed and nothing is written.
/// Each in two fresh processes: with the pass's flush to the disk (the journal's), and with it left
/// out (what the rest costs; the disk of a busy machine makes the flush the noisy part).
/// </summary>
public static class SavePassBench
{
    private const int Passes = 200;

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static void Run(TextWriter output)
    {
        var flushed = Figures(ChildProcess.Run(AsTheGameRuns("save-child"), TimeSpan.FromMinutes(2)).Output);
        var unflushed = Figures(ChildProcess.Run(AsTheGameRuns("save-child", "unflushed"), TimeSpan.FromMinutes(2)).Output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save pass writing every record ({flushed[3]:F0} files, all or nothing): {flushed[1]:F2} ms with the flush, {unflushed[1]:F2} ms without it (target <= 5 ms) {BoardBench.Verdict(flushed[1] <= 5 && unflushed[1] <= 5)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first save pass of a fresh process: {flushed[0]:F2} ms with the flush, {unflushed[0]:F2} ms without (target <= 20 ms) {BoardBench.Verdict(flushed[0] <= 20)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save pass with nothing changed: {flushed[2]:F2} ms (nothing is written)"));
    }

    // The child under the game's own runtime settings (its compiler and collector switches), not the bench's.
    private static ProcessStartInfo AsTheGameRuns(params string[] args)
    {
        var info = ChildProcess.BenchCommand(args);
        if (File.Exists(Path.Combine(BenchPaths.DesktopOutput(), "MergeRooms.runtimeconfig.json")))
        {
            info.ArgumentList.Insert(0, "exec");
            info.ArgumentList.Insert(1, "--runtimeconfig");
            info.ArgumentList.Insert(2, ChildProcess.GameSettings());
        }

        return info;
    }

    // The child prints: first, every record, nothing changed (ms), files.
    private static double[] Figures(string line) =>
        [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => double.Parse(f, CultureInfo.InvariantCulture))];

    public static void RunChild(TextWriter output, bool flushes)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-save-bench", Guid.NewGuid().ToString("N"));
        var install = BenchPaths.DesktopOutput();
        var headless = EngineServices.Headless(root);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(install, "StreamingAssets"), Path.Combine(install, "Resources")),
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        if (!flushes)
        {
            services.Files = new UnflushedFiles();
        }

        ((HeadlessDevice)services.Device).ScreenSize = new(1280, 720);

        // As in the game: the start work, in a running game, readies the JSON before the board is reached.
        var host = GameBootstrap.Create(services, firstScene: null);
        GamePreload.Run(services.Folders.BuiltInResourcesPath).Wait();
        host.Scenes.LoadImmediate("Core");
        host.StepFrames(10);

        var first = Time(GameMaster.ForceSave);

        // The steady passes run as in a game played for a while: the start's compiling has ended and
        // the runtime has recompiled the hot code optimised, which takes it a few seconds of passes.
        GamePreload.Compiled.Wait();
        var controllers = GameMaster.Instance!.DataManager.DataControllers;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            new DataManager(controllers).SaveAll();
            GameMaster.ForceSave();
        }

        // A manager that has written nothing yet writes every record.
        var every = Mean(() => new DataManager(controllers).SaveAll());
        var unchanged = Mean(GameMaster.ForceSave);
        var records = Directory.GetFiles(DataManager.SavePath, "*.data").Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{first:F3} {every:F3} {unchanged:F3} {records}"));
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    private static double Time(Action pass)
    {
        var watch = Stopwatch.StartNew();
        pass();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Mean(Func<bool> pass) => Mean(() => { pass(); });

    private static double Mean(Action pass)
    {
        for (var i = 0; i < 10; i++)
        {
            pass();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Passes; i++)
        {
            pass();
        }

        return watch.Elapsed.TotalMilliseconds / Passes;
    }

    // The disk without the flush to the platter: what a pass costs besides the flushes.
    private sealed class UnflushedFiles : IFileStore
    {
        private readonly DiskFileStore disk = DiskFileStore.Instance;

        public bool FileExists(string path) => disk.FileExists(path);

        public bool DirectoryExists(string path) => disk.DirectoryExists(path);

        public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
        }

        public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush) => disk.Overwrite(path, bytes, flush: false);

        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public void DeleteDirectory(string path) => disk.DeleteDirectory(path);

        public IReadOnlyList<string> GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);
    }
}
