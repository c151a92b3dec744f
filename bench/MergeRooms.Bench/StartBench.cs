using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.StartScreen;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Bench;

/// <summary>
/// Start-up as the player waits for it, each run a fresh process timed from its launch: the game to
/// its first frame against a bare Raylib-cs program that opens the same window, and the game's start
/// road headless on its shipped content to the moment the Play button takes a tap. The game and the
/// bare program take turns, so that both meet the same load of a shared machine; the medians of seven
/// runs each. The window figures need a display (run under xvfb-run).
/// </summary>
public static class StartBench
{
    private const int Runs = 7;

    public static void Run(TextWriter output)
    {
        var games = new List<double>();
        var bares = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            games.Add(TimeToLine(GameCommand(), "first frame"));
            bares.Add(TimeToLine(ChildProcess.BenchCommand("bare-first-frame"), "first frame"));
        }

        var game = Median(games);
        var bare = Median(bares);
        var play = Median(Enumerable.Range(0, Runs).Select(_ => TimeToLine(ChildProcess.BenchCommand("start-play-child"), "play")));
        var ratio = game / bare;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to the first frame: {game:F0} ms against {bare:F0} ms for a bare program opening the same window: {ratio:F2} x (target <= 1.2 x) {BoardBench.Verdict(ratio <= 1.2)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to the Play button (shipped content, headless): {play:F0} ms (target well under 1000 ms) {BoardBench.Verdict(play < 1000)}"));
    }

    /// <summary>A bare program: the window the game opens, one cleared frame, then it says so.</summary>
    public static void RunBareFirstFrame(TextWriter output)
    {
        WindowBench.OpenWindow(vsync: true);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkPurple);
        RL.EndDrawing();
        output.WriteLine("first frame");
        output.Flush();
        RL.CloseWindow();
    }

    /// <summary>The start scene headless on the game's own build output, stepped until Play takes taps.</summary>
    public static void RunPlayChild(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-start-bench", Guid.NewGuid().ToString("N"));
        var install = BenchPaths.DesktopOutput();
        var headless = EngineServices.Headless(root);
        var folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(install, "StreamingAssets"), Path.Combine(install, "Resources"));
        var services = new EngineServices
        {
            Clock = new Engine.Timing.SystemClock(),
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = folders,
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        var host = GameBootstrap.Create(services);
        SwitchBench.StepUntil(host, () => host.Scenes.ActiveScene.FindObjectOfType<StartScreenController>() is { PlayVisible: true });
        output.WriteLine("play");
        output.Flush();

        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    private static ProcessStartInfo GameCommand()
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost());
        info.ArgumentList.Add(Path.Combine(BenchPaths.DesktopOutput(), "MergeRooms.dll"));
        foreach (var a in new[] { "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "mergerooms-start-bench", Guid.NewGuid().ToString("N")) })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["MERGEROOMS_MARK_FIRST_FRAME"] = "1";
        return info;
    }

    // Milliseconds from launching the process to the line it prints.
    private static double TimeToLine(ProcessStartInfo info, string line)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? at = null;
        while (process.StandardOutput.ReadLine() is { } text)
        {
            if (at is null && text.Trim() == line)
            {
                at = watch.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        return at ?? throw new InvalidOperationException($"{info.FileName} {string.Join(' ', info.ArgumentList)} never printed '{line}'.");
    }

    private static double Median(IEnumerable<double> runs)
    {
        var sorted = runs.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
