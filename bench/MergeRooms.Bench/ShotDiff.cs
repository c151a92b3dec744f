/*
 * Loads two PNG screenshots, walks their pixel bytes side by side and prints how far they differ,
 * without judging the result: the exit code is 2 when they can't be compared and 0 otherwise, even
 * over the printed allowances.
 */
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Bench;

/// <summary>How far two screenshots differ: the share of pixels off by more than 24 in a channel, and the mean difference.</summary>
public static class ShotDiff
{
    public static int Run(TextWriter output, string first, string second)
    {
        var a = PngDecoder.Load(first);
        var b = PngDecoder.Load(second);
        if (a is null || b is null || a.Width != b.Width || a.Height != b.Height)
        {
            output.WriteLine("shotdiff: both files must be PNGs of the same size");
            return 2;
        }

        var differing = 0;
        long sum = 0;
        // Four bytes make a pixel and the fourth is left out. In a picture of 100 pixels, one
        // pixel off by 30 in a single channel gives 1 % differing and a mean of 30 / 300 = 0.1.
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            differing += worst > 24 ? 1 : 0;
        }

        var count = a.Width * a.Height;
        output.WriteLine($"shotdiff: {differing * 100.0 / count:F3} % of pixels differ by more than 24 (test allows 0.5 %), mean difference {sum / (count * 3.0):F3} (allows 1.5)");
        return 0;
    }
}
