/*
 * Renders the board twice in a separate process, once bare and once with the tutorial, and
 * compares the two pictures pixel by pixel. Shot locates xvfb-run and the game's resources, starts
 * the drawing program on a virtual screen, waits for it to exit and reads back the PNG it saved.
 * Both shots use the same default size, which the comparison relies on, since its loops take their
 * bounds from the bare picture.
 */
using System.Diagnostics;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The first lesson drawn in a real window under Xvfb: its hand and hint change the board's picture.</summary>
public sealed class TutorialWindowTests
{
    [Fact]
    public async Task The_first_lesson_draws_its_hand_and_hint_over_the_board()
    {
        var bare = await Shot(tutorial: false);
        var lesson = await Shot(tutorial: true);

        var differing = 0;
        for (var y = 0; y < bare.Height; y++)
        {
            for (var x = 0; x < bare.Width; x++)
            {
                var (r1, g1, b1, _) = bare.Pixel(x, y);
                var (r2, g2, b2, _) = lesson.Pixel(x, y);
                // Sums the change over the three colour channels, so slight differences in shade
                // don't count: 20 + 20 + 20 = 60 is ignored, 21 + 20 + 20 = 61 is counted. More
                // than a fiftieth of the pixels must pass, which is 18,432 at 1280 by 720.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                {
                    differing++;
                }
            }
        }

        // The hint bubble alone covers several per cent of the window.
        Assert.True(differing > bare.Width * bare.Height / 50, $"only {differing} pixels differ");
    }

    internal static async Task<PngFile> Shot(bool tutorial, int frames = 100, int width = 1280, int height = 720)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists)
            ?? throw new Xunit.Sdk.XunitException("xvfb-run is missing: install the Debian packages xvfb and xauth.");
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Climbs five levels from the output folder: configuration, bin, project, tests,
        // repository. The configuration and framework folder names are then reused to find the
        // desktop build made the same way.
        var repo = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var resources = Path.Combine(repo, "src", "MergeRooms.Desktop", "bin", output.Parent!.Name, output.Name, "Resources");
        if (!Directory.Exists(resources))
        {
            // Without a matching desktop build, the Resources folder beside the tests is used.
            resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        }

        // A fresh GUID in the name keeps runs at the same time from overwriting each other's
        // picture.
        var shot = Path.Combine(Path.GetTempPath(), $"mergerooms-tutorial-{Guid.NewGuid():N}.png");
        var program = Path.Combine(AppContext.BaseDirectory, "MergeRooms.BoardShot.dll");
        string[] args = ["-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", program, resources, shot, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture), frames.ToString(System.Globalization.CultureInfo.InvariantCulture), tutorial ? "tutorial" : "bare"];
        var start = new ProcessStartInfo(xvfb, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // full pipe could block the child and it would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {await stderr}{await stdout}");
        var png = PngFile.Read(shot);
        File.Delete(shot);
        return png;
    }
}
