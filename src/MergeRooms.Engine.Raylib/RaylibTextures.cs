using System.Collections.Concurrent;
using System.Diagnostics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Timing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// GPU copies of decoded images: uploaded the first time an image is drawn, re-uploaded when it is
/// marked changed, and released after a while unused (a room's art goes when the room does). A picture
/// file not decoded yet goes to the graphics card straight from the file, decoded a row at a time
/// (<see cref="PngRows"/>; Raylib's own decoder for other kinds): its pixels pass through one native buffer freed at once, instead of staying
/// on the managed heap, where nothing else reads most of them. A picture prepared ahead
/// (<see cref="Prepare"/>) is decoded on a worker thread and uploaded a few a frame
/// (<see cref="UploadPrepared"/>), so the frame that first draws it pays for neither.
/// </summary>
public sealed unsafe class RaylibTextures : IDisposable, IPicturePreparer
{
    private const int UnusedFramesBeforeRelease = 600;

    // A prepared picture is kept this many frames before its first draw, whatever a release asks.
    private const int PreparedFrames = 300;

    // Pictures decoded ahead, off the main thread, waiting for their upload (native buffers).
    private static readonly ConcurrentDictionary<ImageData, Task<Image>> Decoding = new(ReferenceEqualityComparer.Instance);

    // One thread decodes them all, one after another: the C heap keeps what a thread freed for that
    // thread, and a decode on every worker left megabytes of freed buffers resident on each.
    private static readonly BlockingCollection<Action> DecodeQueue = [];
    private static readonly Lazy<Thread> Decoder = new(() =>
    {
        var thread = new Thread(() =>
        {
            foreach (var decode in DecodeQueue.GetConsumingEnumerable())
            {
                decode();
            }
        })
        {
            IsBackground = true,
            Name = "Picture decoder",
        };
        thread.Start();
        return thread;
    });

    private readonly Dictionary<ImageData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ImageData> expired = [];
    private readonly List<ImageData> uploads = [];

    // Big prepared pictures whose rows are decoded a stripe at a time as their upload takes them.
    private readonly Dictionary<ImageData, PictureStripes> striped = new(ReferenceEqualityComparer.Instance);
    private readonly StagingPace stagingPace = new();
    private readonly StagingPace letGoPace = new(firstMillisecondsPerMegabyte: 0.4);

    // A big prepared picture on its way to the card in stripes: where its rows come from, its texture.
    private (ImageData Image, PictureStripes Stripes, Texture2D Texture)? staging;
    private long frame;
    private int servedRequests = TextureRelease.Requests;

    public int Count => entries.Count;

    /// <summary>
    /// Moves on with every upload a frame's drawing makes and every update: a picture drawn before it
    /// may have shown a texture not yet there. Not with the uploads of <see cref="UploadPrepared"/>:
    /// no frame has drawn those pictures, so the frames behind a closed curtain stay the same picture
    /// while the next scene's textures go up.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Starts decoding a picture file on a worker thread, for whichever drawer uploads it first; no
    /// window is needed (the game's first frame is decoded while the window opens). Pictures with
    /// pixels already, or without a file, are left to the upload.
    /// </summary>
    public static void Predecode(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.IsDecoded || image.SourceFile is not { } file || Decoding.ContainsKey(image))
        {
            return;
        }

