using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Decodes the common kind of picture file (8 bits a channel, RGBA or RGB, not interlaced) straight into
/// the native buffer a texture is made from, a row at a time. Raylib's decoder first inflates the whole
/// picture into a buffer of its own and only then unfilters it into a second one: for a room's
/// background, 6.4 MB held twice at the moment a switch loads it, on top of the pictures still on the
/// card. Any other kind of file, or a damaged one, is left to Raylib's decoder.
/// </summary>
internal static unsafe class PngRows
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The file's pixels as RGBA in a buffer Raylib frees (<see cref="Raylib_cs.Raylib.UnloadImage"/>),
    /// or false when the file is not of that kind, not of that size, or cannot be read whole.
    /// </summary>
    public static bool TryDecode(string file, int width, int height, out Image image)
    {
        image = default;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (!TryReadHeader(bytes, out var w, out var h, out var channels) || w != width || h != height)
        {
            return false;
        }

        var idat = JoinData(bytes);
        var pixels = (byte*)NativeMemory.Alloc((nuint)w * (nuint)h * 4);
        try
        {
            fixed (byte* data = bytes)
            {
                using var compressed = new UnmanagedMemoryStream(data, idat);
                using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
                Unfilter(inflate, pixels, w, h, channels);
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            NativeMemory.Free(pixels);
            return false;
        }

        image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> file, out int width, out int height, out int channels)
    {
        (width, height, channels) = (0, 0, 0);
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature) || !file[12..16].SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(file[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(file[20..]);
        var (depth, colour, compression, filter, interlace) = (file[24], file[25], file[26], file[27], file[28]);
        channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        if (w is 0 or > 16384 || h is 0 or > 16384 || depth != 8 || channels == 0 || compression != 0 || filter != 0 || interlace != 0)
        {
            return false;
        }

        (width, height) = ((int)w, (int)h);
        return true;
    }

    // The data chunks' contents moved together at the front of the file's bytes, in order; their length.
    private static int JoinData(byte[] file)
    {
        var at = 8;
        var end = 0;
        while (at + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12L + length > file.Length)
            {
                break;
            }

            var type = file.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                Buffer.BlockCopy(file, at + 8, file, end, length);
                end += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        return end;
    }

    // Each row comes with its filter's number; it is undone against the row above, already in place.
    private static void Unfilter(Stream inflate, byte* pixels, int width, int height, int channels)
    {
        var stride = width * channels;
        var rows = new byte[(stride + 1) * 2];
        var previous = rows.AsSpan(0, stride);
        var current = rows.AsSpan(stride + 1, stride);
        previous.Clear();
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            inflate.ReadExactly(filter);
            inflate.ReadExactly(current);
            Undo(filter[0], current, previous, channels);
            var row = new Span<byte>(pixels + ((long)y * width * 4), width * 4);
            if (channels == 4)
            {
                current.CopyTo(row);
            }
            else
            {
                for (int x = 0, i = 0; x < width; x++, i += 3)
                {
                    row[x * 4] = current[i];
                    row[(x * 4) + 1] = current[i + 1];
                    row[(x * 4) + 2] = current[i + 2];
                    row[(x * 4) + 3] = 255;
                }
            }

            var done = previous;
            previous = current;
            current = done;
        }
    }

    // Undone in place; the first pixel of a row has no left neighbour (nor one above-left).
    private static void Undo(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        var n = row.Length;
        fixed (byte* r = row)
        fixed (byte* u = above)
        {
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < n; i++)
                    {
                        r[i] += r[i - bpp];
                    }

                    break;
                case 2:
                    var at = 0;
                    for (; at + Vector<byte>.Count <= n; at += Vector<byte>.Count)
                    {
                        (Vector.Load(r + at) + Vector.Load(u + at)).Store(r + at);
                    }

                    for (; at < n; at++)
                    {
                        r[at] += u[at];
                    }

                    break;
                case 3:
                    for (var i = 0; i < bpp; i++)
                    {
                        r[i] += (byte)(u[i] >> 1);
                    }

                    for (var i = bpp; i < n; i++)
                    {
                        r[i] += (byte)((r[i - bpp] + u[i]) >> 1);
                    }

                    break;
                case 4:
                    for (var i = 0; i < bpp; i++)
                    {
                        r[i] += u[i];
                    }

                    for (var i = bpp; i < n; i++)
                    {
                        int a = r[i - bpp], b = u[i], c = u[i - bpp];
                        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                        r[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }

                    break;
                default:
                    throw new InvalidDataException($"Unknown row filter {filter}.");
            }
        }
    }
}
