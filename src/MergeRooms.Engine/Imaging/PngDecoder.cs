using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeRooms.Engine.Imaging;

/// <summary>
/// A PNG reader in managed code, so content decodes the same headless and on the desktop: every colour
/// type and bit depth, transparency chunks and interlacing. Corrupt files give null, never a crash.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    private const int MaxDimension = 16384;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngDecoder Instance { get; } = new();

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public ImageData? Decode(ReadOnlySpan<byte> data, string? name = null)
    {
        try
        {
            return DecodeOrThrow(data, name);
        }
        catch (InvalidDataException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public static ImageData? Load(string path) =>
        File.Exists(path) ? Instance.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)) : null;

    private static ImageData DecodeOrThrow(ReadOnlySpan<byte> data, string? name)
    {
        if (!IsPng(data))
        {
            throw new InvalidDataException("Not a PNG.");
        }

        var pos = 8;
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? transparentKey = null;
        using var idat = new MemoryStream();
        var sawHeader = false;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length)
            {
                throw new InvalidDataException("Truncated chunk.");
            }

            var body = data.Slice(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                sawHeader = true;
                if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
                {
                    throw new InvalidDataException("Bad size.");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colorType == 3)
                {
                    paletteAlpha = body.ToArray();
                }
                else if (colorType == 0 && body.Length >= 2)
                {
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                }
                else if (colorType == 2 && body.Length >= 6)
                {
                    transparentKey =
                    [
                        BinaryPrimitives.ReadUInt16BigEndian(body),
                        BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                        BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                    ];
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        if (!sawHeader)
        {
            throw new InvalidDataException("No header.");
        }

        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException("Bad colour type."),
        };
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || (colorType == 3 && palette is null))
        {
            throw new InvalidDataException("Bad depth or missing palette.");
        }

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var bytes = raw.GetBuffer();
        var available = (int)raw.Length;

        var format = new Format(width, bitDepth, channels, colorType, palette, paletteAlpha, transparentKey);
        var image = new ImageData(width, height, null, name);
        if (interlace == 0)
        {
            var offset = 0;
            DecodePass(bytes, available, ref offset, format, width, height, image, 0, 0, 1, 1);
        }
        else
        {
            // Adam7: seven reduced images, each a regular grid of the final one.
            ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0];
            ReadOnlySpan<int> sy = [0, 0, 4, 0, 2, 0, 1];
            ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
            var offset = 0;
            for (var p = 0; p < 7; p++)
            {
                var pw = (width - sx[p] + dx[p] - 1) / dx[p];
                var ph = (height - sy[p] + dy[p] - 1) / dy[p];
                if (pw > 0 && ph > 0)
                {
                    DecodePass(bytes, available, ref offset, format with { Width = pw }, pw, ph, image, sx[p], sy[p], dx[p], dy[p]);
                }
            }
        }

        return image;
    }

    private static void DecodePass(byte[] src, int available, ref int offset, Format f, int w, int h, ImageData image, int x0, int y0, int dx, int dy)
    {
        var bitsPerPixel = f.BitDepth * f.Channels;
        var stride = ((w * bitsPerPixel) + 7) / 8;
        var bpp = Math.Max(1, bitsPerPixel / 8);
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            if (offset + 1 + stride > available)
            {
                throw new InvalidDataException("Image data too short.");
            }

            var filter = src[offset];
            Array.Copy(src, offset + 1, line, 0, stride);
            offset += stride + 1;
            Unfilter(filter, line, prev, bpp);
            WriteRow(line, f, w, image, y0 + (y * dy), x0, dx);
            (prev, line) = (line, prev);
        }
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < line.Length; i++)
                {
                    line[i] += line[i - bpp];
                }

                break;
            case 2:
                for (var i = 0; i < line.Length; i++)
                {
                    line[i] += prev[i];
                }

                break;
            case 3:
                for (var i = 0; i < line.Length; i++)
                {
                    var left = i >= bpp ? line[i - bpp] : 0;
                    line[i] += (byte)((left + prev[i]) >> 1);
                }

                break;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0;
                    int b = prev[i];
                    int c = i >= bpp ? prev[i - bpp] : 0;
                    var p = a + b - c;
                    var pa = Math.Abs(p - a);
                    var pb = Math.Abs(p - b);
                    var pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                break;
            default:
                throw new InvalidDataException("Bad filter.");
        }
    }

    private static void WriteRow(byte[] line, Format f, int w, ImageData image, int y, int x0, int dx)
    {
        var pixels = image.Pixels;
        var rowStart = y * image.Width * 4;
        for (var x = 0; x < w; x++)
        {
            var o = rowStart + ((x0 + (x * dx)) * 4);
            int r, g, b, a = 255;
            switch (f.ColorType)
            {
                case 0:
                    {
                        var v = Sample(line, x, 0, f);
                        if (f.TransparentKey is { } key && v == key[0])
                        {
                            a = 0;
                        }

                        r = g = b = Scale(v, f.BitDepth);
                        break;
                    }

                case 2:
                    {
                        var vr = Sample(line, x, 0, f);
                        var vg = Sample(line, x, 1, f);
                        var vb = Sample(line, x, 2, f);
                        if (f.TransparentKey is { Length: 3 } key && vr == key[0] && vg == key[1] && vb == key[2])
                        {
                            a = 0;
                        }

                        r = Scale(vr, f.BitDepth);
                        g = Scale(vg, f.BitDepth);
                        b = Scale(vb, f.BitDepth);
                        break;
                    }

                case 3:
                    {
                        var index = Sample(line, x, 0, f);
                        var palette = f.Palette!;
                        if (index * 3 + 2 >= palette.Length)
                        {
                            throw new InvalidDataException("Palette index out of range.");
                        }

                        r = palette[index * 3];
                        g = palette[(index * 3) + 1];
                        b = palette[(index * 3) + 2];
                        if (f.PaletteAlpha is { } pa && index < pa.Length)
                        {
                            a = pa[index];
                        }

                        break;
                    }

                case 4:
                    r = g = b = Scale(Sample(line, x, 0, f), f.BitDepth);
                    a = Scale(Sample(line, x, 1, f), f.BitDepth);
                    break;
                default:
                    r = Scale(Sample(line, x, 0, f), f.BitDepth);
                    g = Scale(Sample(line, x, 1, f), f.BitDepth);
                    b = Scale(Sample(line, x, 2, f), f.BitDepth);
                    a = Scale(Sample(line, x, 3, f), f.BitDepth);
                    break;
            }

            pixels[o] = (byte)r;
            pixels[o + 1] = (byte)g;
            pixels[o + 2] = (byte)b;
            pixels[o + 3] = (byte)a;
        }
    }

    private static int Sample(byte[] line, int x, int channel, Format f)
    {
        switch (f.BitDepth)
        {
            case 8:
                return line[(x * f.Channels) + channel];
            case 16:
                {
                    var i = ((x * f.Channels) + channel) * 2;
                    return (line[i] << 8) | line[i + 1];
                }

            default:
                {
                    // Sub-byte depths only occur with one channel.
                    var bit = x * f.BitDepth;
                    var shift = 8 - f.BitDepth - (bit & 7);
                    return (line[bit >> 3] >> shift) & ((1 << f.BitDepth) - 1);
                }
        }
    }

    private static int Scale(int v, int depth) => depth switch
    {
        8 => v,
        16 => v >> 8,
        _ => v * 255 / ((1 << depth) - 1),
    };

    private readonly record struct Format(int Width, int BitDepth, int Channels, int ColorType, byte[]? Palette, byte[]? PaletteAlpha, int[]? TransparentKey);
}
