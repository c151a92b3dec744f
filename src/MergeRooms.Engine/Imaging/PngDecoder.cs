using System.Buffers.Binary;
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
    private const int HeaderLength = 24;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngDecoder Instance { get; } = new();

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static ImageData? Load(string path) =>
        File.Exists(path) ? Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) : null;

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
        Span<byte> head = stackalloc byte[HeaderLength];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !TryReadSize(head, out var width, out var height))
            {
                return null;
            }

            return ImageData.Deferred(width, height, () => LoadPixels(path, width, height), name, path);
        }
    }

    /// <summary>
    /// A picture file read into memory now, still encoded, and decoded when its pixels are first read:
    /// no later reader waits on the disk, and a backend that draws from the file decodes it itself,
    /// so the pixels are never held twice. Null when the file is missing or no picture of an accepted size.
    /// </summary>
    public static ImageData? LoadEncoded(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var bytes = File.ReadAllBytes(path);
        if (!TryReadSize(bytes, out var width, out var height))
        {
            return null;
        }

        var name = Path.GetFileNameWithoutExtension(path);
        return ImageData.Deferred(width, height, () => Decode(bytes, name) is { } image && image.Width == width && image.Height == height ? image.Pixels : null, name, path);
    }

    /// <summary>
    /// A picture decoded now from bytes its caller keeps anyway (a content bundle's): the bytes decode
    /// it again on a later read, so a backend may let go of the pixels once they are on the graphics
    /// card. Null when the bytes are no picture of an accepted size.
    /// </summary>
    public static ImageData? DecodeReloadable(byte[] bytes, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (Decode(bytes, name) is not { } first)
        {
            return null;
        }

        byte[]? ready = first.Pixels;
        var image = ImageData.Deferred(first.Width, first.Height, () => Interlocked.Exchange(ref ready, null) ?? Decode(bytes, name)?.Pixels, name);
        _ = image.Pixels;
        return image;
    }

    public ImageData? Decode(ReadOnlySpan<byte> data, string? name = null) =>
        TryReadSize(data, out _, out _) ? Decode(data.ToArray(), name) : null;

    // The size is read from the header first, so a forged one cannot make us allocate gigabytes. It
    // is read by hand: the library's own header probe tries every format it knows, a JPEG decoder's
    // tables included, for each picture.
    private static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (data.Length < HeaderLength || !IsPng(data) || !data[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (w is 0 or > MaxDimension || h is 0 or > MaxDimension)
        {
            return false;
        }

        (width, height) = ((int)w, (int)h);
        return true;
    }

    private static ImageData? Decode(byte[] bytes, string? name)
    {
        if (!TryReadSize(bytes, out _, out _))
        {
            return null;
        }

        try
        {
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
