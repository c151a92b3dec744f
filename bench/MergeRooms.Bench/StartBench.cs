using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Bench;

/// <summary>
/// Start-up as the player waits for it, each run a fresh process of the built game timed from its
/// launch, in its window: to its first frame against a bare Raylib-cs program that opens the same
/// window and draws a comparable first frame (the start screen's two pictures and a few lines of text
/// in the system font), and to the first frame that shows the Play button taking taps (a player who
/// answered the consent question, on the game's own runtime settings). The game and the bare program
/// take turns, so that both meet the same load of a shared machine; the medians of seven runs each.
/// Needs a display (run under xvfb-run).
/// </summary>
public static class StartBench
{
    private const int Runs = 7;
    private const double PlayTargetMs = 400.0;

    public static void Run(TextWriter output)
    {
        Paced.Header(output, "start");
        var firsts = new List<double>();
        var plays = new List<double>();
        var bares = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var data = WindowRoad.FreshData(tutorial: false);
            try
            {
                var info = WindowRoad.GameCommand(data);
                info.Environment["MERGEROOMS_QUIT_AT_PLAY"] = "1";
                var times = TimeToLines(info, "first frame", "play");
                firsts.Add(times[0]);
                plays.Add(times[1]);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }

            bares.Add(TimeToLines(ChildProcess.BenchCommand("bare-first-frame", BenchPaths.DesktopResources()), "first frame")[0]);
        }

        var (first, bare, play) = (Median(firsts), Median(bares), Median(plays));
        var ratio = first / bare;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to the first frame: {first:F0} ms against {bare:F0} ms for a bare program drawing the same pictures and text: {ratio:F2} x (target <= 1.2 x) {BoardBench.Verdict(ratio <= 1.2)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start to the Play button shown and taking taps, in the window: {play:F0} ms (target <= {PlayTargetMs:F0} ms) {BoardBench.Verdict(play <= PlayTargetMs)}"));
        output.WriteLine("  runs (first frame, Play, bare ms): " + string.Join(", ", firsts.Select((f, i) => string.Create(CultureInfo.InvariantCulture, $"{f:F0} {plays[i]:F0} {bares[i]:F0}"))));
    }

    /// <summary>
    /// A bare program: the window the game opens, and a first frame like the game's start screen: its
    /// background and title pictures read from their files, the title, status and version lines in the
    /// system font. Then it says so.
    /// </summary>
    public static void RunBareFirstFrame(TextWriter output, string resources)
    {
        WindowBench.OpenWindow(vsync: false);
        var font = SystemFontLocator.Find() is { } path ? RL.LoadFontEx(path, 48, null, 0) : RL.GetFontDefault();
        var background = RL.LoadTexture(Path.Combine(resources, "Images", "Start", "background.png"));
        var title = RL.LoadTexture(Path.Combine(resources, "Images", "Start", "title.png"));
        RL.SetTextureFilter(background, TextureFilter.Bilinear);
        RL.SetTextureFilter(title, TextureFilter.Bilinear);
        RL.BeginDrawing();
        RL.ClearBackground(Color.DarkPurple);
        RL.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, WindowBench.Width, WindowBench.Height), default, 0f, Color.White);
        RL.DrawTexturePro(title, new Rectangle(0, 0, title.Width, title.Height), new Rectangle(280, 60, 720, 204), default, 0f, Color.White);
        RL.DrawTextEx(font, "Connecting to server...", new System.Numerics.Vector2(440, 330), 30, 1, Color.White);
        RL.DrawRectangle(270, 530, 740, 150, new Color(30, 20, 50, 150));
        RL.DrawTextEx(font, "Resources_Loading", new System.Numerics.Vector2(500, 550), 24, 1, Color.White);
        RL.DrawRectangle(310, 590, 660, 24, new Color(40, 30, 60, 255));
        RL.DrawTextEx(font, "Version: 1.0.0 (1)", new System.Numerics.Vector2(1080, 690), 20, 1, Color.White);
        RL.EndDrawing();
        output.WriteLine("first frame");
        output.Flush();
        RL.UnloadTexture(title);
        RL.UnloadTexture(background);
        RL.CloseWindow();
    }

    // Milliseconds from launching the process to each of the lines it prints, in order.
    internal static double[] TimeToLines(ProcessStartInfo info, params string[] lines)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var at = new double?[lines.Length];
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } text)
        {
            var index = Array.IndexOf(lines, text.Trim());
            if (index >= 0 && at[index] is null)
            {
                at[index] = watch.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        return [.. at.Select((t, i) => t ?? throw new InvalidOperationException($"{info.FileName} {string.Join(' ', info.ArgumentList)} never printed '{lines[i]}'."))];
    }

    internal static double Median(IEnumerable<double> runs)
    {
        var sorted = runs.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
