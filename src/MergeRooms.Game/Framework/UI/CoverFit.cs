using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Keeps a picture covering its parent whatever the window's shape: it is sized to the smallest rectangle
/// of the picture's own proportions that fills the parent, centred, so nothing is stretched and no edge shows.
/// </summary>
public sealed class CoverFit : Component
{
    public Image? image;

    protected override void Start() => Fit();

    // The window may be resized at any time; the fit is a few float operations.
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (image?.ActiveSprite is not { } sprite || image.Transform is not RectTransform rect || rect.ParentRect is not { } parent)
        {
            return;
        }

        var own = sprite.Rect.Size;
        var room = parent.Size;
        if (own.X <= 0f || own.Y <= 0f || room.X <= 0f || room.Y <= 0f)
        {
            return;
        }

        var scale = MathF.Max(room.X / own.X, room.Y / own.Y);
        var size = own * scale;
        if (Vector2.DistanceSquared(rect.SizeDelta, size) > 0.01f)
        {
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = size;
        }
    }
}
