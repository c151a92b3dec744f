using System.Runtime.Loader;
using MergeRooms.Bench;

/// <summary>
/// Runs a bench mode inside the built game's own process: the runtime the game carries, its settings
/// and its precompiled image, which the bench's own processes on the shared runtime do not have. The
/// bench starts the game with this assembly as the runtime's startup hook and the mode in
/// <see cref="ChildProcess.InGameVariable"/>; the mode runs before the game's own start, and the process
/// ends when it is done. Without the variable the game starts as usual. The runtime looks the type up
/// by this name, outside any namespace.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(ChildProcess.InGameVariable) is not { Length: > 0 } mode)
        {
            return;
        }

        // The game's own assemblies come from the game; what only the bench uses (the content tool's
        // layout), from the bench's folder.
        var benchFolder = Path.GetDirectoryName(typeof(StartupHook).Assembly.Location)!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
            Path.Combine(benchFolder, name.Name + ".dll") is var file && File.Exists(file) ? context.LoadFromAssemblyPath(file) : null;

        var args = mode.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (args[0] is not ("sheets-cold" or "frame-board"))
        {
            // The game runs its other jobs itself.
            return;
        }

        var code = 0;
        try
        {
            switch (args[0])
            {
                case "sheets-cold":
                    // The job names the sheets' folder: a build compared from outside the repository has none above it.
                    SheetsBench.RunCold(Console.Out, args.Contains("--loads"), args.Length > 1 && args[1] != "--loads" ? args[1] : null);
                    break;
                case "frame-board":
                    BoardBench.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out var frames) ? frames : 1200, args.Contains("--pieces"), Paced.BetweenOf(args) ?? Paced.Between.Sleep);
                    break;
                default:
                    Console.Error.WriteLine($"No bench mode \"{args[0]}\" runs inside the game.");
                    code = 2;
                    break;
            }
        }
        catch (Exception e) when (e is MissingMemberException or TypeLoadException)
        {
            // The game's Release build carries a trimmed runtime: what only the bench calls must be kept for it.
            Console.Error.WriteLine($"{e.Message} The game's trimmed runtime lacks it: keep it in src/MergeRooms.Desktop/TrimmerRoots.xml.");
            code = 3;
        }

        Console.Out.Flush();
        Environment.Exit(code);
    }
}
