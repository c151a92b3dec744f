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
/// The board's save pass as the game runs it (every record, all or nothing through the journal, on
/// the real disk): the first pass of a fresh process after the start work, then the mean of many,
/// with each file flushed to the disk and with the flushes left out (what the rest costs).
/// </summary>
public static class SavePassBench
{
    private const int Passes = 200;

    public static void Run(TextWriter output) => output.WriteLine(ChildProcess.RunBench("save-child", TimeSpan.FromMinutes(2)));

    public static void RunChild(TextWriter output)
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
        ((HeadlessDevice)services.Device).ScreenSize = new(1280, 720);

        // As in the game: the start work readies the JSON before the board is reached.
        GamePreload.Run(services.Folders.BuiltInResourcesPath).Wait();
        var host = GameBootstrap.Create(services, "Core");
        host.StepFrames(10);

        var first = Time(GameMaster.ForceSave);
        var flushed = Mean(GameMaster.ForceSave);
        services.Files = new UnflushedFiles();
        var unflushed = Mean(GameMaster.ForceSave);
        var records = Directory.GetFiles(DataManager.SavePath, "*.data").Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save pass of every record ({records} files, all or nothing): first {first:F2} ms (target <= 20 ms) {BoardBench.Verdict(first <= 20)}; then {flushed:F2} ms with each file flushed, {unflushed:F2} ms without the flushes (target <= 5 ms) {BoardBench.Verdict(flushed <= 5 && unflushed <= 5)}"));
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    private static double Time(Action pass)
    {
        var watch = Stopwatch.StartNew();
        pass();
        return watch.Elapsed.TotalMilliseconds;
    }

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

        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

        public void Delete(string path) => disk.Delete(path);

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public void DeleteDirectory(string path) => disk.DeleteDirectory(path);

        public IReadOnlyList<string> GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);
    }
}
