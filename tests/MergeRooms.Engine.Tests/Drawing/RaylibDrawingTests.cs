using System.Diagnostics;
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Engine.Tests.Drawing;

/// <summary>
/// Draws the fixture scene through the desktop backend in a virtual display and reads the
/// screenshot back. Needs xvfb-run; without it the test fails and says so (CI installs it).
/// </summary>
public sealed class RaylibDrawingTests
{
    [Fact]
    public async Task Fixture_scene_shows_its_colours_where_they_belong()
    {
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
            "xvfb-run is missing: install xvfb (apt-get install xvfb) to run the drawing test; CI installs it.");
        var fixture = Path.Combine(AppContext.BaseDirectory, "MergeRooms.Engine.DrawFixture.dll");
        Assert.True(File.Exists(fixture), $"The draw fixture was not built next to the tests: {fixture}");
        var shot = Path.Combine(Path.GetTempPath(), $"mergerooms-draw-{Environment.ProcessId}-{Guid.NewGuid():N}.png");

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1024x768x24", DotnetHost(), fixture, shot })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
        {
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("The draw fixture did not finish within two minutes.");
            }
        }

        Assert.True(process.ExitCode == 0, $"Draw fixture failed ({process.ExitCode}): {await stdout} {await stderr}");
        var image = PngDecoder.Load(shot);
        var asked = PngDecoder.Load(shot + ".asked.png");
        File.Delete(shot);
        File.Delete(shot + ".asked.png");
        Assert.NotNull(image);

        // Asked for while the screen stood still (its frames not drawn again): the same picture.
        Assert.NotNull(asked);
        Assert.True(image.Pixels.AsSpan().SequenceEqual(asked.Pixels), "The screenshot asked for halfway differs from the last frame's.");
        Assert.Equal((640, 360), (image.Width, image.Height));

        AssertColour(image, 95, 180, 0, 0, 255, "blue sprite");
        AssertColour(image, 145, 180, 255, 0, 0, "red sprite over the blue one by its sorting order");
        AssertColour(image, 300, 180, 0, 0, 0, "background");
        AssertColour(image, 410, 40, 0, 255, 0, "button");
        AssertColour(image, 500, 60, 0, 255, 0, "button, where the scroll content would reach without its clip");
        AssertColour(image, 500, 180, 255, 255, 0, "scroll content inside its view");
        AssertColour(image, 500, 125, 0, 0, 0, "above the scroll view's clip");
        AssertColour(image, 500, 240, 0, 0, 0, "below the scroll view's clip");
        AssertColour(image, 40, 190, 255, 0, 255, "picture read from its file");
        Assert.Contains("file picture decoded on the CPU: False", await stdout, StringComparison.Ordinal);

        // The big picture went up in stripes: each part of it where it belongs, the rows not swapped.
        Assert.Contains("big picture shown: True, decoded on the CPU: False", await stdout, StringComparison.Ordinal);
        AssertColour(image, 590, 266, 0, 255, 255, "big picture, its top rows (first stripe)");
        AssertColour(image, 590, 305, 0, 255, 255, "big picture, cyan in its second stripe");
        AssertColour(image, 590, 326, 255, 128, 0, "big picture, orange in its second stripe");
        AssertColour(image, 590, 338, 255, 128, 0, "big picture, its bottom rows (last stripe)");

        // The square moved under the cover, and the frame that lifted it drew only what differed
        // from what was drawn ahead under it: the square at its new place, nothing at its old.
        Assert.Contains("cover lifted over what was drawn ahead: True", await stdout, StringComparison.Ordinal);

        // A picture prepared ahead is kept until its first draw; drawn and hidden, a release lets it go
        // (a room's background, shown for less than that keep, stayed on the card on the board).
        Assert.Contains("passing picture let go once hidden: True", await stdout, StringComparison.Ordinal);

        // Asked for while the screen stands still (a closed curtain over a scene being built), the
        // release does not wait for the next frame drawn.
        Assert.Contains("picture let go on a still screen: True", await stdout, StringComparison.Ordinal);

        // The largest atlas (the curtain's title) leaves the card while nothing asks for it and comes
        // back for the next large letters, which the screenshot below finds drawn.
        Assert.Contains("largest atlas let go while unused: True, back when shown: True", await stdout, StringComparison.Ordinal);
        AssertColour(image, 355, 285, 255, 255, 255, "the square where it moved under the cover");
        AssertColour(image, 355, 325, 0, 0, 0, "where the square stood before the cover");
        AssertColour(image, 320, 240, 0, 0, 0, "background once the cover lifted");

        var bright = 0;
        for (var y = 280; y < 340; y++)
        {
            for (var x = 20; x < 320; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                bright += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        Assert.True(bright > 150, $"Expected the label's letters inside its panel, found {bright} bright pixels.");
        AssertColour(image, 30, 285, 51, 51, 51, "panel behind the label");

        // Every small "l" keeps a column bright enough to read.
        var strokes = 0;
        var lit = false;
        for (var x = 20; x < 320; x++)
        {
            var column = false;
            for (var y = 245; y < 275; y++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                column |= (r + g + b) / 3 > 100;
            }

            strokes += column && !lit ? 1 : 0;
            lit = column;
        }

        Assert.True(strokes == 8, $"Expected the eight small letters to read, found {strokes} bright strokes.");

        // Both large letters show: the Cyrillic one, outside the largest atlas's first characters, as well.
        Assert.True(Bright(image, 20, 0, 100, 115) > 300, "The large Latin letter is missing.");
        Assert.True(Bright(image, 130, 0, 100, 115) > 300, "The large Cyrillic letter is missing.");

        // An O keeps its hole inside a clip as outside: a line through its middle crosses two strokes, not one block.
        Assert.Equal((2, 2), (Runs(image, 250, 180, horizontal: true), Runs(image, 250, 180, horizontal: false)));
    }

    private static int Bright(ImageData image, int left, int top, int width, int height)
    {
        var bright = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                bright += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        return bright;
    }

    // The bright runs on the line through (x, y) within 30 pixels each way.
    private static int Runs(ImageData image, int x, int y, bool horizontal)
    {
        var runs = 0;
        var lit = false;
        for (var d = -30; d <= 30; d++)
        {
            var (r, g, b, _) = horizontal ? image.GetPixel(x + d, y) : image.GetPixel(x, y + d);
            var bright = (r + g + b) / 3 > 128;
            runs += bright && !lit ? 1 : 0;
            lit = bright;
        }

        return runs;
    }

    private static void AssertColour(ImageData image, int x, int y, int r, int g, int b, string what)
    {
        var p = image.GetPixel(x, y);
        var ok = Math.Abs(p.R - r) <= 12 && Math.Abs(p.G - g) <= 12 && Math.Abs(p.B - b) <= 12;
        Assert.True(ok, $"{what} at ({x}, {y}): expected ({r}, {g}, {b}), got ({p.R}, {p.G}, {p.B})");
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
