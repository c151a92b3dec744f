using System.Diagnostics;
using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// Every switch of the player's road in the built game's own window, with picture decoding, uploads
/// and drawing in it: Play tapped the moment it shows (start → room view), the story dialog's Skip,
/// the room view's Play (room view → board), the back key (board → room view) and the board again.
/// The game writes every turn of its window loop (its work in milliseconds: step, drawing,
/// presenting; not the wait for the display) with where it was, and each switch is read from that:
/// from the tap until the new scene has stood whole for half a second. Needs a display and xdotool.
/// </summary>
public static partial class SwitchBench
{
    private const double FrameTargetMs = 1000.0 / 60.0;
    private const int SettleTurns = 30;
    private static TextWriter? showFrames;

    public static void RunWindow(TextWriter output, int runs, bool tutorial, bool frames = false)
    {
        showFrames = frames ? output : null;
        Paced.Header(output, "switch, in the window");
        var figures = new List<Dictionary<string, double>>();
        for (var i = 0; i < runs; i++)
        {
            figures.Add(WindowRun(tutorial, out var peak));
            figures[^1]["peak"] = peak;
        }

        double Median(string key) => StartBench.Median(figures.Select(f => f[key]));
        void Line(string what, string key) => output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: longest frame {Median(key):F1} ms (target <= {FrameTargetMs:F1} ms) {BoardBench.Verdict(Median(key) <= FrameTargetMs)}; runs {string.Join(", ", figures.Select(f => f[key].ToString("F1", CultureInfo.InvariantCulture)))}; longest time between two turns {Median(key + " gap"):F1} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the frame after tapping Play: {Median("tap"):F1} ms (target <= {FrameTargetMs:F1} ms) {BoardBench.Verdict(Median("tap") <= FrameTargetMs)}; runs {string.Join(", ", figures.Select(f => f["tap"].ToString("F1", CultureInfo.InvariantCulture)))}"));
        Line("start -> room view (Play tapped as it shows, until the room stood whole)", "start");
        Line("room view -> board", "board");
        Line("board -> room view", "room");
        Line("room view -> board again", "again");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory of the whole road ({(tutorial ? "tutorial on" : "tutorial off")}): {Median("peak"):F0} MB (medians of {runs} runs)"));
    }

    private static Dictionary<string, double> WindowRun(bool tutorial, out double peak)
    {
        var data = WindowRoad.FreshData(tutorial);
        var log = Path.Combine(data, "frames.log");
        var info = WindowRoad.GameCommand(data);
        info.Environment["MERGEROOMS_FRAME_LOG"] = log;
        if (showFrames is not null)
        {
            info.Environment["MERGEROOMS_FRAME_TRACE"] = "1";
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var game = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var play = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "play")
            {
                play.TrySetResult();
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            if (!play.Task.Wait(TimeSpan.FromMinutes(1)))
            {
                throw new TimeoutException("The game showed no Play button.");
            }

            // At once, as a player who was waiting for it; then the dialog's Skip, the room view's
            // Play, back, and Play again.
            RoadBench.Tap(640, 440);
            Thread.Sleep(3000);
            RoadBench.Tap(1186, 50);
            Thread.Sleep(2000);
            RoadBench.Tap(640, 650);
            Thread.Sleep(3000);
            RoadBench.Xdotool("key", "Escape");
            Thread.Sleep(3000);
            RoadBench.Tap(640, 650);
            Thread.Sleep(3000);
            RoadBench.StillRunning(game);

            peak = RoadBench.PeakMegabytes(game.Id);
        }
        finally
        {
            RoadBench.Stop(game);
        }

        // The last line may be cut short by the kill; an older build writes no collector column.
        var turns = File.ReadAllLines(log).Select(Turn.Parse).OfType<Turn>().ToList();

        // Every turn of the run kept for a closer look, when a file is named for it.
        if (Environment.GetEnvironmentVariable("SWITCH_KEEP_FRAMES") is { Length: > 0 } keep)
        {
            File.Copy(log, keep, overwrite: true);
        }

        Directory.Delete(data, recursive: true);
        return Read(turns);
    }

