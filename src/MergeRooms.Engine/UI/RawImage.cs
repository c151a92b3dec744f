using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;

namespace MergeRooms.Engine.UI;

/// <summary>
/// A whole image drawn through a UV rectangle (0..1, origin at the image's bottom left). UVs past
/// 0..1 repeat the image, which is how scrolling backgrounds move.
/// </summary>
public sealed class RawImage : Graphic
{
    private ImageData? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public ImageData? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set
        {
            uvRect = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    protected internal override void Populate(in UiDrawContext ctx)
    {
        var color = FinalColor(Color, ctx);
        var uv = new Vector4(UvRect.X, 1f - UvRect.YMax, UvRect.XMax, 1f - UvRect.Y);
        QuadBuilder.Emit(ctx.List, Texture, RectTransform.Rect, uv, ctx.LocalToScreen, color, ctx.Clip, this);
    }
}
