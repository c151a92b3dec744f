using System.Buffers.Binary;
using System.IO.Compression;
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Engine.Tests.Imaging;

public sealed class PngTests
{
    [Fact]
    public void Encoded_image_decodes_to_the_same_pixels()
    {
        var image = new ImageData(7, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                image.SetPixel(x, y, (byte)(x * 30), (byte)(y * 50), (byte)(x ^ y), (byte)(255 - (x * y)));
            }
        }

        var decoded = PngDecoder.Instance.Decode(PngEncoder.Encode(image));
        Assert.NotNull(decoded);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Palette_with_transparency_and_sub_byte_depth_decodes()
    {
        // 2-bit palette: red, green, transparent blue; 3x2 pixels with every filter-free row.
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        byte[] raw = [0, 0b00_01_10_00, 0, 0b10_01_00_00];
        var png = Build(3, 2, 2, 3, raw, ("PLTE", palette), ("tRNS", [255, 255, 0]));
        var image = PngDecoder.Instance.Decode(png)!;
        Assert.Equal((255, 0, 0, 255), Tuple(image.GetPixel(0, 0)));
        Assert.Equal((0, 255, 0, 255), Tuple(image.GetPixel(1, 0)));
        Assert.Equal((0, 0, 255, 0), Tuple(image.GetPixel(2, 0)));
        Assert.Equal((0, 0, 255, 0), Tuple(image.GetPixel(0, 1)));
    }

    [Fact]
    public void Grey_with_up_and_paeth_filters_decodes()
    {
        // 8-bit grey 2x2: row 0 unfiltered (10, 20), row 1 filtered Up (+5, +5), then Paeth on a third row.
        byte[] raw = [0, 10, 20, 2, 5, 5, 4, 1, 1];
        var image = PngDecoder.Instance.Decode(Build(2, 3, 8, 0, raw))!;
        Assert.Equal(10, image.GetPixel(0, 0).R);
        Assert.Equal(25, image.GetPixel(1, 1).R);
        Assert.Equal(16, image.GetPixel(0, 2).R);
        Assert.Equal(26, image.GetPixel(1, 2).R);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    public void Broken_files_give_null(int keep)
    {
        var full = PngEncoder.Encode(ImageData.Solid(4, 4, 1, 2, 3));
        var cut = full.AsSpan(0, Math.Min(keep, full.Length)).ToArray();
        Assert.Null(PngDecoder.Instance.Decode(cut));
        Assert.Null(PngDecoder.Instance.Decode("not a png at all"u8));
    }

    [Theory]
    [InlineData(100_000, 1)]
    [InlineData(1, 100_000)]
    [InlineData(0, 4)]
    public void A_forged_size_gives_null_before_any_pixel_is_allocated(int width, int height)
    {
        var image = PngDecoder.Instance.Decode(Build(width, height, 8, 6, [0, 1, 2, 3, 4]));
        Assert.Null(image);
    }

    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);

    private static byte[] Build(int w, int h, byte depth, byte colorType, byte[] raw, params (string Type, byte[] Body)[] extra)
    {
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = depth;
        header[9] = colorType;
        Chunk(s, "IHDR", header);
        foreach (var (type, body) in extra)
        {
            Chunk(s, type, body);
        }

        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true))
        {
            zs.Write(raw);
        }

        Chunk(s, "IDAT", z.ToArray());
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    // The decoder does not check sums, so the test writes zeros there.
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }
}
