using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Where an interface rectangle lies on the screen, in pixels (y down), also before the frame's layout has placed it.</summary>
public static class ScreenRects
{
    /// <summary>
    /// The rectangle as it stands at its own full size: a part that pops in from nothing (a dialog's field,
    /// a name plate) is measured where it will stand. Null when it is on no canvas.
    /// </summary>
    public static Rect? AtFullSize(GameHost host, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);

        // A branch that has not been shown yet has not been placed for the window: place it now.
        var chain = new List<RectTransform>();
        for (var t = rect as Transform; t is RectTransform rt; t = rt.GameObject.Parent?.Transform)
        {
            chain.Add(rt);
        }

        for (var i = chain.Count - 1; i >= 0; i--)
        {
            chain[i].Sync();
        }

        if (rect.GameObject.Parent?.Transform is not { } parent || SceneRenderer.Of(host).LocalToScreen(parent) is not { } toScreen)
        {
            return null;
        }

        var r = rect.Rect;
        var at = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y);
        var a = Vector2.Transform(at + new Vector2(r.X, r.Y), toScreen);
        var b = Vector2.Transform(at + new Vector2(r.XMax, r.YMax), toScreen);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
