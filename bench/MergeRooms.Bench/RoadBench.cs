using System.Diagnostics;
using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// The player's own process on the road to the board: the built game, started on a fresh data folder
/// as a new player starts it (consent given, the tutorial on: its lessons, hints and hand come along),
/// tapped through Play, the story dialog's Skip and the room view's Play, then left on the board for
/// about 600 frames (ten seconds at its 60 frames a second). Its peak memory is read from the kernel at
/// each stop; on arrival at the board the peak is reset, so the board's own peak is counted apart from
/// what the road reached. Needs a display and xdotool.
/// </summary>
public static class RoadBench
{
    private const int BoardSeconds = 10;

    /// <summary>The most the player's process may hold at its peak, against the bare program drawing the board.</summary>
    private const double Target = 1.15;

    /// <summary>The road alone, against the bare program's peak: several runs of each, in turn.</summary>
    public static void Report(TextWriter output, int runs)
    {
        Paced.Header(output, "road");
        var roads = new List<Dictionary<string, double>>();
        var bares = new List<Dictionary<string, string>>();
        for (var i = 0; i < runs; i++)
        {
            roads.Add(Run());
            bares.Add(WindowBench.BareFigures());
        }

        Print(output, roads, bares);
    }

    public static void Print(TextWriter output, List<Dictionary<string, double>> roads, List<Dictionary<string, string>> bareRuns)
    {
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }

        double BareMedian(string key) => Median(bareRuns.Select(b => double.Parse(b[key], CultureInfo.InvariantCulture)));
        var bare = BareMedian("peakmb");
        var (start, room, whole, board) = (Median(roads.Select(r => r["start"])), Median(roads.Select(r => r["room"])), Median(roads.Select(r => r["whole"])), Median(roads.Select(r => r["board"])));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the player's road (built game, tutorial on, start -> Play -> room view -> board, medians of {roads.Count} runs): peak {start:F0} MB at the start screen, {room:F0} MB in the room view"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory of the whole process after {BoardSeconds * 60} frames on the board: {whole:F0} MB against {bare:F0} MB for the bare program: {whole / bare:F2} x (target <= {Target:F2} x) {BoardBench.Verdict(whole / bare <= Target)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory while on the board (peak reset on arrival): {board:F1} MB: {board / bare:F2} x the bare program (target <= {Target:F2} x) {BoardBench.Verdict(board / bare <= Target)}"));

        // Where the difference sits, so the next cut goes where the memory is; in tenths of a megabyte,
        // as the cuts left are fractions of one.
        string Kind(string key) => string.Create(CultureInfo.InvariantCulture, $"{Median(roads.Select(r => r[key])):F1} against {BareMedian(key):F1} MB");
        output.WriteLine("  held at the end, the board against the bare program: anonymous " + Kind(AnonKey)
            + " (collector heap, native buffers, textures), file-backed " + Kind(FileKey)
            + " (code and libraries), shared " + Kind(SharedKey) + " (the runtime's compiled code, stubs and type data)");
        output.WriteLine("  the same by who holds it: " + string.Join(", ",
            ResidentParts.Parts.Where(p => bareRuns.All(b => b.ContainsKey(p.Key))).Select(p => p.Says + " " + Kind(p.Key))));
    }

    public static Dictionary<string, double> Run()
    {
        var data = WindowRoad.FreshData(tutorial: true);
        using var game = Start(WindowRoad.GameCommand(data), out var shown);
        try
        {
            if (!shown.Wait(TimeSpan.FromMinutes(1)))
            {
                throw new TimeoutException("The game showed no first frame.");
            }

            // The start road loads behind its panel; then Play, the story dialog, the room view's Play.
            Thread.Sleep(5000);
            var figures = new Dictionary<string, double> { ["start"] = PeakMegabytes(game.Id) };
            Tap(640, 440);
            Thread.Sleep(3000);
            Tap(1186, 50);
            Thread.Sleep(2000);
            figures["room"] = PeakMegabytes(game.Id);
            Tap(640, 650);
            Thread.Sleep(3000);
            var road = PeakMegabytes(game.Id);
            File.WriteAllText($"/proc/{game.Id}/clear_refs", "5");
            Thread.Sleep(BoardSeconds * 1000);
            figures["board"] = PeakMegabytes(game.Id);
            var pid = game.Id.ToString(CultureInfo.InvariantCulture);
            foreach (var (key, value) in ResidentKinds(pid).Concat(ResidentParts.Of(pid)))
            {
                figures[key] = value;
            }

            // The kernel's high-water mark does not keep every peak: a mark read on the board has stood
            // below the one read in the room view before it, so the whole road's peak is the highest
            // of all the marks read.
            figures["whole"] = new[] { figures["start"], figures["room"], road, figures["board"] }.Max();
            StillRunning(game);

            return figures;
        }
        finally
        {
            Stop(game);

            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The built game on a fresh data folder (consent given, tutorial off) in a window of the bench's
    /// size; <paramref name="shown"/> completes when its first frame is on the screen.
    /// </summary>
    internal static Process Launch(string data, out Task shown)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"Ints":{"Consent_Answer":1,"TestingFlag:SkipTutor":1},"Floats":{},"Strings":{}}""");
        return Start(WindowRoad.GameCommand(data), out shown);
    }

    // The game started from its own launcher, saying when its first frame is shown.
    private static Process Start(ProcessStartInfo info, out Task shown)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var game = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var first = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "first frame")
            {
                first.TrySetResult();
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        shown = first.Task;
        return game;
    }

    /// <summary>The road goes on only while the game does: one that quit says so with its exit code.</summary>
    internal static void StillRunning(Process game)
    {
        if (game.HasExited)
        {
            throw new InvalidOperationException($"The game quit on the road (exit code {game.ExitCode}).");
        }
    }

    /// <summary>The game and everything it started, gone before the bench reads its files.</summary>
    internal static void Stop(Process game)
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    // A press and a release apart, as a finger would: the game samples input between frames.
    internal static void Tap(int x, int y)
    {
        Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    internal static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        process.WaitForExit();
    }

    private const string AnonKey = "anonmb";
    private const string FileKey = "filemb";
    private const string SharedKey = "sharedmb";

    /// <summary>What a process holds resident now, by kind, as "key=MB" pairs for a bench child's result line.</summary>
    internal static string Resident(string pid) =>
        string.Join(' ', ResidentKinds(pid).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key}={k.Value:F1}"))) + " " + ResidentParts.Line(pid);

    // The kernel's split of the resident set: anonymous pages, pages of mapped files, shared memory.
    private static Dictionary<string, double> ResidentKinds(string pid)
    {
        var kinds = new Dictionary<string, double>();
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            var key = line.Split(':')[0] switch
            {
                "RssAnon" => AnonKey,
                "RssFile" => FileKey,
                "RssShmem" => SharedKey,
                _ => null,
            };
            if (key is not null)
            {
                kinds[key] = double.Parse(line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return kinds;
    }

    internal static double PeakMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }
}
