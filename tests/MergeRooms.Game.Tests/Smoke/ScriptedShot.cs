/*
 * Runs the shot program as a child process on a virtual X display and turns its results into one
 * value that tests can query. Run builds the command line, waits for the exit, parses the lines
 * printed to stdout and decodes the picture the program wrote. The picture file is deleted after
 * decoding, so Differing, Share and Pixels work on memory alone. Each Run gives its picture a new
 * name, so sessions before and after an input can be compared.
 */
using System.Diagnostics;
using System.Globalization;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Smoke;

/// <summary>
/// A scripted session of the shot program in a real window under Xvfb: taps on buttons found by name,
/// drags from board tiles, or real X events in the game's own window loop, then the last frame and the
/// state the program prints (coins, stored items; the scene, window and selection of a live session).
/// </summary>
internal sealed record ScriptedShot(PngFile Png, int Coins, int Stored, IReadOnlyDictionary<string, string> Printed)
{
    public static async Task<ScriptedShot> Run(int width, int height, params string[] script)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists)
            ?? throw new Xunit.Sdk.XunitException("xvfb-run is missing: install the Debian packages xvfb and xauth.");
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The test output lies in tests, project, bin, configuration, framework; five parents up
        // from the framework folder is the repository. The last two names are reused below to pick
        // the desktop build of the same configuration and framework.
        var repo = output.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var resources = Path.Combine(repo, "src", "MergeRooms.Desktop", "bin", output.Parent!.Name, output.Name, "Resources");
        Assert.True(Directory.Exists(Path.Combine(resources, "..", "StreamingAssets")), $"the desktop build with its bundles is missing beside {resources}");

        var shot = Path.Combine(Path.GetTempPath(), $"mergerooms-scripted-{Guid.NewGuid():N}.png");
        var program = Path.Combine(AppContext.BaseDirectory, "MergeRooms.BoardShot.dll");
        // The -a switch lets xvfb-run pick a free display number, and -s passes on the screen
        // size, kept equal to the width and height given to the program. The script steps must
        // come last.
        string[] args =
        [
            "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet", program, resources, shot,
            width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), "100", "bare", .. script,
        ];
        var start = new ProcessStartInfo(xvfb, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs: if one filled up unread, the program
        // would block on writing and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}: {await stderr}{await stdout}");
        // Splitting at the first '=' only keeps any later one in the value, and lines without one
        // are dropped. A line "selected=1,2" becomes key "selected" with value "1,2"; a key
        // printed twice makes ToDictionary throw.
        var printed = (await stdout).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => pair[1]);
        var png = PngFile.Read(shot);
        File.Delete(shot);
        return new ScriptedShot(png, Number("soft"), Number("stored"), printed);

        // A missing or non-integer value gives -1, which a test can tell from a printed 0.
        int Number(string key) =>
            printed.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    /// <summary>Pixels that differ clearly between two shots of the same size.</summary>
    public int Differing(ScriptedShot other)
    {
        var count = 0;
        for (var y = 0; y < Png.Height; y++)
        {
            for (var x = 0; x < Png.Width; x++)
            {
                var (r1, g1, b1, _) = Png.Pixel(x, y);
                var (r2, g2, b2, _) = other.Png.Pixel(x, y);
                // The three channel differences are summed: 20 in each makes 60 and does not
                // count, 21, 20 and 20 make 61 and do.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The share of the pixels in a rectangle that match.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                hits += match(Png.Pixel(x, y)) ? 1 : 0;
            }
        }

        // The right and lower bounds are exclusive; an empty rectangle divides 0 by 1 and gives 0.
        return hits / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Unlike Differing, this tests each channel by itself, limits included: at tolerance 6 a
    /// channel of 100 accepts 94 to 106.
    /// </summary>
    public int Pixels((int R, int G, int B) colour, int tolerance = 6)
    {
        var count = 0;
        for (var y = 0; y < Png.Height; y++)
        {
            for (var x = 0; x < Png.Width; x++)
            {
                var (r, g, b, _) = Png.Pixel(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
