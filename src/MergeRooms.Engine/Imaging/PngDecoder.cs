using StbImageSharp;

namespace MergeRooms.Engine.Imaging;

/// <summary>
/// Reads PNG files into RGBA pixels in managed code (StbImageSharp), so content decodes the same
/// headless and on the desktop: every colour type and bit depth, transparency and interlacing.
/// Corrupt or oversized files give null, never a crash.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    private const int MaxDimension = 16384;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngDecoder Instance { get; } = new();

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static ImageData? Load(string path) =>
        File.Exists(path) ? Instance.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) : null;

    public ImageData? Decode(ReadOnlySpan<byte> data, string? name = null)
    {
        if (!IsPng(data))
        {
            return null;
        }

        var bytes = data.ToArray();
        try
        {
            // Read the header first, so a forged size cannot make us allocate gigabytes.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info
                    || info.Width <= 0 || info.Height <= 0 || info.Width > MaxDimension || info.Height > MaxDimension)
                {
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return image.Data.Length == image.Width * image.Height * 4
                ? new ImageData(image.Width, image.Height, image.Data, name)
                : null;
        }
#pragma warning disable CA1031 // The library reports a corrupt file with a plain exception; any failure means "not an image".
        catch (Exception e) when (e is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            return null;
        }
    }
}
