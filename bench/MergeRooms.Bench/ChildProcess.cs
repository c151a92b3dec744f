using System.Diagnostics;
using System.Text.Json.Nodes;

namespace MergeRooms.Bench;

/// <summary>Runs a program (or this bench in another mode) in a fresh process and reads what it prints.</summary>
public static class ChildProcess
{
    /// <summary>This bench in <paramref name="mode"/>; returns its output, trimmed.</summary>
    public static string RunBench(string mode, TimeSpan limit) =>
        Run(BenchCommand(mode), limit).Output.Trim();

    public static (string Output, int ExitCode) Run(ProcessStartInfo info, TimeSpan limit)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {info.FileName}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not finish in {limit}.");
        }

        var output = stdout.Result;
        return (process.ExitCode == 0 ? output : output + stderr.Result, process.ExitCode);
    }

    public static ProcessStartInfo BenchCommand(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// This bench in a mode that runs the game's own code, started with the game's runtime settings
    /// (its runtimeconfig: compiler tiers, collector) instead of the bench's, as the player's process has them.
    /// </summary>
    public static ProcessStartInfo GameSettingsCommand(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost());
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add("--runtimeconfig");
        info.ArgumentList.Add(GameSettings());
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>Names the job the built game runs in its own process instead of starting (see <see cref="StartupHook"/> and the game's InProcessMeasure).</summary>
    public const string InGameVariable = "MERGEROOMS_BENCH_IN_GAME";

    /// <summary>
    /// The built game's own executable, running <paramref name="job"/> in its own process instead of
    /// starting: the player's runtime, settings and compiled code. The job's words are split at spaces.
    /// </summary>
    public static ProcessStartInfo InGameCommand(string job)
    {
        var folder = BenchPaths.DesktopOutput();
        var info = new ProcessStartInfo(Path.Combine(folder, OperatingSystem.IsWindows() ? "MergeRooms.exe" : "MergeRooms"))
        {
            WorkingDirectory = folder,
        };
        info.Environment[InGameVariable] = job;
        // The precompiled build runs the job as this bench's startup hook (the native one has none and runs its own).
        info.Environment["DOTNET_STARTUP_HOOKS"] = typeof(ChildProcess).Assembly.Location;
        return info;
    }

    /// <summary>
    /// A runtime configuration with the game's settings on the runtime this bench runs on. The game's
    /// build carries a runtime of its own, so its file names no shared runtime to start the bench on:
    /// the bench's own file gives that, the game's its settings.
    /// </summary>
    public static string GameSettings()
    {
        var game = Path.Combine(BenchPaths.DesktopOutput(), "MergeRooms.runtimeconfig.json");
        var bench = Path.ChangeExtension(typeof(ChildProcess).Assembly.Location, ".runtimeconfig.json");
        var config = JsonNode.Parse(File.ReadAllText(bench))!;
        var settings = JsonNode.Parse(File.ReadAllText(game))!["runtimeOptions"]!["configProperties"]!;
        config["runtimeOptions"]!["configProperties"] = settings.DeepClone();
        // The native game carries no runtime events; the bench's traces of the JIT's loads need them.
        config["runtimeOptions"]!["configProperties"]!.AsObject().Remove("System.Diagnostics.Tracing.EventSource.IsSupported");
        var path = Path.Combine(AppContext.BaseDirectory, "game-settings.runtimeconfig.json");
        var text = config.ToJsonString();
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            // Another bench may read it meanwhile: it sees the whole file or none of the new one.
            var part = path + "." + Environment.ProcessId;
            File.WriteAllText(part, text);
            File.Move(part, path, overwrite: true);
        }

        return path;
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
