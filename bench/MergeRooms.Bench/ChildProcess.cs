using System.Diagnostics;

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
        info.ArgumentList.Add(Path.Combine(BenchPaths.DesktopOutput(), "MergeRooms.runtimeconfig.json"));
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
