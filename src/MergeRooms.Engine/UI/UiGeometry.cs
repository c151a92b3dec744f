using System.Numerics;
using MergeRooms.Engine.Rendering;

namespace MergeRooms.Engine.UI;

/// <summary>Conversions between screen pixels (origin top left) and the local space of interface elements.</summary>
public static class UiGeometry
{
    /// <summary>The point of a rect transform's local space under a screen point; false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (SceneRenderer.Of(rect.Host).LocalToScreen(rect) is not { } m || !Matrix3x2.Invert(m, out var inverse))
        {
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Where a point of a rect transform's local space shows on the screen.</summary>
    public static Vector2? LocalPointToScreen(RectTransform rect, Vector2 local) =>
        SceneRenderer.Of(rect.Host).LocalToScreen(rect) is { } m ? Vector2.Transform(local, m) : null;

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPoint(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point (through a camera) to a screen point.</summary>
    public static Vector2 WorldToScreenPoint(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
