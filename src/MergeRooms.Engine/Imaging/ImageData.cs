namespace MergeRooms.Engine.Imaging;

/// <summary>
/// A decoded picture on the CPU: RGBA bytes, four per pixel, rows from the top. Headless runs keep it
/// as it is; the desktop backend uploads it as a texture the first time it is drawn. A deferred one
/// knows only its size until its pixels are first read: art of a window never opened is never decoded.
/// </summary>
public sealed class ImageData
{
    private static int changes;
    private readonly Lock decoding = new();
    private readonly Func<byte[]?>? reload;
    private Func<byte[]?>? decode;
    private byte[]? pixels;

    public ImageData(int width, int height, byte[]? pixels = null, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        this.pixels = pixels;
        Name = name ?? string.Empty;
    }

    private ImageData(Func<byte[]?> decode, int width, int height, string? name, string? sourceFile)
    {
        Width = width;
        Height = height;
        this.decode = decode;
        reload = decode;
        Name = name ?? string.Empty;
        SourceFile = sourceFile;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, row-major from the top-left pixel; a deferred image decodes them on first read.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Decode();

    /// <summary>False while a deferred image has not decoded its pixels yet.</summary>
    public bool IsDecoded => Volatile.Read(ref pixels) is not null;

    public string Name { get; }

    /// <summary>
    /// The picture file a deferred image decodes from, when it has one: a backend may read the file
    /// itself into a texture without ever filling <see cref="Pixels"/>, so a picture that is only
    /// drawn never holds a CPU copy.
    /// </summary>
    public string? SourceFile { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads a changed image.</summary>
    public int Version { get; private set; }

    /// <summary>A plain white pixel: solid shapes draw with it.</summary>
    public static ImageData WhitePixel { get; } = Solid(1, 1, 255, 255, 255, 255, "white");

    /// <summary>
    /// An image of a known size whose pixels <paramref name="decode"/> gives on first read. Pixels that
    /// cannot be had then, or do not match the size, leave it fully transparent.
    /// </summary>
    public static ImageData Deferred(int width, int height, Func<byte[]?> decode, string? name = null, string? sourceFile = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(decode);
        return new ImageData(decode, width, height, name, sourceFile);
    }

    public static ImageData Solid(int width, int height, byte r, byte g, byte b, byte a = 255, string? name = null)
    {
        var image = new ImageData(width, height, null, name);
        var p = image.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }

        return image;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Moves on whenever any image is marked changed: a backend keeping drawn pixels knows to draw again.</summary>
    public static int Changes => Volatile.Read(ref changes);

    public void MarkChanged()
    {
        Version++;
        Interlocked.Increment(ref changes);
    }

    /// <summary>
    /// Lets go of the CPU copy of an unchanged deferred picture, which can always decode it again: a
    /// backend calls it once the picture is on the graphics card, where it is drawn from. The rare
    /// later reader (a sliced bake at a new size, a re-upload) decodes anew. False when it must keep them.
    /// </summary>
    public bool DropPixels()
    {
        if (reload is null || Version != 0)
        {
            return false;
        }

        lock (decoding)
        {
            decode = reload;
            Volatile.Write(ref pixels, null);
        }

        return true;
    }

    private byte[] Decode()
    {
        lock (decoding)
        {
            if (pixels is null)
            {
                var decoded = decode?.Invoke();
                Volatile.Write(ref pixels, decoded is not null && decoded.Length == Width * Height * 4 ? decoded : new byte[Width * Height * 4]);
                decode = null;
            }

            return pixels;
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
