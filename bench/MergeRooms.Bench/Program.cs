namespace MergeRooms.Bench;

/// <summary>
/// Headless benchmarks: "frame" (default) prints the mean cost of a kernel frame and of a full 2D and interface frame; "effects" a full board with every idle effect and 20 currency flights; "startup" the
/// time from start to the Play button over the shipped bundles and the cost of reading every sheet from its bundle; "bdn" runs the
/// BenchmarkDotNet suites (pass their usual arguments after it).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "frame";
        switch (mode)
        {
            case "frame":
                FrameBench.Run(Console.Out);
                EngineBench.Run(Console.Out);
                BoardBench.Run(Console.Out);
                return 0;
            case "effects":
                EffectsBench.Run(Console.Out);
                return 0;
            case "switch":
                SwitchBench.Run(Console.Out);
                return 0;
            case "switch-child":
                SwitchBench.RunChild(Console.Out);
                return 0;
            case "startup":
                StartupBench.Run(Console.Out, args.Length > 1 ? args[1] : null);
                return 0;
            case "start":
                StartBench.Run(Console.Out);
                return 0;
            case "bare-first-frame":
                StartBench.RunBareFirstFrame(Console.Out);
                return 0;
            case "start-play-child":
                StartBench.RunPlayChild(Console.Out);
                return 0;
            case "window":
                WindowBench.Run(Console.Out);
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
