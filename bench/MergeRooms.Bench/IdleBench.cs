using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// What a screen costs the player's machine while the player only looks at it: the built game in its
/// window, on the road start screen -> room view -> board (tapped through as <see cref="RoadBench"/>
/// does), the pointer parked in a corner, and the processor time of all its threads (the software
/// rasteriser's included) over five seconds on each, in cores. The room view stands still; the start
/// screen animates a line of text now and then; the board keeps its idle hint and auras moving.
/// Needs a display and xdotool.
/// </summary>
public static class IdleBench
{
    private const int Seconds = 5;

    public static void Run(TextWriter output, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(output);
        Paced.Header(output, "idle screens in the window");
        var figures = new List<Dictionary<string, double>>();
        for (var i = 0; i < runs; i++)
        {
            figures.Add(RunOnce());
        }

        double Median(string key)
        {
            var values = figures.Select(f => f[key]).Order().ToList();
            return values[values.Count / 2];
        }

        var (start, room, board) = (Median("start"), Median("room"), Median("board"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  room view, nothing moving: {room:F3} cores (target <= 0.05) {BoardBench.Verdict(room <= 0.05)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  board, only the idle hint and auras moving: {board:F3} cores (target <= 0.3) {BoardBench.Verdict(board <= 0.3)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  start screen, its waiting text moving: {start:F3} cores (medians of {runs} runs; runs: {string.Join(", ", figures.Select(f => $"{f["start"]:F2}/{f["room"]:F2}/{f["board"]:F2}"))})"));
    }

    private static Dictionary<string, double> RunOnce()
    {
        var data = Path.Combine(Path.GetTempPath(), "mergerooms-idle-bench", Guid.NewGuid().ToString("N"));
        using var game = RoadBench.Launch(data, out var shown);
        try
        {
            if (!shown.Wait(TimeSpan.FromMinutes(1)))
            {
                throw new TimeoutException("The game showed no first frame.");
            }

            Thread.Sleep(5000);
            var figures = new Dictionary<string, double> { ["start"] = Cores(game.Id) };
            RoadBench.Tap(640, 440);
            Thread.Sleep(3000);
            RoadBench.Tap(1186, 50);
            Thread.Sleep(3000);
            figures["room"] = Cores(game.Id);
            RoadBench.Tap(640, 650);
            Thread.Sleep(4000);
            figures["board"] = Cores(game.Id);
            if (game.HasExited)
            {
                throw new InvalidOperationException($"The game quit on the road (exit code {game.ExitCode}).");
            }

            return figures;
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    // The pointer out of the way (a hover would be a change), a second to settle, then the process's
    // processor time, all threads, over the measured seconds.
    private static double Cores(int pid)
    {
        RoadBench.Xdotool("mousemove", "2", "718");
        Thread.Sleep(1000);
        var before = Ticks(pid);
        Thread.Sleep(Seconds * 1000);
        return (Ticks(pid) - before) / 100.0 / Seconds;
    }

    // utime and stime of the whole process, in the kernel's clock ticks of 10 ms.
    private static long Ticks(int pid)
    {
        var text = File.ReadAllText($"/proc/{pid}/stat");
        var f = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }
}
