/*
 * Tests the PNG decoder that works row by row, PngRows, and PictureStripes, which hands a picture
 * out in runs of rows from a decoder thread. The tests build their own PNG files: Write filters,
 * compresses and chunks known pixels into a temporary folder, so the expected bytes do not come
 * from a decoder. The decoded memory is native and is read through pointers, so stripes are copied
 * or compared before they are given back. DecoderThread runs the queued decoding and is declared
 * before the stripes that use it, so it is disposed after them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Tests.Imaging;

public sealed unsafe class PngRowsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and the short
    /// file names from Write cannot meet those of another case.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("png-rows").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Eleven rows take the filters 0 to 4 twice and then 0 again, so an unfiltered row also
    /// follows a Paeth row. With more than one data chunk the compressed stream breaks off at
    /// arbitrary bytes and has to be joined across chunks.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    public void Every_row_filter_decodes_to_the_pixels_and_to_what_raylib_decodes(int channels, int dataChunks)
    {
        const int W = 13, H = 11;
        var pixels = new byte[W * H * channels];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The cast keeps the low byte, which makes neighbours differ irregularly: for i = 10,
            // 370 ^ 1 ^ 100 = 279, stored as 23. Flat pixels would hide a wrong predictor.
            pixels[i] = (byte)((i * 37) ^ (i >> 3) ^ (i * i));
        }

        var file = Write(W, H, channels, pixels, dataChunks);
        Assert.True(PngRows.TryDecode(file, W, H, out var image));
        var reference = RL.LoadImage(file);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
            var decoded = new ReadOnlySpan<byte>(image.Data, W * H * 4).ToArray();
            // A three-channel file has no alpha, so each pixel is expected to gain 255 as its
            // fourth byte.
            var expected = channels == 4 ? pixels : [.. pixels.Chunk(3).SelectMany(p => new[] { p[0], p[1], p[2], (byte)255 })];
            Assert.Equal(expected, decoded);

            // The comparison below reads W * H * 4 bytes, so a reference in a narrower format must
            // be widened first or the span would run past its buffer.
            if (reference.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                RL.ImageFormat(ref reference, PixelFormat.UncompressedR8G8B8A8);
            }

            Assert.Equal(new ReadOnlySpan<byte>(reference.Data, W * H * 4).ToArray(), decoded);
        }
        finally
        {
            // Both images live in native memory that the garbage collector does not free, hence
            // the finally, which also runs when an assertion fails.
            RL.UnloadImage(image);
            RL.UnloadImage(reference);
        }
    }

    [Fact]
    public void Files_of_another_kind_size_or_cut_short_are_left_to_raylib()
    {
        var pixels = new byte[6 * 4 * 4];
        var good = Write(6, 4, 4, pixels, 1);
        // The file is sound but holds 4 rows, not 5: the size asked for must match the header.
        Assert.False(PngRows.TryDecode(good, 6, 5, out _));

        var bytes = File.ReadAllBytes(good);
        var cut = Path.Combine(dir, "cut.png");
        // The closing IEND chunk takes 12 bytes and the data chunk's sum 4, so losing 30 bytes
        // cuts into the compressed pixels.
        File.WriteAllBytes(cut, bytes[..^30]);
        Assert.False(PngRows.TryDecode(cut, 6, 4, out _));

        // 16 bits a channel.
        var deep = (byte[])bytes.Clone();
        // Offset 24 is the bit depth in the header: 8 bytes of signature, 4 of length, 4 of type,
        // 4 of width and 4 of height come before it.
        deep[24] = 16;
        File.WriteAllBytes(cut, deep);
        Assert.False(PngRows.TryDecode(cut, 6, 4, out _));

        // A missing file gives false as well, not an exception.
        Assert.False(PngRows.TryDecode(Path.Combine(dir, "missing.png"), 6, 4, out _));
    }

    /// <summary>
    /// The runs cover single rows, the whole picture at once, and a length that does not divide the
    /// height: 4 gives 4, 4 and 3 rows.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(11)]
    public void Rows_read_in_runs_are_the_rows_of_the_whole_picture(int run)
    {
        const int W = 13, H = 11;
        var (file, expected) = Picture(W, H, 3);
        using var rows = PngRows.Open(file, W, H)!;
        var decoded = new byte[W * H * 4];
        // The array must stay pinned while the decoder writes through the pointer.
        fixed (byte* p = decoded)
        {
            for (var y = 0; y < H; y += run)
            {
                // The last run is shortened to the rows left: at y = 8 with runs of 4, three rows
                // go to byte offset 8 * 13 * 4 = 416.
                Assert.True(rows.TryRead(p + (y * W * 4), Math.Min(run, H - y)));
            }
        }

        Assert.Equal(expected, decoded);
        Assert.Equal(H, rows.Row);
    }

    [Fact]
    public void Stripes_come_in_order_through_two_buffers_and_wait_for_their_return()
    {
        const int W = 13, H = 11;
        var (file, expected) = Picture(W, H, 4, dataChunks: 2);
        using var decoder = new DecoderThread();
        // The stripe size is given in bytes: 13 * 4 * 3 = 156 holds three rows, so eleven rows
        // come as 3, 3, 3 and 2. The fallback throws, as this file must not need it.
        using var stripes = PictureStripes.FromFile(file, W, H, W * 4 * 3, decoder.Run, (_, _, _) => throw new InvalidOperationException("The row decoder reads this file."));
        Assert.Equal(3, stripes.StripeRows);

        var wait = TimeSpan.FromSeconds(10);
        Assert.True(stripes.TryTake(wait, out var first));
        Assert.True(stripes.TryTake(wait, out var second));

        // Both buffers are out: the decoder waits for one instead of holding more of the picture.
        Assert.False(stripes.TryTake(TimeSpan.FromMilliseconds(200), out _));
        // TryTake returns false both for a wait that ran out and for a failure; Failed tells them
        // apart.
        Assert.False(stripes.Failed);

        var decoded = new byte[W * H * 4];
        var buffers = new HashSet<nint>();
        foreach (var stripe in new[] { first, second })
        {
            // The copy comes before Give, since a returned buffer may be filled with later rows at
            // once.
            Copy(stripe, decoded, W);
            buffers.Add(stripe.Pixels);
            stripes.Give(stripe);
        }

        // The first two stripes end at row 6, so the loop expects stripes starting at 6 and 9.
        var row = second.Row + second.Rows;
        while (row < H)
        {
            Assert.True(stripes.TryTake(wait, out var stripe));
            Assert.Equal(row, stripe.Row);
            Copy(stripe, decoded, W);
            buffers.Add(stripe.Pixels);
            stripes.Give(stripe);
            row += stripe.Rows;
        }

        Assert.Equal((0, 3), (first.Row, second.Row));
        // Four stripes passed through only two distinct addresses, so the buffers were reused.
        Assert.Equal(2, buffers.Count);
        Assert.Equal(expected, decoded);
        // Past the last row there is nothing to take, and that end is not a failure.
        Assert.False(stripes.TryTake(TimeSpan.FromMilliseconds(50), out _));
        Assert.False(stripes.Failed);
    }

    [Fact]
    public void Stripes_of_a_file_cut_short_fail_after_the_rows_it_holds_and_other_kinds_come_from_the_whole_decoder()
    {
        const int W = 64, H = 40;
        var (file, expected) = Picture(W, H, 4, dataChunks: 2);
        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(dir, "cut-stripes.png");
        // Twenty bytes are the 12 of IEND, the 4 of the last data chunk's sum and the final 4 of
        // the compressed stream.
        File.WriteAllBytes(cut, bytes[..^20]);
        using var decoder = new DecoderThread();
        var wholeAsked = 0;
        // Stands in for the whole-picture decoder: it counts its calls and returns an image with
        // no data, which the stripes must treat as a failed decode.
        Image Whole(string f, int w, int h)
        {
            wholeAsked++;
            return default;
        }

        using (var stripes = PictureStripes.FromFile(cut, W, H, W * 4 * 4, decoder.Run, Whole))
        {
            var row = 0;
            while (stripes.TryTake(TimeSpan.FromSeconds(10), out var stripe))
            {
                Assert.Equal(row, stripe.Row);
                var got = new ReadOnlySpan<byte>((void*)stripe.Pixels, stripe.Rows * W * 4).ToArray();
                Assert.Equal(expected.AsSpan(row * W * 4, got.Length).ToArray(), got);
                row += stripe.Rows;
                stripes.Give(stripe);
            }

            Assert.True(stripes.Failed);
            // The rows handed out are right, yet the picture never completes, so a caller must
            // look at Failed and not only at the stripes received.
            Assert.InRange(row, 0, H - 1);
            // A file the row decoder has begun is not tried again with the other decoder.
            Assert.Equal(0, wholeAsked);
        }

        // 16 bits a channel: decoded whole by the other decoder, the stripes are pieces of its buffer.
        var deep = (byte[])bytes.Clone();
        deep[24] = 16;
        File.WriteAllBytes(cut, deep);
        var whole = (byte*)NativeMemory.Alloc((nuint)expected.Length);
        expected.CopyTo(new Span<byte>(whole, expected.Length));
        var image = new Image { Data = whole, Width = W, Height = H, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Sixteen rows a stripe split 40 rows into 16, 16 and 8.
        using (var stripes = PictureStripes.FromFile(cut, W, H, W * 4 * 16, decoder.Run, (_, _, _) => image))
        {
            var rows = new List<(int, int, nint)>();
            while (stripes.TryTake(TimeSpan.FromSeconds(10), out var stripe))
            {
                // The distance from the start of the whole buffer shows that the stripes point
                // into it and are not copies; the third starts at 32 * 64 * 4 = 8192.
                rows.Add((stripe.Row, stripe.Rows, stripe.Pixels - (nint)whole));
                stripes.Give(stripe);
            }

            Assert.Equal([(0, 16, 0), (16, 16, 16 * W * 4), (32, 8, 32 * W * 4)], rows);
            Assert.False(stripes.Failed);
        }

        using (var stripes = PictureStripes.FromFile(cut, W, H, W * 4 * 16, decoder.Run, Whole))
        {
            // Here the fallback itself returns no data: no stripe comes, and the failure is
            // reported.
            Assert.False(stripes.TryTake(TimeSpan.FromSeconds(10), out _));
            Assert.True(stripes.Failed);
        }
    }

    private static void Copy(PictureStripes.Stripe stripe, byte[] into, int width) =>
        new ReadOnlySpan<byte>((void*)stripe.Pixels, stripe.Rows * width * 4).CopyTo(into.AsSpan(stripe.Row * width * 4));

    // A picture file of varied pixels and the RGBA rows it holds.
    private (string File, byte[] Rgba) Picture(int w, int h, int channels, int dataChunks = 1)
    {
        var pixels = new byte[w * h * channels];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 37) ^ (i >> 3) ^ (i * i));
        }

        var rgba = channels == 4 ? pixels : [.. pixels.Chunk(3).SelectMany(p => new[] { p[0], p[1], p[2], (byte)255 })];
        return (Write(w, h, channels, pixels, dataChunks), rgba);
    }

    // One thread running the work queued, in order, as the game's picture decoder does.
    private sealed class DecoderThread : IDisposable
    {
        private readonly System.Collections.Concurrent.BlockingCollection<Action> queue = [];
        private readonly Thread thread;

        public DecoderThread()
        {
            thread = new Thread(() =>
            {
                foreach (var work in queue.GetConsumingEnumerable())
                {
                    work();
                }
            }) { IsBackground = true };
            thread.Start();
        }

        /// <summary>
        /// Only queues the work and returns, so the decoding runs beside the test. After Dispose
        /// has closed the queue, adding throws.
        /// </summary>
        public void Run(Action work) => queue.Add(work);

        public void Dispose()
        {
            // Closing the queue lets the loop finish what is queued and end; without it Join would
            // wait forever.
            queue.CompleteAdding();
            thread.Join();
        }
    }

    // Row y is filtered with filter y % 5, so every filter is undone against real neighbours.
    private string Write(int w, int h, int channels, byte[] pixels, int dataChunks)
    {
        var stride = w * channels;
        // Each row starts with one byte naming its filter, so 13 pixels of 4 channels take 53
        // bytes a row.
        var raw = new byte[(stride + 1) * h];
        for (var y = 0; y < h; y++)
        {
            var filter = (byte)(y % 5);
            raw[y * (stride + 1)] = filter;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours left of the row or above the picture count as 0. Checking ii before
                // indexing keeps the first pixel from reading the end of the previous row.
                int Px(int yy, int ii) => yy < 0 || ii < 0 ? 0 : pixels[(yy * stride) + ii];
                int a = Px(y, i - channels), b = Px(y - 1, i), c = Px(y - 1, i - channels);
                var predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256 and the decoder's addition wraps back: pixel 5
                // with predictor 10 is stored as 251, and 251 + 10 = 261 gives 5 again.
                raw[(y * (stride + 1)) + 1 + i] = (byte)(pixels[(y * stride) + i] - predictor);
            }
        }

        using var z = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, as that writes the end of
        // the stream; leaveOpen keeps the memory stream usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw);
        }

        var data = z.ToArray();
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The three header bytes after it stay 0, which
        // includes no interlacing.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(s, "IHDR", header);
        // A text chunk before the data, which a decoder has to skip.
        Chunk(s, "tEXt", "Comment\0between"u8.ToArray());
        // Rounds up so that no bytes are left over: 100 bytes in 3 parts gives 34, 34 and 32.
        var part = (data.Length + dataChunks - 1) / dataChunks;
        for (var at = 0; at < data.Length; at += part)
        {
            Chunk(s, "IDAT", data[at..Math.Min(data.Length, at + part)]);
        }

        Chunk(s, "IEND", []);
        // The name depends only on channels and chunk count, so a second call with the same pair
        // in one test overwrites the first file.
        var path = Path.Combine(dir, $"p{channels}-{dataChunks}.png");
        File.WriteAllBytes(path, s.ToArray());
        return path;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, so b is chosen. The tie order must match the decoder's or
        // pixels come out wrong.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // Neither decoder checks the sums, so zeros stand there.
    private static void Chunk(Stream s, string type, byte[] body)
    {
        // The length is big-endian and counts the body alone, without the type or the sum.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        s.Write(length);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }
}
