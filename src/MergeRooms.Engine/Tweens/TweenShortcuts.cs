/*
 * Builds tweens of component properties by pairing a getter and a setter over the live property
 * with an end value and a duration. Nearly all shortcuts take the same path: M finds the manager
 * through the component's host, To makes the tweener and adds it to that manager, and Target
 * stamps it with the component and a channel name. The tween is thus already in the manager's list
 * when the caller receives it, and settings such as ease or delay are chained on afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tweens;

/// <summary>
/// Tweens of the properties of transforms, rect transforms, sprites, interface graphics and canvas
/// groups. Each targets its component, so killing by target and destroying the component stop it.
/// Start values are read when the tween starts (after its delay).
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Target(t, M(t).To(() => t.Position, v => t.Position = v, end, duration));

    /// <summary>
    /// The setter reads the position afresh on each write and replaces X alone, so Y and Z keep
    /// whatever else has moved them meanwhile. With the transform at (3, 5, 0), writing 4 gives (4,
    /// 5, 0).
    /// </summary>
    public static Tweener<float> TweenPositionX(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration));

    public static Tweener<float> TweenPositionY(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration));

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Target(t, M(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    public static Tweener<float> TweenLocalPositionX(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration));

    public static Tweener<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration));

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Target(t, M(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    /// <summary>
    /// Goes through the vector overload, which sets the target; both overloads carry the same name,
    /// so both end up on the channel "TweenScale".
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end, end, end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration));

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        Target(t, M(t).To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration));

    /// <summary>World rotation about the view axis, in degrees, straight from the current angle.</summary>
    public static Tweener<float> TweenRotation(this Transform t, float endDegrees, float duration) =>
        Target(t, M(t).To(() => t.Rotation, v => t.Rotation = v, endDegrees, duration));

    /// <summary>
    /// Angles are interpolated as plain numbers with no wrap at 360: from 350 to 10 the halfway
    /// value is 180. To turn the short way, pass 370.
    /// </summary>
    public static Tweener<float> TweenLocalRotation(this Transform t, float endDegrees, float duration) =>
        Target(t, M(t).To(() => t.LocalRotation, v => t.LocalRotation = v, endDegrees, duration));

    /// <summary>Moves the world position along a Bezier path at an even speed.</summary>
    public static Tweener<float> TweenPath(this Transform t, BezierPath path, float duration)
    {
        // The tweened value is progress from 0 to 1, not the position. Path gives an explicit
        // start of 0, so on starting the transform jumps to the head of the path, wherever it
        // stood before.
        var tween = M(t).Path(path, v => t.Position = v, duration);
        tween.Target = t;
        return tween;
    }

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform t, Vector2 end, float duration) =>
        Target(t, M(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration));

    public static Tweener<float> TweenAnchoredPositionX(this RectTransform t, float end, float duration) =>
        Target(t, M(t).To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration));

    public static Tweener<float> TweenAnchoredPositionY(this RectTransform t, float end, float duration) =>
        Target(t, M(t).To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration));

    /// <summary>Tweens the size delta (the size, for elements whose anchors meet).</summary>
    public static Tweener<Vector2> TweenSize(this RectTransform t, Vector2 end, float duration) =>
        Target(t, M(t).To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration));

    /// <summary>
    /// Alpha is tweened along with the other components, so an end colour must carry the alpha
    /// wanted at the finish.
    /// </summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Target(r, M(r).To(() => r.Color, v => r.Color = v, end, duration));

    /// <summary>
    /// Only alpha is interpolated; red, green and blue are re-read at each write, so colour changes
    /// made during the fade survive.
    /// </summary>
    public static Tweener<float> TweenFade(this SpriteRenderer r, float endAlpha, float duration) =>
        Target(r, M(r).To(() => r.Color.A, v => r.Color = r.Color with { A = v }, endAlpha, duration));

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Target(g, M(g).To(() => g.Color, v => g.Color = v, end, duration));

    /// <summary>Fades an image, raw image or text.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration) =>
        Target(g, M(g).To(() => g.Color.A, v => g.Color = g.Color with { A = v }, endAlpha, duration));

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Target(image, M(image).To(() => image.FillAmount, v => image.FillAmount = v, end, duration));

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Target(group, M(group).To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration));

    /// <summary>
    /// Looked up once, when the shortcut is called, so the component needs its host by then.
    /// </summary>
    private static TweenManager M(Component c) => c.Host.Tweens;

    // The shortcut's name is the channel it writes on the component: each writes the whole of its property.
    private static Tweener<T> Target<T>(Component c, Tweener<T> tween, [CallerMemberName] string channel = "")
    {
        // The manager's kill and completion searches compare this by reference, so pass the same
        // component to them.
        tween.Target = c;
        tween.Writes = c;
        // The compiler fills this in with the name of the calling method, such as
        // "TweenPositionX". Renaming a shortcut renames its channel, and a helper placed between
        // the two would record its own name instead.
        tween.Channel = channel;
        return tween;
    }
}
