using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// A big picture's rows on their way to its texture, a stripe at a time, in order. From its file they
/// are decoded on the picture decoder's thread into a few stripe buffers that the upload hands back
/// for the next rows: the whole picture is never held beside its texture (a room's background, 6.4 MB
/// for the length of its upload, at the peak of the switch). From a buffer decoded whole (a file of
/// another kind, or a picture decoded ahead), the stripes are pieces of that buffer.
/// </summary>
internal sealed unsafe class PictureStripes : IDisposable
{
    // Enough for the decoder to work on one while the upload sends the other.
    private const int Buffers = 2;

    private readonly object gate = new();
    private readonly Queue<Stripe> ready = new();
    private readonly Stack<nint> free = new();
    private readonly string? file;
    private readonly Action<Action>? run;
    private readonly Func<string, int, int, Image>? decodeWhole;
    private PngRows? rows;
    private Image whole;

    // Rows decoded (or readied from the whole buffer), and whether the decoding is queued or running.
    private int decoded;
    private bool busy;
    private bool failed;
    private bool disposed;

    private PictureStripes(int width, int height, int stripeBytes, string? file = null, Action<Action>? run = null, Func<string, int, int, Image>? decodeWhole = null)
    {
        (Width, Height, this.file, this.run, this.decodeWhole) = (width, height, file, run, decodeWhole);
        StripeRows = Math.Clamp(stripeBytes / (width * 4), 1, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows in every stripe but perhaps the last.</summary>
    public int StripeRows { get; }

    /// <summary>
    /// True when the rows cannot come: the file is damaged, or no decoder reads it. The rows sent
    /// before are not the picture's.
    /// </summary>
    public bool Failed
    {
        get
        {
            lock (gate)
            {
                return failed;
            }
        }
    }

    /// <summary>
    /// The rows of <paramref name="file"/>, decoded by the work given to <paramref name="run"/> (one
    /// thread's queue, a stripe's worth at a time: it never waits for the upload).
    /// <paramref name="decodeWhole"/> decodes a file of another kind whole, or gives an image without data.
    /// </summary>
    public static PictureStripes FromFile(string file, int width, int height, int stripeBytes, Action<Action> run, Func<string, int, int, Image> decodeWhole)
    {
        var stripes = new PictureStripes(width, height, stripeBytes, file, run, decodeWhole);
        for (var i = 0; i < Buffers; i++)
        {
            stripes.free.Push((nint)NativeMemory.Alloc((nuint)stripes.StripeRows * (nuint)width * 4));
        }

        stripes.busy = true;
        run(stripes.Decode);
        return stripes;
    }

    /// <summary>The rows of a buffer decoded whole (RGBA), freed with these stripes.</summary>
    public static PictureStripes FromImage(Image image, int stripeBytes)
    {
        var stripes = new PictureStripes(image.Width, image.Height, stripeBytes);
        stripes.ReadyWhole(image);
        return stripes;
    }

    /// <summary>
    /// The next stripe, waiting for its decoding up to <paramref name="wait"/>; false when it is not
    /// there by then, when every stripe was taken, or when the rows cannot come (<see cref="Failed"/>).
    /// </summary>
    public bool TryTake(TimeSpan wait, out Stripe stripe)
    {
        var start = Stopwatch.GetTimestamp();
        lock (gate)
        {
            while (ready.Count == 0)
            {
                var left = wait == Timeout.InfiniteTimeSpan ? wait : wait - Stopwatch.GetElapsedTime(start);
                if (failed || !busy || (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero))
                {
                    stripe = default;
                    return false;
                }

                Monitor.Wait(gate, left);
            }

            stripe = ready.Dequeue();
            return true;
        }
    }

    /// <summary>Hands a stripe taken back once its rows are sent: its buffer takes the next rows.</summary>
    public void Give(Stripe stripe)
    {
        if (!stripe.Owned)
        {
            return;
        }

        lock (gate)
        {
            free.Push(stripe.Pixels);
            if (!busy && !failed && !disposed && decoded < Height)
            {
                busy = true;
                run!(Decode);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (!busy)
            {
                FreeAll();
            }
        }
    }

    // On the decoder's thread: stripes into the free buffers, until none is free or the rows end.
    private void Decode()
    {
        if (rows is null && !Open())
        {
            return;
        }

        while (true)
        {
            nint buffer;
            lock (gate)
            {
                if (disposed || free.Count == 0)
                {
                    Stop();
                    return;
                }

                buffer = free.Pop();
            }

            var row = decoded;
            var count = Math.Min(StripeRows, Height - row);
            var read = rows!.TryRead((byte*)buffer, count);
            lock (gate)
            {
                if (!read)
                {
                    free.Push(buffer);
                    failed = true;
                    Monitor.PulseAll(gate);
                    Stop();
                    return;
                }

                ready.Enqueue(new Stripe(buffer, row, count, Owned: true));
                decoded = row + count;
                Monitor.PulseAll(gate);
                if (decoded == Height)
                {
                    Stop();
                    return;
                }
            }
        }
    }

    // The file opened for its rows, or decoded whole when it is of another kind; false when there is nothing more to do.
    private bool Open()
    {
        rows = PngRows.Open(file!, Width, Height);
        if (rows is not null)
        {
            return true;
        }

        var image = decodeWhole!(file!, Width, Height);
        lock (gate)
        {
            if (image.Data is null || disposed)
            {
                if (image.Data is not null)
                {
                    RL.UnloadImage(image);
                }

                failed = image.Data is null;
            }
            else
            {
                ReadyWhole(image);
            }

            Monitor.PulseAll(gate);
            Stop();
        }

        return false;
    }

    // Every stripe of a buffer decoded whole is ready at once; the stripe buffers are not needed.
    private void ReadyWhole(Image image)
    {
        whole = image;
        var stride = (long)image.Width * 4;
        for (var row = 0; row < Height; row += StripeRows)
        {
            ready.Enqueue(new Stripe((nint)((byte*)image.Data + (row * stride)), row, Math.Min(StripeRows, Height - row), Owned: false));
        }

        decoded = Height;
        while (free.Count > 0)
        {
            NativeMemory.Free((void*)free.Pop());
        }
    }

    // Under the lock, as the decoding stops; what it held goes now if the stripes were let go meanwhile.
    private void Stop()
    {
        busy = false;
        if (disposed)
        {
            FreeAll();
        }
    }

    // Under the lock, once nothing decodes: the stripe buffers, the whole buffer, the file.
    private void FreeAll()
    {
        while (ready.Count > 0)
        {
            if (ready.Dequeue() is { Owned: true } stripe)
            {
                free.Push(stripe.Pixels);
            }
        }

        while (free.Count > 0)
        {
            NativeMemory.Free((void*)free.Pop());
        }

        if (whole.Data is not null)
        {
            RL.UnloadImage(whole);
            whole = default;
        }

        rows?.Dispose();
        rows = null;
    }

    /// <summary>Rows <see cref="Row"/> on, <see cref="Rows"/> of them, RGBA one after another.</summary>
    public readonly record struct Stripe(nint Pixels, int Row, int Rows, bool Owned);
}