    private readonly record struct Turn(double Ms, bool Drawn, string Scene, bool Play, bool Loading, float Cover, double GcMs, double GapMs, string Trace)
    {
        public static Turn? Parse(string line)
        {
            const NumberStyles Number = NumberStyles.Float;
            var f = line.Split('\t');
            var gc = 0.0;
            var gap = 0.0;
            return f.Length >= 6
                && double.TryParse(f[0], Number, CultureInfo.InvariantCulture, out var ms)
                && float.TryParse(f[5], Number, CultureInfo.InvariantCulture, out var cover)
                && (f.Length == 6 || double.TryParse(f[6], Number, CultureInfo.InvariantCulture, out gc))
                && (f.Length <= 7 || double.TryParse(f[7], Number, CultureInfo.InvariantCulture, out gap))
                ? new Turn(ms, f[1] == "1", f[2], f[3] == "1", f[4] == "1", cover, gc, gap, f.Length > 8 ? f[8] : string.Empty)
                : null;
        }
    }

    // The switches, found in the turns in the order the road makes them.
    private static Dictionary<string, double> Read(List<Turn> turns)
    {
        var shown = turns.FindIndex(t => t.Play);
        var tapped = turns.FindIndex(shown, t => !t.Play);
        var room = Whole(turns, tapped, "Meta");
        var figures = new Dictionary<string, double>
        {
            ["tap"] = turns[tapped].Ms,
            ["start"] = Longest(turns, tapped, room),
            ["start gap"] = LongestGap(turns, tapped, room),
        };
        var at = room;
        foreach (var (key, scene) in new[] { ("board", "Core"), ("room", "Meta"), ("again", "Core") })
        {
            // From the turn that took the tap or key: the curtain's first position shows in the next.
            var from = turns.FindIndex(at, t => t.Cover > 0f) - 1;
            if (from < 0)
            {
                throw new InvalidOperationException($"The road did not reach {scene} ({key}).");
            }

            at = Whole(turns, from, scene);
            Opened(turns, from, scene);
            figures[key] = Longest(turns, from, at);
            figures[key + " gap"] = LongestGap(turns, from, at);
        }

        return figures;
    }

    // How long after the tap the new scene was whole (the curtain starts to open then), in turns
    // and in the screen's time: a scene held back longer shows later.
    private static void Opened(List<Turn> turns, int from, string scene)
    {
        var whole = turns.FindIndex(from, t => t.Scene == scene && !t.Loading);
        if (showFrames is { } output && whole > from)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  whole after {whole - from} turns, {turns.Skip(from + 1).Take(whole - from).Sum(t => t.GapMs):F0} ms"));
        }
    }

    // The turn after the scene has stood loaded, with the curtain open, for half a second.
    private static int Whole(List<Turn> turns, int from, string scene)
    {
        var first = turns.FindIndex(from, t => t.Scene == scene && !t.Loading && t.Cover == 0f);
        if (first < 0)
        {
            throw new InvalidOperationException($"The road did not reach {scene}.");
        }

        return Math.Min(turns.Count, first + SettleTurns);
    }

    // The longest wait of the screen between two turns: a turn over its budget, or a turn started late
    // (a collection between frames holds up the next turn, not its own).
    private static double LongestGap(List<Turn> turns, int from, int to)
    {
        if (showFrames is { } output)
        {
            // The turns that came latest, and the collector's pauses between them and the turn before.
            var latest = turns.Skip(from + 1).Take(to - from - 1).Select((t, i) => (t, i: i + 1)).OrderByDescending(x => x.t.GapMs).Take(3).OrderBy(x => x.i);
            output.WriteLine("  late: " + string.Join("; ", latest.Select(x => string.Create(CultureInfo.InvariantCulture,
                $"+{x.i}: {x.t.GapMs:F1} ms after the last (its own {x.t.Ms:F1}, gc {x.t.GcMs:F1}) {x.t.Scene}{(x.t.Loading ? " loading" : "")} cover {x.t.Cover:F2}"))));
        }

        return turns.Skip(from + 1).Take(to - from - 1).Select(t => t.GapMs).DefaultIfEmpty(0.0).Max();
    }

    private static double Longest(List<Turn> turns, int from, int to)
    {
        if (showFrames is { } output)
        {
            // The longest turns of the switch, by their place after the tap.
            var longest = turns.Skip(from).Take(to - from).Select((t, i) => (t, i)).OrderByDescending(x => x.t.Ms).Take(5).OrderBy(x => x.i);
            output.WriteLine("  " + string.Join("\n  ", longest.Select(x => string.Create(CultureInfo.InvariantCulture,
                $"+{x.i}: {x.t.Ms:F1} ms (gc {x.t.GcMs:F1}, since the last turn {x.t.GapMs:F1}) {x.t.Scene}{(x.t.Loading ? " loading" : "")}{(x.t.Drawn ? "" : " not drawn")} cover {x.t.Cover:F2} {x.t.Trace}"))));
        }

        return turns.Skip(from).Take(to - from).Max(t => t.Ms);
    }
}