        var decoded = new TaskCompletionSource<Image>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Decoding.TryAdd(image, decoded.Task))
        {
            _ = Decoder.Value;
            DecodeQueue.Add(() => decoded.SetResult(DecodeFile(file, image.Width, image.Height)));
        }
    }

    public void Prepare(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (entries.ContainsKey(image) || uploads.Contains(image) || (staging is { } s && ReferenceEquals(s.Image, image)))
        {
            return;
        }

        if (!image.IsDecoded && image.SourceFile is { } file && !Decoding.ContainsKey(image) && !striped.ContainsKey(image)
            && (long)image.Width * image.Height * 4 > StagedBytes)
        {
            _ = Decoder.Value;
            striped[image] = PictureStripes.FromFile(file, image.Width, image.Height, StripeBytes, DecodeQueue.Add, DecodeOtherKind);
        }
        else
        {
            Predecode(image);
        }

        uploads.Add(image);
    }

    public bool IsReady(ImageData image) => entries.ContainsKey(image);

    /// <summary>
    /// Uploads every picture whose decoding ahead (<see cref="Predecode"/>) is done; the count. For the
    /// time between the window's opening and the game's first frame, whose pictures are those.
    /// </summary>
    public int UploadDecodedAhead()
    {
        var count = 0;
        foreach (var (image, decoding) in Decoding)
        {
            if (decoding.IsCompletedSuccessfully && !entries.ContainsKey(image))
            {
                Upload(image, frame, drawn: false);
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Uploads prepared pictures whose decoding is done, until <paramref name="budgetMilliseconds"/>
    /// is spent (at least one when any is waiting): once each turn of the window loop, drawn or not.
    /// </summary>
    public void UploadPrepared(double budgetMilliseconds)
    {
        LetGoIfRoom(budgetMilliseconds);
        if (uploads.Count == 0 && staging is null)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        try
        {
            UploadWithin(budgetMilliseconds, start);
        }
        finally
        {
            // The decoded buffers are freed: the C heap hands their pages back once the last is sent.
            if (uploads.Count == 0 && staging is null)
            {
                FrameProbe.Mark("sent");
                NativeHeap.Trim();
                FrameProbe.Mark("trim");
            }
        }
    }

    private void UploadWithin(double budgetMilliseconds, long start)
    {
        if (!SendStripes(budgetMilliseconds, start))
        {
            return;
        }

        for (var i = 0; i < uploads.Count;)
        {
            var image = uploads[i];
            if (entries.ContainsKey(image))
            {
                uploads.RemoveAt(i);
                continue;
            }

            if (Decoding.TryGetValue(image, out var decoding) && !decoding.IsCompleted)
            {
                i++;
                continue;
            }

            // A big picture's empty texture costs about its whole upload: it waits for a turn with room for it.
            var big = striped.ContainsKey(image) || (decoding is { IsCompletedSuccessfully: true, Result: var decoded } && Staged(decoded));
            if (big && !stagingPace.Fits(Bytes(image), budgetMilliseconds - Stopwatch.GetElapsedTime(start).TotalMilliseconds))
            {
                return;
            }

            uploads.RemoveAt(i);
            PictureStripes? stripes = null;
            if (striped.Remove(image, out var decodingInStripes))
            {
                stripes = decodingInStripes;
            }
            else if (decoding is { IsCompletedSuccessfully: true, Result: var cpu } && Staged(cpu))
            {
                Decoding.TryRemove(image, out _);
                stripes = PictureStripes.FromImage(cpu, StripeBytes);
            }

            if (stripes is not null)
            {
                // Too big for one turn's share: it goes up a stripe at a time from this turn on.
                var staged = Stopwatch.GetTimestamp();
                Stage(image, stripes);
                FrameProbe.Mark("texture");
                stagingPace.Made(Bytes(image), Stopwatch.GetElapsedTime(staged).TotalMilliseconds);

                // Its first stripe waits for the next turn if the texture took the rest of this one.
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds || !SendStripes(budgetMilliseconds, start))
                {
                    return;
                }

                continue;
            }

            var before = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Upload(image, frame + PreparedFrames, drawn: false);
            FrameProbe.Mark("upload");
            if (!NextFits(before, budgetMilliseconds, start))
            {
                return;
            }
        }
    }

    // A picture of more than this many bytes goes up in stripes: a whole background in one upload
    // held a turn for 10-18 ms.
    private const long StagedBytes = 2L << 20;

    // About this much a stripe; a picture decoded for its upload holds two such buffers, not its whole size.
    private const int StripeBytes = 1 << 19;

    private static long Bytes(ImageData image) => (long)image.Width * image.Height * 4;

    private static bool Staged(Image cpu) =>
        cpu.Data is not null && cpu.Format == PixelFormat.UncompressedR8G8B8A8 && cpu.Mipmaps == 1
        && (long)cpu.Width * cpu.Height * 4 > StagedBytes;

    // Its texture is made, empty, to take the stripes as they come.
    private void Stage(ImageData image, PictureStripes stripes)
    {
        var id = Rlgl.LoadTexture(null, stripes.Width, stripes.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        staging = (image, stripes, new Texture2D { Id = id, Width = stripes.Width, Height = stripes.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // Sends the staged picture's next stripes until the budget is spent, waiting within it for rows
    // still being decoded; true when none is left (the picture is on the card, ready to draw).
    private bool SendStripes(double budgetMilliseconds, long start)
    {
        while (staging is { } s)
        {
            var wait = double.IsPositiveInfinity(budgetMilliseconds)
                ? Timeout.InfiniteTimeSpan
                : TimeSpan.FromMilliseconds(Math.Max(0.0, budgetMilliseconds - Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            var taken = s.Stripes.TryTake(wait, out var stripe);
            FrameProbe.Mark("stripe wait");
            if (!taken)
            {
                if (!s.Stripes.Failed)
                {
                    return false;
                }

                // Damaged past its first rows, or no decoder reads it: it goes up as any other picture.
                staging = null;
                s.Stripes.Dispose();
                RL.UnloadTexture(s.Texture);
                Upload(s.Image, frame + PreparedFrames, drawn: false);
                return true;
            }

            var before = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            RL.UpdateTextureRec(s.Texture, new Rectangle(0, stripe.Row, s.Stripes.Width, stripe.Rows), (void*)stripe.Pixels);
            s.Stripes.Give(stripe);
            FrameProbe.Mark("stripe");
            if (stripe.Row + stripe.Rows >= s.Stripes.Height)
            {
                FinishStaged();
                return true;
            }

            if (!NextFits(before, budgetMilliseconds, start))
            {
                return false;
            }
        }

        return true;
    }

    // Whether one more piece, taken to last as long as the one just sent (begun at `before`), ends
    // within the budget: a piece begun just short of it ran whole past it.
    private static bool NextFits(double before, double budgetMilliseconds, long start)
    {
        var now = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return now + (now - before) < budgetMilliseconds;
    }

    // The staged picture's last stripe is sent: its buffers go and it is ready to draw.
    private void FinishStaged()
    {
        var (image, stripes, texture) = staging!.Value;
        staging = null;
        stripes.Dispose();
        Ready(image, texture, frame + PreparedFrames);
    }

    public Texture2D Get(ImageData image)
    {
        // Drawn before its last stripe went: the rest goes now, after the picture staged before it,
        // whose stripes the decoder takes first.
        if ((staging is { } s && ReferenceEquals(s.Image, image)) || striped.ContainsKey(image))
        {
            SendStripes(double.PositiveInfinity, Stopwatch.GetTimestamp());
            if (striped.Remove(image, out var stripes))
            {
                uploads.Remove(image);
                Stage(image, stripes);
                SendStripes(double.PositiveInfinity, Stopwatch.GetTimestamp());
            }

            Revision++;
        }

        if (entries.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                fixed (byte* p = image.Pixels)
                {
                    RL.UpdateTexture(entry.Texture, p);
                }

                Revision++;
            }

            // Drawn: a prepared picture's keep before its first draw is over. Kept on, a room's background
            // drawn for less than those frames outlived the room, past the switch's release, on the board.
            entries[image] = entry with { Version = image.Version, LastUsed = frame };
            return entry.Texture;
        }

        return Upload(image, frame, drawn: true);
    }

    private Texture2D Upload(ImageData image, long lastUsed, bool drawn)
    {
        Texture2D texture;
        if (Decoding.TryRemove(image, out var decoding) && FromDecoded(decoding.GetAwaiter().GetResult()) is { } ahead)
        {
            texture = ahead;
        }
        else if (!image.IsDecoded && image.SourceFile is { } file && FromFile(file, image.Width, image.Height) is { } loaded)
        {
            texture = loaded;
        }
        else
        {
            texture = FromPixels(image);

            // Drawn from the card from now on; a picture with a file to decode again holds no CPU copy.
            image.DropPixels();
        }

        Ready(image, texture, lastUsed);
        if (drawn)
        {
            Revision++;
        }

        return texture;
    }

    private void Ready(ImageData image, Texture2D texture, long lastUsed)
    {
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Clamped: a picture filtered at its edge must not blend in its opposite edge, which drew thin
        // lines along the top and bottom of art that reaches its borders. Tiled drawing emits a quad per tile.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        entries[image] = new Entry(texture, image.Version, lastUsed);
    }

    // Null when the file cannot be read or no longer matches the size the image was made with: the
    // managed decoder then has the last word, as it has for every other reader of the pixels.
    private static Texture2D? FromFile(string file, int width, int height) => FromDecoded(DecodeFile(file, width, height));

    // The file's pixels in a native buffer, or none (no data) when it cannot be read or its size differs.
    private static Image DecodeFile(string file, int width, int height) =>
        PngRows.TryDecode(file, width, height, out var rows) ? rows : DecodeOtherKind(file, width, height);

    // Raylib's decoder, for the files the row decoder leaves.
    private static Image DecodeOtherKind(string file, int width, int height)
    {
        var cpu = RL.LoadImage(file);
        if (cpu.Data is null)
        {
            return cpu;
        }

        if (cpu.Width != width || cpu.Height != height)
        {
            RL.UnloadImage(cpu);
            return default;
        }

        if (cpu.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.ImageFormat(ref cpu, PixelFormat.UncompressedR8G8B8A8);
        }

        return cpu;
    }

    // Uploads and frees a decoded buffer.
    private static Texture2D? FromDecoded(Image cpu)
    {
        if (cpu.Data is null)
        {
            return null;
        }

        try
        {
            var texture = RL.LoadTextureFromImage(cpu);
            return texture.Id != 0 ? texture : null;
        }
        finally
        {
            RL.UnloadImage(cpu);
        }
    }

    private static Texture2D FromPixels(ImageData image)
    {
        fixed (byte* p = image.Pixels)
        {
            var cpu = new Image
            {
                Data = p,
                Width = Math.Max(1, image.Width),
                Height = Math.Max(1, image.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(cpu);
        }
    }

    /// <summary>
    /// True when this frame's <see cref="EndFrame"/> lets textures go: the caller then marks every
    /// picture its frame shows (<see cref="Keep"/>), drawn again or not (a frame that redraws only what
    /// changed leaves the rest of the screen as it was, still showing its pictures).
    /// </summary>
    public bool ReleasesThisFrame => TextureRelease.Requests != servedRequests || (frame + 1) % 120 == 0;

    /// <summary>Marks a picture as still on the screen this frame, without uploading it.</summary>
    public void Keep(ImageData image)
    {
        if (entries.TryGetValue(image, out var entry) && entry.LastUsed != frame)
        {
            entries[image] = entry with { LastUsed = frame };
        }
    }

    /// <summary>
    /// Serves a release the game asked for on a turn that draws nothing, keeping every picture of
    /// <paramref name="shown"/>, the frame on the screen. A closed curtain stands still while the next
    /// scene builds behind it: served only with the next frame drawn, the release left the old scene's
    /// pictures on top of everything the new one's build and uploads added (a room's, 11 MB).
    /// </summary>
    public void ReleaseUndrawn(DrawList shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        if (TextureRelease.Requests == servedRequests)
        {
            return;
        }

        foreach (var command in shown.Commands)
        {
            if (command.Image is { } image)
            {
                Keep(image);
            }
        }

        ServeAskedRelease();
    }

    /// <summary>
    /// Called once a frame, after its drawing: counts frames and lets go of textures nobody drew for a
    /// while, or, when the game asked (<see cref="TextureRelease"/>), of all this frame did not draw.
    /// </summary>
    public void EndFrame()
    {
        ServeAskedRelease();
        frame++;
        if (frame % 120 == 0)
        {
            Release(frame - UnusedFramesBeforeRelease);
        }
    }

    // A release the game asked for since the last one served: all but what this frame keeps goes.
    private void ServeAskedRelease()
    {
        var asked = TextureRelease.Requests;
        if (asked == servedRequests)
        {
            return;
        }

        servedRequests = asked;
        Release(frame);
        NativeHeap.Trim();
    }

    // Lets go of the textures last drawn before frame <paramref name="drawnSince"/>.
    private void Release(long drawnSince)
    {
        expired.Clear();
        foreach (var (image, entry) in entries)
        {
            if (entry.LastUsed < drawnSince)
            {
                expired.Add(image);
            }
        }

        foreach (var image in expired)
        {
            var texture = entries[image].Texture;
            heldBytes += (long)texture.Width * texture.Height * 4;
            RL.UnloadTexture(texture);
            entries.Remove(image);
        }
    }

    // Unloaded textures whose memory the pipeline's samplers still hold, and how much of it.
    private long heldBytes;

    // The samplers let go of it at the end of a turn with room for that (the freeing took 2-2.5 ms of
    // the first turn after Play, which composes the room view and draws too), within a few turns.
    private void LetGoIfRoom(double leftMilliseconds)
    {
        if (heldBytes == 0 || !letGoPace.Fits(heldBytes, leftMilliseconds))
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        LetGoOfSamplers();
        letGoPace.Made(heldBytes, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        heldBytes = 0;
        FrameProbe.Mark("let go");
    }

    // The graphics library frees a deleted texture's memory only once no sampler of the pipeline
    // still holds it, which happens at the next textured draw: under a cover or a closed curtain
    // nothing is drawn for a while, and a scene's pictures stayed on top of the next one's while it
    // built. A draw outside the window with the default texture rebinds them now.
    private static void LetGoOfSamplers()
    {
        for (var i = 0; i < 4; i++)
        {
            RL.DrawPixel(-1, -1, Color.Blank);
            Rlgl.DrawRenderBatchActive();
            GraphicsDriver.Flush();
        }
    }

    public void Dispose()
    {
        uploads.Clear();
        if (staging is { } s)
        {
            staging = null;
            s.Stripes.Dispose();
            RL.UnloadTexture(s.Texture);
        }

        foreach (var stripes in striped.Values)
        {
            stripes.Dispose();
        }

        striped.Clear();

        foreach (var image in Decoding.Keys)
        {
            if (Decoding.TryRemove(image, out var decoding) && decoding.GetAwaiter().GetResult() is { Data: not null } cpu)
            {
                RL.UnloadImage(cpu);
            }
        }

        foreach (var e in entries.Values)
        {
            RL.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version, long LastUsed);
}
