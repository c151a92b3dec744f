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

    /// <summary>
    /// A picture file's image that reads only the file's header now and decodes the pixels when they
    /// are first read; null when the file is missing or no picture of an accepted size.
    /// </summary>
    public static ImageData? LoadDeferred(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var name = Path.GetFileNameWithoutExtension(path);
        Span<byte> head = stackalloc byte[8];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !IsPng(head))
            {
                return null;
            }

            file.Position = 0;
            if (ImageInfo.FromStream(file) is not { } info
                || info.Width <= 0 || info.Height <= 0 || info.Width > MaxDimension || info.Height > MaxDimension)
            {
                return null;
            }

            return ImageData.Deferred(info.Width, info.Height, () => LoadPixels(path, info.Width, info.Height), name);
        }
#pragma warning disable CA1031 // The library reports a corrupt header with a plain exception; any failure means "not an image".
        catch (Exception e) when (e is not OutOfMemoryException and not IOException and not UnauthorizedAccessException)
#pragma warning restore CA1031
        {
            return null;
        }
    }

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

    // The file may have changed or gone since its header was read: then there are no pixels to give.
    private static byte[]? LoadPixels(string path, int width, int height)
    {
        try
        {
            return Load(path) is { } image && image.Width == width && image.Height == height ? image.Pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
