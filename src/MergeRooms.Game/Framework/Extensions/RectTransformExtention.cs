/*
 * Changes one axis of a rectangle's size or anchored position, and measures the rectangle in world
 * space. The setters write back a copy of the whole vector with one component replaced, so the
 * other axis keeps its value. The Add methods read the current size and pass the sum to the
 * setters.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Size and anchored-position helpers of interface rectangles.</summary>
public static class RectTransformExtention
{
    public static void SetSizeX(this RectTransform rect, float x) => rect.SizeDelta = rect.SizeDelta with { X = x };

    public static void SetSizeY(this RectTransform rect, float y) => rect.SizeDelta = rect.SizeDelta with { Y = y };

    public static void AddSizeX(this RectTransform rect, float x) => rect.SetSizeX(rect.SizeDelta.X + x);

    public static void AddSizeY(this RectTransform rect, float y) => rect.SetSizeY(rect.SizeDelta.Y + y);

    public static void SetAnchoerdPosX(this RectTransform rect, float x) => rect.AnchoredPosition = rect.AnchoredPosition with { X = x };

    public static void SetAnchoerdPosY(this RectTransform rect, float y) => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };

    /// <summary>The world rectangle from the bottom-left corner to the top-right one.</summary>
    public static Rect GetWorldRect(this RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites: (10, 20) and (110, 70) give a rectangle at (10,
        // 20), 100 wide and 50 high.
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
