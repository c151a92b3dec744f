/*
 * Tests PngEncoder and PngDecoder, first by a round trip and then on PNG bytes assembled by Build,
 * which can describe formats, sizes and damage on purpose. The later tests cover pictures that
 * decode on first read, drop their pixels and decode them again, from a file or from bytes kept in
 * memory. Those depend on order: IsDecoded is checked before Pixels is touched, because reading
 * Pixels is what decodes. Tests that need files work in a temporary folder and delete it
 * themselves.
 */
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
                // Each channel follows its own formula and the sides differ, so swapped channels
                // or axes would show. The products stay within a byte: at most 180, 200 and 24.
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
        // Each row is a filter byte and one data byte, as three 2-bit pixels fill six bits and the
        // last two are padding. The high bits come first: 00, 01, 10 are the palette entries 0, 1
        // and 2.
        byte[] raw = [0, 0b00_01_10_00, 0, 0b10_01_00_00];
        var png = Build(3, 2, 2, 3, raw, ("PLTE", palette), ("tRNS", [255, 255, 0]));
        var image = PngDecoder.Instance.Decode(png)!;
        Assert.Equal((255, 0, 0, 255), Tuple(image.GetPixel(0, 0)));
        Assert.Equal((0, 255, 0, 255), Tuple(image.GetPixel(1, 0)));
        // Entry 2 has alpha 0 from tRNS but keeps its blue: transparency does not clear the
        // colour.
        Assert.Equal((0, 0, 255, 0), Tuple(image.GetPixel(2, 0)));
        Assert.Equal((0, 0, 255, 0), Tuple(image.GetPixel(0, 1)));
    }

    [Fact]
    public void Grey_with_up_and_paeth_filters_decodes()
    {
        // 8-bit grey 2x2: row 0 unfiltered (10, 20), row 1 filtered Up (+5, +5), then Paeth on a third row.
        byte[] raw = [0, 10, 20, 2, 5, 5, 4, 1, 1];
        // Row 1 becomes 15, 25. In row 2 the first pixel has only the 15 above it, giving 15 + 1 =
        // 16; the second has 16 left, 25 above and 15 diagonally, so the estimate 26 is nearest to
        // 25, giving 25 + 1 = 26.
        var image = PngDecoder.Instance.Decode(Build(2, 3, 8, 0, raw))!;
        Assert.Equal(10, image.GetPixel(0, 0).R);
        Assert.Equal(25, image.GetPixel(1, 1).R);
        Assert.Equal(16, image.GetPixel(0, 2).R);
        Assert.Equal(26, image.GetPixel(1, 2).R);
    }

    /// <summary>
    /// The cuts fall at different depths: no bytes at all, 20 bytes ending inside the header after
    /// the width, and 40 bytes ending just past the 33 that signature and header take.
    /// </summary>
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
        // The data unpacks to five bytes whatever the header claims, so the size has to be refused
        // along with a width of 0.
        var image = PngDecoder.Instance.Decode(Build(width, height, 8, 6, [0, 1, 2, 3, 4]));
        Assert.Null(image);
    }

    [Fact]
    public void A_deferred_picture_knows_its_size_at_once_and_decodes_its_pixels_on_first_read()
    {
        var dir = Directory.CreateTempSubdirectory("mergerooms-deferred").FullName;
        try
        {
            var path = Path.Combine(dir, "art.png");
            var source = ImageData.Solid(6, 3, 40, 80, 120, 200);
            // One odd pixel in the last corner makes the picture more than a flat colour, so
            // misplaced or missing pixels are noticed.
            source.SetPixel(5, 2, 1, 2, 3, 4);
            PngEncoder.Save(source, path);

            var image = PngDecoder.LoadDeferred(path)!;
            // Size and name are there while IsDecoded is still false, so asking for them must not
            // trigger the decoding.
            Assert.Equal((6, 3, "art", false), (image.Width, image.Height, image.Name, image.IsDecoded));
            Assert.Equal(source.Pixels, image.Pixels);
            Assert.True(image.IsDecoded);

            // Not a picture, a cut one, or none at all: nothing to defer.
            File.WriteAllBytes(path, PngEncoder.Encode(source).AsSpan(0, 12).ToArray());
            // Twelve bytes hold the signature and the header chunk's length but not the picture's
            // size, so the load itself gives null.
            Assert.Null(PngDecoder.LoadDeferred(path));
            File.WriteAllText(path, "not a png at all");
            Assert.Null(PngDecoder.LoadDeferred(path));
            Assert.Null(PngDecoder.LoadDeferred(Path.Combine(dir, "missing.png")));
            // A forged size is turned down when loading, not later at the first read of the
            // pixels.
            Assert.Null(PngDecoder.LoadDeferred(WriteRaw(dir, Build(100_000, 1, 8, 6, [0, 1, 2, 3, 4]))));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_deferred_picture_drops_its_pixels_and_reads_them_again_only_while_unchanged()
    {
        var dir = Directory.CreateTempSubdirectory("mergerooms-deferred").FullName;
        try
        {
            var path = Path.Combine(dir, "art.png");
            var source = ImageData.Solid(5, 2, 10, 20, 30, 40);
            source.SetPixel(4, 1, 1, 2, 3, 4);
            PngEncoder.Save(source, path);

            var image = PngDecoder.LoadDeferred(path)!;
            var first = image.Pixels;
            // Dropping succeeds because the file can supply the pixels again; the array in first
            // is still held here.
            Assert.True(image.DropPixels());
            Assert.False(image.IsDecoded);
            Assert.Equal(source.Pixels, first); // a reader's array stays whole
            Assert.Equal(source.Pixels, image.Pixels);
            // A different array with equal content shows that the pixels were decoded anew and not
            // merely hidden.
            Assert.NotSame(first, image.Pixels);

            // Changed pixels exist nowhere else; a picture made in memory has no file to read again.
            image.SetPixel(0, 0, 9, 9, 9, 9);
            image.MarkChanged();
            // After MarkChanged the drop is refused and the pixels stay, since reading the file
            // again would lose the edit.
            Assert.False(image.DropPixels());
            Assert.Equal(((byte)9, (byte)9, (byte)9, (byte)9), image.GetPixel(0, 0));
            Assert.False(source.DropPixels());
            Assert.True(source.IsDecoded);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_picture_kept_encoded_or_decoded_from_kept_bytes_gives_its_pixels_again_after_dropping_them()
    {
        var dir = Directory.CreateTempSubdirectory("mergerooms-encoded").FullName;
        var source = ImageData.Solid(4, 3, 60, 70, 80, 90);
        source.SetPixel(3, 2, 5, 6, 7, 8);
        var path = Path.Combine(dir, "icon.png");
        PngEncoder.Save(source, path);
        // Taken before the folder goes, because the second half of the test decodes from these
        // bytes.
        var bytes = File.ReadAllBytes(path);

        // Read whole now: the file may go, the pixels still come, from memory, when first read.
        var encoded = PngDecoder.LoadEncoded(path)!;
        // Deleting the file before the first read of Pixels proves that the encoded bytes are held
        // in memory.
        Directory.Delete(dir, recursive: true);
        // SourceFile still names the path although nothing is there any more.
        Assert.Equal((4, 3, "icon", path, false), (encoded.Width, encoded.Height, encoded.Name, encoded.SourceFile, encoded.IsDecoded));
        Assert.Equal(source.Pixels, encoded.Pixels);
        Assert.True(encoded.DropPixels());
        Assert.Equal(source.Pixels, encoded.Pixels);

        // Decoded at once from a bundle's bytes, yet free to let go of the pixels.
        var kept = PngDecoder.DecodeReloadable(bytes, "icon")!;
        // Unlike the picture above, this one has its pixels from the start, but it can drop them
        // all the same.
        Assert.True(kept.IsDecoded);
        var first = kept.Pixels;
        Assert.Equal(source.Pixels, first);
        Assert.True(kept.DropPixels());
        Assert.False(kept.IsDecoded);
        Assert.Equal(source.Pixels, kept.Pixels);
        Assert.NotSame(first, kept.Pixels);

        // Bytes that are no picture give none.
        Assert.Null(PngDecoder.DecodeReloadable(bytes[..12]));
        // The folder was deleted above, so it is made again for the damaged file.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(dir).FullName, "cut.png"), bytes[..12]);
        Assert.Null(PngDecoder.LoadEncoded(Path.Combine(dir, "cut.png")));
        Assert.Null(PngDecoder.LoadEncoded(Path.Combine(dir, "missing.png")));
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("resized")]
    [InlineData("broken")]
    public void A_deferred_picture_whose_file_changed_before_its_first_read_is_transparent(string change)
    {
        var dir = Directory.CreateTempSubdirectory("mergerooms-deferred").FullName;
        try
        {
            var path = Path.Combine(dir, "art.png");
            PngEncoder.Save(ImageData.Solid(4, 4, 255, 255, 255), path);
            // The size is fixed here as 4x4, before the file changes underneath it.
            var image = PngDecoder.LoadDeferred(path)!;
            switch (change)
            {
                case "removed":
                    File.Delete(path);
                    break;
                case "resized":
                    // 8x2 has as many pixels as 4x4, so comparing the number of bytes alone would
                    // not reveal the change.
                    PngEncoder.Save(ImageData.Solid(8, 2, 255, 255, 255), path);
                    break;
                default:
                    // The PNG signature followed by too few bytes for even one chunk header.
                    File.WriteAllBytes(path, [137, 80, 78, 71, 13, 10, 26, 10, 1, 2, 3]);
                    break;
            }

            // The reader still gets a buffer of the promised size, 64 bytes, all zero, and no
            // exception or null.
            Assert.Equal(4 * 4 * 4, image.Pixels.Length);
            Assert.All(image.Pixels, b => Assert.Equal(0, b));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string WriteRaw(string dir, byte[] bytes)
    {
        var path = Path.Combine(dir, "raw.png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Widens the bytes to int so that the expected tuples can be written as plain numbers.
    /// </summary>
    private static (int, int, int, int) Tuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);

    /// <summary>
    /// Assembles a PNG from a header, extra chunks and one data chunk. The caller supplies raw with
    /// the filter byte in front of each row, and nothing checks it against the width and height,
    /// which is what lets a test forge a size.
    /// </summary>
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
        // The extra chunks go before the image data, where a palette and its transparency have to
        // stand.
        foreach (var (type, body) in extra)
        {
            Chunk(s, type, body);
        }

        using var z = new MemoryStream();
        // Disposing the compressor completes the stream, so it must happen before ToArray; the
        // last argument keeps the memory stream open for that.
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
