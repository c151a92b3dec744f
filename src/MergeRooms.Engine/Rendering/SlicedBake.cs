using MergeRooms.Engine.Imaging;

namespace MergeRooms.Engine.Rendering;

/// <summary>
/// Nine-sliced sprites that stand still on the screen drawn from one picture each instead of nine
/// quads: the slices are laid out once, on the CPU, at the exact pixel size the sprite is shown at,
/// and shared by every sprite of that look and size (a board's tiles all share one). A size is baked
/// only once it is asked for again in a later frame, so a sprite that grows or shrinks every frame
/// keeps its nine quads and never fills the cache.
/// </summary>
internal sealed class SlicedBake
{
    private const int MaxPixels = 512;
    private const int MaxEntries = 64;
    private readonly Dictionary<Key, Entry> entries = [];
    private readonly List<Key> stale = [];

    /// <summary>Whether a nine-slice shown at this pixel size is baked once it stands still.</summary>
    public static bool Bakes(int width, int height) => width is >= 1 and <= MaxPixels && height is >= 1 and <= MaxPixels;

    /// <summary>The baked picture for this look at this pixel size, or null while it should still draw as nine quads.</summary>
    public ImageData? Get(Sprite sprite, int width, int height, float left, float right, float bottom, float top, bool fillCenter, long frame)
    {
        if (!Bakes(width, height))
        {
            return null;
        }

        var key = new Key(sprite, width, height, Hundredths(left), Hundredths(right), Hundredths(bottom), Hundredths(top), fillCenter, sprite.Image.Version);
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Image is null && entry.FirstFrame != frame)
            {
                entry = entry with { Image = Bake(sprite, width, height, left, right, bottom, top, fillCenter) };
            }

            entries[key] = entry with { LastFrame = frame };
            return entry.Image;
        }

        if (entries.Count >= MaxEntries)
        {
            Evict(frame);
        }

        entries[key] = new Entry(null, frame, frame);
        return null;
    }

    private static int Hundredths(float v) => (int)MathF.Round(v * 100f);

    // Nine-slice on the CPU: each axis maps in three pieces, corners at their size, the middle stretched;
    // the source is sampled between its pixels as the graphics card would.
    private static ImageData Bake(Sprite sprite, int width, int height, float left, float right, float bottom, float top, bool fillCenter)
    {
        var source = sprite.Image;
        var rect = sprite.Rect;
        var b = sprite.Border;
        var image = new ImageData(width, height, null, sprite.Name + " sliced");
        Span<float> xs = stackalloc float[width];
        Span<float> ys = stackalloc float[height];
        Span<byte> xPart = stackalloc byte[width];
        Span<byte> yPart = stackalloc byte[height];
        for (var x = 0; x < width; x++)
        {
            (xs[x], xPart[x]) = Map(x + 0.5f, width, left, right, b.Left, b.Right, rect.Width);
            xs[x] += rect.X;
        }

        // Rows of the picture go down while the sprite's y goes up: the top border is the picture's first rows.
        for (var y = 0; y < height; y++)
        {
            (ys[y], yPart[y]) = Map(y + 0.5f, height, top, bottom, b.Top, b.Bottom, rect.Height);
            ys[y] += rect.Y;
        }

        var output = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!fillCenter && xPart[x] == 1 && yPart[y] == 1)
                {
                    continue;
                }

                Sample(source, xs[x], ys[y], output.AsSpan(((y * width) + x) * 4, 4));
            }
        }

        return image;
    }

    // A position along the shown size (pixels) to one along the sprite's pixels, and which of the three parts it is in.
    private static (float Source, byte Part) Map(float p, int size, float startShown, float endShown, float startSource, float endSource, float sourceSize)
    {
        if (p < startShown)
        {
            return (startShown <= 0f ? 0f : p / startShown * startSource, 0);
        }

        if (p > size - endShown)
        {
            var into = (p - (size - endShown)) / MathF.Max(endShown, 0.0001f);
            return (sourceSize - endSource + (into * endSource), 2);
        }

        var middle = size - startShown - endShown;
        var t = middle <= 0f ? 0.5f : (p - startShown) / middle;
        return (startSource + (t * (sourceSize - startSource - endSource)), 1);
    }

    private static void Sample(ImageData image, float x, float y, Span<byte> into)
    {
        var fx = Math.Clamp(x - 0.5f, 0f, image.Width - 1f);
        var fy = Math.Clamp(y - 0.5f, 0f, image.Height - 1f);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, image.Width - 1);
        var y1 = Math.Min(y0 + 1, image.Height - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var p = image.Pixels;
        var w = image.Width;
        for (var c = 0; c < 4; c++)
        {
            var top = (p[(((y0 * w) + x0) * 4) + c] * (1f - tx)) + (p[(((y0 * w) + x1) * 4) + c] * tx);
            var bottom = (p[(((y1 * w) + x0) * 4) + c] * (1f - tx)) + (p[(((y1 * w) + x1) * 4) + c] * tx);
            into[c] = (byte)Math.Clamp(MathF.Round((top * (1f - ty)) + (bottom * ty)), 0f, 255f);
        }
    }

    private void Evict(long frame)
    {
        stale.Clear();
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastFrame > 60)
            {
                stale.Add(key);
            }
        }

        if (stale.Count == 0)
        {
            stale.AddRange(entries.Keys);
        }

        foreach (var key in stale)
        {
            entries.Remove(key);
        }
    }

    private readonly record struct Key(Sprite Sprite, int Width, int Height, int Left, int Right, int Bottom, int Top, bool FillCenter, int Version);

    private readonly record struct Entry(ImageData? Image, long FirstFrame, long LastFrame);
}
