using System.Diagnostics;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Services.Consent;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Smoke;

public sealed class WindowSmokeTests
{
    [Fact]
    public async Task The_game_opens_its_window_runs_and_draws_a_real_frame()
    {
        var png = await Shot(frames: 300);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3, "The screenshot is nearly one colour.");
    }

    // A screen smaller than the default window gets a window of its own size, not one hanging off its
    // edges, and the game lays itself out for it.
    [Fact]
    public async Task On_a_smaller_screen_the_window_takes_the_screens_size()
    {
        var png = await Shot(frames: 120, screen: "1024x600");
        Assert.Equal((1024, 600), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 3, "The screenshot is nearly one colour.");
    }

    // The first frame is built while the window opens; it must be the start screen as the player
    // sees it, its texts drawn with the window's fonts, not a cleared window. A returning player's:
    // a first start opens the consent window over it, as far into its move as the opening took.
    [Fact]
    public async Task The_first_frame_shown_is_the_start_screen_with_its_texts()
    {
        var png = await Shot(frames: 1, consentAnswered: true);

        // The drawn dusk street behind it all: a violet sky above, lit windows in the houses below.
        var (r, g, b) = Rgb(png.Pixel(20, 20));
        Assert.True(b > g && r > g && r < 110, $"The sky is not drawn in the first frame: {(r, g, b)}.");
        Assert.True(Count(png, 100, 470, 280, 560, p => p.R > 240 && p.G > 190 && p.B < 160) > 200, "The lit windows are not drawn in the first frame.");

        // The title picture, large and golden, across the upper middle.
        Assert.True(Count(png, 300, 150, 980, 280, p => p.R > 230 && p.G is > 140 and < 235 && p.B < 130) > 3000, "The title is not drawn in the first frame.");

        // Its texts: the connecting line under the title while the road behind the start screen runs,
        // or, where the road was done before the window could draw, the Play button with its label.
        var connecting = Bright(png, 480, 300, 800, 340) > 300;
        var button = Count(png, 500, 400, 780, 480, p => p.R > 235 && p.G is > 165 and < 205 && p.B < 90);
        var label = Count(png, 590, 415, 690, 465, p => p.R < 110 && p.G < 80 && p.B < 60);
        Assert.True(connecting || (button > 12000 && label > 150), $"Neither the connecting text nor Play with its label is drawn in the first frame ({button} button and {label} label pixels).");
    }

    private static async Task<PngFile> Shot(int frames, bool consentAnswered = false, string screen = "1280x720")
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new Xunit.Sdk.XunitException("xvfb-run is missing: install the Debian packages xvfb and xauth (.ci/run does) to run the window smoke test.");
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-smoke", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var shot = Path.Combine(root, "shot.png");
        var game = DesktopCommand();
        if (consentAnswered)
        {
            var prefs = new JsonPrefs(Path.Combine(root, "data", "prefs.json"));
            prefs.SetInt(DesktopConsentPlugin.AnswerKey, DesktopConsentPlugin.Agreed);
            prefs.Save();
        }

        var start = new ProcessStartInfo(xvfb, ["-a", "-s", $"-screen 0 {screen}x24", .. game, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(root, "data")])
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
            Assert.Fail($"The game did not finish {frames} frames within two minutes.");
        }

        var output = await stderr + await stdout;
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {output}");
        var png = PngFile.Read(shot);
        Directory.Delete(root, recursive: true);
        return png;
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    private static int Count(PngFile png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += match(png.Pixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    private static int Bright(PngFile png, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = png.Pixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // The game as its own project built it, with the resources its build writes beside it.
    internal static string DesktopBuild()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var repo = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(repo, "src", "MergeRooms.Desktop", "bin", configuration, framework, "MergeRooms.dll");
        return File.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, "MergeRooms.dll");
    }

    // Its executable, as a player starts it (the Release one is compiled to native code), or its
    // assembly on the shared runtime where the build made none.
    internal static string[] DesktopCommand()
    {
        var dll = DesktopBuild();
        var executable = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "MergeRooms.exe" : "MergeRooms");
        return File.Exists(executable) ? [executable] : ["dotnet", dll];
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
