using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>Synthetic taps aimed at interface elements, through the real event system.</summary>
internal static class UiTap
{
    /// <summary>The screen point (pixels, y down) at the middle of an element.</summary>
    public static Vector2 ScreenCentre(Component element)
    {
        var rt = (RectTransform)element.Transform;
        var toScreen = SceneRenderer.Of(GameRuntime.Host).LocalToScreen(rt) ?? throw new InvalidOperationException($"'{element.Name}' is not on a canvas.");
        return Vector2.Transform(rt.Rect.Center, toScreen);
    }

    /// <summary>The element's box on the screen (pixels, y down).</summary>
    public static MergeRooms.Engine.Mathx.Rect ScreenRect(RectTransform rt)
    {
        var toScreen = SceneRenderer.Of(GameRuntime.Host).LocalToScreen(rt) ?? throw new InvalidOperationException($"'{rt.GameObject.Name}' is not on a canvas.");
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), toScreen);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new MergeRooms.Engine.Mathx.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Press and release over the element on two frames.</summary>
    public static void Tap(this TestGame game, Component element)
    {
        var at = ScreenCentre(element);
        game.Input.PressPointer(at);
        game.Step();
        game.Input.ReleasePointer(at);
        game.Step();
    }

    public static void Tap(this TestGame game, Vector2 screen)
    {
        game.Input.PressPointer(screen);
        game.Step();
        game.Input.ReleasePointer(screen);
        game.Step();
    }
}
