using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// One icon ready to draw: a 3D render (a raster picture) or the flat vector picture, with the box it
/// is drawn from. Painters place it with a matrix from that box and never ask which kind it is.
/// </summary>
public sealed class IconArt : IDisposable
{
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    private readonly SKPicture? picture;
    private readonly SKImage? image;
    private readonly IDisposable? owner;

    private IconArt(SKPicture? picture, SKImage? image, IDisposable? owner)
    {
        this.picture = picture;
        this.image = image;
        this.owner = owner;
    }

    /// <summary>True for a 3D render, false for the flat vector picture.</summary>
    public bool IsRender => image != null;

    /// <summary>The box the icon's own coordinates span.</summary>
    public SKRect Bounds => image != null ? new SKRect(0, 0, image.Width, image.Height) : picture!.CullRect;

    /// <param name="owner">What keeps the picture alive (the parsed SVG document), disposed with it.</param>
    public static IconArt? FromPicture(SKPicture? picture, IDisposable? owner = null) =>
        picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0 ? null : new IconArt(picture, null, owner);

    public static IconArt? FromImage(SKImage? image) =>
        image == null || image.Width <= 0 || image.Height <= 0 ? null : new IconArt(null, image, null);

    /// <summary>Draws the icon with its box mapped by <paramref name="matrix"/>.</summary>
    public void Draw(SKCanvas canvas, in SKMatrix matrix)
    {
        if (picture != null)
        {
            canvas.DrawPicture(picture, in matrix);
            return;
        }

        canvas.Save();
        canvas.Concat(in matrix);
        canvas.DrawImage(image!, 0, 0, Sampling);
        canvas.Restore();
    }

    /// <summary>Draws the icon as large as fits in <paramref name="rect"/>, centred, keeping its proportions.</summary>
    public void DrawFit(SKCanvas canvas, SKRect rect)
    {
        var box = Bounds;
        var scale = Math.Min(rect.Width / box.Width, rect.Height / box.Height);
        var matrix = SKMatrix.CreateTranslation(rect.MidX - (box.Width * scale / 2f), rect.MidY - (box.Height * scale / 2f));
        matrix = matrix.PreConcat(SKMatrix.CreateScale(scale, scale));
        matrix = matrix.PreConcat(SKMatrix.CreateTranslation(-box.Left, -box.Top));
        Draw(canvas, in matrix);
    }

    public void Dispose()
    {
        image?.Dispose();
        if (owner != null)
        {
            owner.Dispose();
        }
        else
        {
            picture?.Dispose();
        }
    }
}
