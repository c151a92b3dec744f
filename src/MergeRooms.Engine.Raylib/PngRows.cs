using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Decodes the common kind of picture file (8 bits a channel, RGBA or RGB, not interlaced) a run of
/// rows at a time, as RGBA, into whatever buffer the caller gives: the native buffer a texture is made
/// from, or a stripe on its way to the card. Raylib's decoder first inflates the whole picture into a
/// buffer of its own and only then unfilters it into a second one: for a room's background, 6.4 MB
/// held twice at the moment a switch loads it, on top of the pictures still on the card. Any other
/// kind of file, or a damaged one, is left to Raylib's decoder.
/// </summary>
internal sealed unsafe class PngRows : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ZLibStream inflate;
    private readonly int channels;

    // The row being read and the one above it, unfiltered, each after its filter's number; they swap as a row ends.
    private byte[] current;
    private byte[] above;

    private PngRows(byte[] file, int data, int width, int height, int channels)
    {
        inflate = new ZLibStream(new MemoryStream(file, 0, data, writable: false), CompressionMode.Decompress);
        (Width, Height, this.channels) = (width, height, channels);
        current = new byte[(width * channels) + 1];
        above = new byte[(width * channels) + 1];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The rows read so far.</summary>
    public int Row { get; private set; }

    /// <summary>
    /// The file ready to be read a row at a time, or null when it is not of that kind, not of that
    /// size, or cannot be read.
    /// </summary>
    public static PngRows? Open(string file, int width, int height)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (!TryReadHeader(bytes, out var w, out var h, out var channels) || w != width || h != height)
        {
            return null;
        }

        return new PngRows(bytes, JoinData(bytes), w, h, channels);
    }

    /// <summary>
    /// The file's pixels as RGBA in a buffer Raylib frees (<see cref="Raylib_cs.Raylib.UnloadImage"/>),
    /// or false when the file is not of that kind, not of that size, or cannot be read whole.
    /// </summary>
    public static bool TryDecode(string file, int width, int height, out Image image)
    {
        image = default;
        using var rows = Open(file, width, height);
        if (rows is null)
        {
            return false;
        }

        var pixels = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        if (!rows.TryRead(pixels, height))
        {
            NativeMemory.Free(pixels);
            return false;
        }

        image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    /// <summary>
    /// The next <paramref name="count"/> rows as RGBA, one after another from <paramref name="pixels"/>;
    /// false when the file's data is damaged or ends before them.
    /// </summary>
    public bool TryRead(byte* pixels, int count)
    {
        if (count < 0 || count > Height - Row)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                ReadRow(new Span<byte>(pixels + ((long)i * Width * 4), Width * 4));
                Row++;
            }

            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            return false;
        }
    }

    public void Dispose() => inflate.Dispose();

    // Each row comes with its filter's number; it is undone against the row above, kept from the last one read.
    private void ReadRow(Span<byte> rgba)
    {
        inflate.ReadExactly(current);
        var row = current.AsSpan(1);
        Undo(current[0], row, above.AsSpan(1), channels);
        if (channels == 4)
        {
            row.CopyTo(rgba);
        }
        else
        {
            for (int x = 0, i = 0; x < Width; x++, i += 3)
            {
                rgba[x * 4] = row[i];
                rgba[(x * 4) + 1] = row[i + 1];
                rgba[(x * 4) + 2] = row[i + 2];
                rgba[(x * 4) + 3] = 255;
            }
        }

        (current, above) = (above, current);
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
