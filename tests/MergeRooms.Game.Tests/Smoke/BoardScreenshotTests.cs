using System.Diagnostics;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Smoke;

/// <summary>
/// The board drawn through the desktop backend must look as it did in the kept screenshots (taken
/// before the renderer learnt to cache): same art, same places, same order, within a small
/// tolerance for rasterising. When the board's look changes on purpose, take new ones with
/// `dotnet tests/MergeRooms.BoardShot/bin/Debug/net10.0/MergeRooms.BoardShot.dll RESOURCES OUT.png W H`.
/// </summary>
public sealed class BoardScreenshotTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task The_board_looks_as_it_did(int width, int height)
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new Xunit.Sdk.XunitException("xvfb-run is missing: install the Debian packages xvfb and xauth (.ci/run does) to run the board screenshot test.");
        var resources = DesktopResources();
        var shot = Path.Combine(Path.GetTempPath(), $"mergerooms-board-{Guid.NewGuid():N}.png");
        var program = Path.Combine(AppContext.BaseDirectory, "MergeRooms.BoardShot.dll");
        var start = new ProcessStartInfo(xvfb, ["-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", program, resources, shot, $"{width}", $"{height}"])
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
            Assert.Fail("The board shot did not finish within two minutes.");
        }

        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {await stderr}{await stdout}");
        var actual = PngFile.Read(shot);
        File.Delete(shot);
        Assert.Equal((width, height), (actual.Width, actual.Height));
        if (!IconSetInstalled())
        {
            // Without the icon sets the build draws other pictures than the kept ones show.
            Assert.True(actual.DistinctColours() > 3, "The board shot is nearly one colour.");
            return;
        }

        var expected = PngFile.Read(Path.Combine(AppContext.BaseDirectory, "Smoke", "Reference", $"board-{width}x{height}.png"));
        var (differing, meanDifference) = Compare(expected, actual);
        var share = differing / (double)(width * height);
        Assert.True(share <= 0.005 && meanDifference <= 1.5,
            $"{share:P2} of the pixels differ by more than 24 in a channel (allowed 0.50 %), mean difference {meanDifference:F2} (allowed 1.5)");
    }

    private static (int Differing, double Mean) Compare(PngFile a, PngFile b)
    {
        var differing = 0;
        long sum = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            differing += worst > 24 ? 1 : 0;
        }

        return (differing, sum / (a.Rgba.Length / 4 * 3.0));
    }

    private static string RepoRoot()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
    }

    // The built-in resources the game's own build writes (icons and board images).
    private static string DesktopResources()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var path = Path.Combine(RepoRoot(), "src", "MergeRooms.Desktop", "bin", output.Parent!.Name, output.Name, "Resources");
        return Directory.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    // The kept pictures show the 3D renders; with the flat set alone the items look otherwise.
    private static bool IconSetInstalled() =>
        File.Exists(Path.Combine(RepoRoot(), "tools", "MergeRooms.ContentPack", ".icons", "node_modules", "@iconify-json", "fluent-emoji-flat", "icons.json"))
        && Directory.Exists(Path.Combine(RepoRoot(), "tools", "MergeRooms.ContentPack", ".icons", "node_modules", "@lobehub", "fluent-emoji-3d", "assets"));

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
