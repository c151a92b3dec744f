using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.UI;

/// <summary>What a graphic needs to draw itself: the list, its local-to-screen matrix, the alpha of its groups and the clip.</summary>
public readonly struct UiDrawContext(DrawList list, Matrix3x2 localToScreen, float alpha, Rect clip, Canvas canvas)
{
    public DrawList List { get; } = list;

    public Matrix3x2 LocalToScreen { get; } = localToScreen;

    /// <summary>Alpha of the canvas groups above, multiplied.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>Screen rectangle outside which nothing shows.</summary>
    public Rect Clip { get; } = clip;

    public Canvas Canvas { get; } = canvas;

    /// <summary>Screen pixels per local unit, vertically (picks the font size that draws sharp).</summary>
    public float PixelScale
    {
        get
        {
            var m = LocalToScreen;
            return MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        }
    }
}
