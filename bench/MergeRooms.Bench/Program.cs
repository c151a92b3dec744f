namespace MergeRooms.Bench;

/// <summary>
/// Headless benchmarks: "frame" (default) prints the mean cost of a kernel frame and of a full 2D and interface frame; "bdn" runs the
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
                SceneBench.Run(Console.Out);
                return 0;
            case "decode":
                DecodeBench.Run(Console.Out);
                return 0;
            case "bdn":
                BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine("usage: MergeRooms.Bench [frame | bdn ...]");
                return 2;
        }
    }
}
