using System.Diagnostics;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Smoke;

public sealed class WindowSmokeTests
{
    [Fact]
    public async Task The_game_opens_its_window_runs_and_draws_a_real_frame()
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new Xunit.Sdk.XunitException("xvfb-run is missing: install the Debian packages xvfb and xauth (.ci/run does) to run the window smoke test.");
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-smoke", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var shot = Path.Combine(root, "shot.png");
        var game = DesktopBuild();

        var start = new ProcessStartInfo(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", game, "--frames", "300", "--screenshot", shot, "--data-dir", Path.Combine(root, "data")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish 300 frames within two minutes.");
        }

        var output = await stderr + await stdout;
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {output}");
        var png = PngFile.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3, "The screenshot is nearly one colour.");
        Directory.Delete(root, recursive: true);
    }

    // The game as its own project built it, with the resources its build writes beside it.
    private static string DesktopBuild()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var repo = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(repo, "src", "MergeRooms.Desktop", "bin", configuration, framework, "MergeRooms.dll");
        return File.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, "MergeRooms.dll");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
