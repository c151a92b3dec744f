using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// What a screen costs the player's machine while the player only looks at it: the built game in its
/// window, on the road start screen -> room view -> board (tapped through as <see cref="RoadBench"/>
/// does), the pointer parked in a corner, and the processor time of all its threads (the software
/// rasteriser's included) over five seconds on each, in cores, and how much of it the software
/// rasteriser's threads and the game's own thread took. The room view stands still; the start screen
/// animates a line of text now and then; the board keeps its idle hint and auras moving. The game runs
/// with its own settings (the rasteriser's thread count among them) unless the environment sets them.
/// Needs a display and xdotool.
/// </summary>
public static class IdleBench
{
    private const int Seconds = 5;

    public static void Run(TextWriter output, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(output);
        Paced.Header(output, "idle screens in the window");
        var figures = new List<Dictionary<string, Share>>();
        for (var i = 0; i < runs; i++)
        {
            figures.Add(RunOnce());
        }

        string Line(string key, string what, double target)
        {
            static double Median(IEnumerable<double> values)
            {
                var sorted = values.Order().ToList();
                return sorted[sorted.Count / 2];
            }

            var all = Median(figures.Select(f => f[key].All));
            return string.Create(CultureInfo.InvariantCulture,
                $"  {what}: {all:F3} cores (target <= {target}) {BoardBench.Verdict(all <= target)}; the rasteriser's threads {Median(figures.Select(f => f[key].Rasteriser)):F3}, the game's thread {Median(figures.Select(f => f[key].Game)):F3}; runs {string.Join(", ", figures.Select(f => f[key].All.ToString("F3", CultureInfo.InvariantCulture)))}");
        }

        output.WriteLine(Line("room", "room view, nothing moving", 0.05));
        output.WriteLine(Line("board", "board, only the idle hint and auras moving", 0.3));
        output.WriteLine(Line("start", "start screen, its waiting text moving", 0.05));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  (medians of {runs} runs, processor time of every thread over {Seconds} s on each screen)"));
    }

    private static Dictionary<string, Share> RunOnce()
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
            var figures = new Dictionary<string, Share> { ["start"] = Cores(game.Id) };
            RoadBench.Tap(640, 440);
            Thread.Sleep(3000);
            RoadBench.Tap(1186, 50);
            Thread.Sleep(3000);
            figures["room"] = Cores(game.Id);
            RoadBench.Tap(640, 650);
            Thread.Sleep(4000);
            figures["board"] = Cores(game.Id);
            RoadBench.StillRunning(game);

            return figures;
        }
        finally
        {
            RoadBench.Stop(game);

            Directory.Delete(data, recursive: true);
        }
    }

    // The pointer out of the way (a hover would be a change), a second to settle, then the process's
    // processor time over the measured seconds: all threads, the rasteriser's, the game's own.
    private static Share Cores(int pid)
    {
        RoadBench.Xdotool("mousemove", "2", "718");
        Thread.Sleep(1000);
        var (all, threads) = (Ticks($"/proc/{pid}/stat"), Threads(pid));
        Thread.Sleep(Seconds * 1000);
        var (allAfter, threadsAfter) = (Ticks($"/proc/{pid}/stat"), Threads(pid));
        double Sum(Func<string, bool> which) => threadsAfter.Where(t => which(t.Value.Name))
            .Sum(t => t.Value.Ticks - (threads.TryGetValue(t.Key, out var b) ? b.Ticks : 0L)) / 100.0 / Seconds;
        return new Share((allAfter - all) / 100.0 / Seconds, Sum(n => n.StartsWith("llvmpipe", StringComparison.Ordinal)), Sum(n => n == "MergeRooms"));
    }

    // Each thread's name and processor time; a thread gone meanwhile is left out.
    private static Dictionary<string, (string Name, long Ticks)> Threads(int pid)
    {
        var threads = new Dictionary<string, (string, long)>(StringComparer.Ordinal);
        foreach (var dir in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                threads[Path.GetFileName(dir)] = (File.ReadAllText(Path.Combine(dir, "comm")).Trim(), Ticks(Path.Combine(dir, "stat")));
            }
            catch (IOException)
            {
            }
        }

        return threads;
    }

    // utime and stime, in the kernel's clock ticks of 10 ms.
    private static long Ticks(string statPath)
    {
        var text = File.ReadAllText(statPath);
        var f = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    // Cores over the measured seconds: the whole process, the rasteriser's threads, the game's thread.
    private readonly record struct Share(double All, double Rasteriser, double Game);
}
