namespace MergeRooms.Bench;

/// <summary>
/// Benchmarks, each printing its figures against their targets: "frame" (default) the kernel frame, the
/// engine frame at three sprite counts and the full board headless; "effects" a full board where every
/// item plays an idle effect with 20 currency flights in the air; "switch [RUNS] [--tutorial] [--frames]" every
/// switch of the player's road in the built game's window (the frame after tapping Play, start → room
/// view, room view → board, back, and the board again), and the road's peak memory; "switch-headless"
/// the longest frame of the switch to the board in a cold headless process, of the way back and of the
/// board again ("--frames" adds where the longest frames spent their time, "--unpaced" runs the frames
/// back to back, "--steps" every build step of the board in a frame of its own, named); "save" the
/// board's save pass; "decode" the shipped pictures' decoding; "start" the built game in its window to
/// its first frame against a bare program drawing a like first frame, and to Play; "window" the board
/// in a window against the same frame drawn by a bare program, and peak memory, also of the built game
/// on its road to the board; "window-frame [RUNS]" the frame and memory figures alone (seven runs of
/// each side by default); "road [RUNS]" that road alone, three runs by default ("start" and "window" need
/// a display); "startup" the start road over the shipped bundles and the sheets; "shotdiff A B" how far
/// two screenshots differ; "reflected-generics FILE" writes the generic types the game's JSON makes at
/// run time, for the native executable; "bdn" the BenchmarkDotNet suites (pass their usual arguments after it).
/// </summary>
public static class Program
{
    // The number after the mode, or the default.
    private static int RunsOf(string[] args, int fallback) =>
        args.Skip(1).FirstOrDefault(a => a.All(char.IsAsciiDigit)) is { Length: > 0 } n ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : fallback;

    // The player's frame: the game's own runtime, settings and compiled code run the board, which
    // this bench's process on the shared runtime (its own compiler tiers) does not have. The precompiled build runs it as this bench's startup hook, the native one as a job of
    // its own; a build that runs neither gets it in a process with the game's settings instead.
    private static string BoardInGame(int frames, bool pieces, Paced.Between between)
    {
        var gap = between == Paced.Between.Sleep ? string.Empty : " --between " + between.ToString().ToLowerInvariant();
        var job = $"frame-board {frames}{(pieces ? " --pieces" : string.Empty)}{gap}";
        var (output, code) = ChildProcess.Run(ChildProcess.InGameCommand(job), TimeSpan.FromMinutes(10));
        if (code == 0)
        {
            return "in the built game's own process:" + Environment.NewLine + output.TrimEnd();
        }

        var args = job.Split(' ');
        return "in a process with the game's runtime settings (the game ran no job: " + output.Trim() + "):" + Environment.NewLine
            + ChildProcess.Run(ChildProcess.GameSettingsCommand(args), TimeSpan.FromMinutes(10)).Output.TrimEnd();
    }

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "frame";
        switch (mode)
        {
            case "frame":
                // The engine runs in a process of its own with the game's runtime settings, the board in
                // the built game's own process.
                FrameBench.Run(Console.Out);
                Console.WriteLine(ChildProcess.Run(ChildProcess.GameSettingsCommand("frame-engine"), TimeSpan.FromMinutes(10)).Output.TrimEnd());
                Console.WriteLine(BoardInGame(1200, pieces: false, Paced.Between.Sleep));
                return 0;
            case "frame-engine":
                EngineBench.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : null);
                return 0;
            case "frame-board" when Paced.BetweenOf(args) is null:
                Console.Error.WriteLine("--between takes sleep, spin, flush or none.");
                return 2;
            case "frame-board" when args.Contains("--in-game"):
                Console.WriteLine(BoardInGame(RunsOf(args, 1200), args.Contains("--pieces"), Paced.BetweenOf(args)!.Value));
                return 0;
            case "frame-board":
                BoardBench.Run(Console.Out, RunsOf(args, 1200), args.Contains("--pieces"), Paced.BetweenOf(args)!.Value);
                return 0;
            case "effects":
                EffectsBench.Run(Console.Out);
                return 0;
            case "switch":
                SwitchBench.RunWindow(Console.Out, RunsOf(args, 3), args.Contains("--tutorial"), args.Contains("--frames"));
                return 0;
            case "switch-headless":
                SwitchBench.Run(Console.Out, args.Contains("--frames"), !args.Contains("--unpaced"), args.Contains("--steps"));
                return 0;
            case "switch-child":
                SwitchBench.RunChild(Console.Out, args.Contains("--frames"), !args.Contains("--unpaced"), args.Contains("--steps"));
                return 0;
            case "startup":
                StartupBench.Run(Console.Out, args.Length > 1 ? args[1] : null);
                return 0;
            case "save":
                SavePassBench.Run(Console.Out);
                return 0;
            case "save-child":
                SavePassBench.RunChild(Console.Out, flushes: args is not [_, "unflushed"]);
                return 0;
            case "start":
                StartBench.Run(Console.Out);
                return 0;
            case "bare-first-frame":
                StartBench.RunBareFirstFrame(Console.Out, args[1]);
                return 0;
            case "window":
                WindowBench.Run(Console.Out);
                return 0;
            case "window-frame":
                WindowBench.RunFrame(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7);
                return 0;
            case "hot-code" when args.Length == 2:
                return HotCode.Run(Console.Out, args[1]);
            case "reflected-generics" when args.Length == 2:
                return ReflectedGenerics.Run(Console.Out, args[1]);
            case "sheets-records" when args.Contains("--game"):
                return SheetsRecords.RunInGame(Console.Out, args[1], args.Contains("--against"));
            case "sheets-records":
                return SheetsRecords.Run(Console.Out, args[1], args.Contains("--against"));
            case "sheets":
                SheetsBench.Run(Console.Out);
                return 0;
            case "sheets-cold" when args.Contains("--parts"):
                SheetsBench.ReportParts(Console.Out);
                return 0;
            case "sheets-cold" when args.Contains("--game"):
                Console.WriteLine(SheetsBench.RunColdInGame(args.Contains("--loads"), args.Contains("--after-setup")));
                return 0;
            case "sheets-cold":
                SheetsBench.RunCold(Console.Out, args.Contains("--loads"));
                return 0;
            case "idle":
                IdleBench.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
                return 0;
            case "road":
                RoadBench.Report(Console.Out, RunsOf(args, 3));
                return 0;
            case "window-board":
                WindowBench.RunBoard(Console.Out, args[1]);
                return 0;
            case "window-bare":
                WindowBench.RunBare(Console.Out, args[1]);
                return 0;
            case "decode":
                DecodeBench.Run(Console.Out);
                return 0;
            case "shotdiff" when args.Length == 3:
                return ShotDiff.Run(Console.Out, args[1], args[2]);
            case "bdn":
                BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine("usage: MergeRooms.Bench [frame | effects | startup | decode | bdn ...]");
                return 2;
        }
    }
}
