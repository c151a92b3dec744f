/*
 * Loads the bytes of every PNG under the built game's resources before either clock starts, so
 * reading the disk counts in neither pass, then decodes the whole set twice. The first figure is
 * cold only if nothing has used the decoder earlier in the same process.
 */
using System.Diagnostics;
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Bench;

/// <summary>Decoding every PNG the game ships (item icons, board and interface images), cold and warm.</summary>
public static class DecodeBench
{
    public static void Run(TextWriter output)
    {
        var files = Directory.GetFiles(BenchPaths.DesktopResources(), "*.png", SearchOption.AllDirectories);
        var bytes = files.Select(File.ReadAllBytes).ToArray();
        var cold = Stopwatch.StartNew();
        long pixels = 0;
        foreach (var b in bytes)
        {
            // The count takes four array entries to a pixel.
            pixels += PngDecoder.Instance.Decode(b)!.Pixels.Length / 4;
        }

        cold.Stop();
        var warm = Stopwatch.StartNew();
        foreach (var b in bytes)
        {
            PngDecoder.Instance.Decode(b);
        }

        output.WriteLine($"decode: {files.Length} images, {pixels} pixels: {cold.Elapsed.TotalMilliseconds:F1} ms the first time in the process, {warm.Elapsed.TotalMilliseconds:F1} ms again");
    }
}
