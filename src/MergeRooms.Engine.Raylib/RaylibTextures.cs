using MergeRooms.Engine.Imaging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// GPU copies of decoded images: uploaded the first time an image is drawn, re-uploaded when it is
/// marked changed, and released after a while unused (a room's art goes when the room does). A picture
/// file not decoded yet goes to the graphics card straight from the file, through Raylib's own decoder
/// (the same decoder in C): its pixels pass through one native buffer freed at once, instead of staying
/// on the managed heap, where nothing else reads most of them.
/// </summary>
public sealed unsafe class RaylibTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<ImageData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ImageData> expired = [];
    private long frame;
    private int servedRequests = TextureRelease.Requests;

    public int Count => entries.Count;

    /// <summary>Moves on with every upload: a picture drawn before it may have shown a texture not yet there.</summary>
    public int Revision { get; private set; }

    public Texture2D Get(ImageData image)
    {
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

            entries[image] = entry with { Version = image.Version, LastUsed = frame };
            return entry.Texture;
        }

        Texture2D texture;
        if (!image.IsDecoded && image.SourceFile is { } file && FromFile(file, image.Width, image.Height) is { } loaded)
        {
            texture = loaded;
        }
        else
        {
            texture = FromPixels(image);

            // Drawn from the card from now on; a picture with a file to decode again holds no CPU copy.
            image.DropPixels();
        }

        RL.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Clamped: a picture filtered at its edge must not blend in its opposite edge, which drew thin
        // lines along the top and bottom of art that reaches its borders. Tiled drawing emits a quad per tile.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        entries[image] = new Entry(texture, image.Version, frame);
        Revision++;
        return texture;
    }

    // Null when the file cannot be read or no longer matches the size the image was made with: the
    // managed decoder then has the last word, as it has for every other reader of the pixels.
    private static Texture2D? FromFile(string file, int width, int height)
    {
        var cpu = RL.LoadImage(file);
        try
        {
            if (cpu.Data is null || cpu.Width != width || cpu.Height != height)
            {
                return null;
            }

            if (cpu.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                RL.ImageFormat(ref cpu, PixelFormat.UncompressedR8G8B8A8);
            }

            var texture = RL.LoadTextureFromImage(cpu);
            return texture.Id != 0 ? texture : null;
        }
        finally
        {
            if (cpu.Data is not null)
            {
                RL.UnloadImage(cpu);
            }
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
    /// Called once a frame, after its drawing: counts frames and lets go of textures nobody drew for a
    /// while, or, when the game asked (<see cref="TextureRelease"/>), of all this frame did not draw.
    /// </summary>
    public void EndFrame()
    {
        var asked = TextureRelease.Requests;
        if (asked != servedRequests)
        {
            servedRequests = asked;
            Release(frame);
            NativeHeap.Trim();
        }

        frame++;
        if (frame % 120 == 0)
        {
            Release(frame - UnusedFramesBeforeRelease);
        }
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
            RL.UnloadTexture(entries[image].Texture);
            entries.Remove(image);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            RL.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }

    private readonly record struct Entry(Texture2D Texture, int Version, long LastUsed);
}
