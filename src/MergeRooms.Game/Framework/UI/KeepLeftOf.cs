using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Slides a control to the left of its place by as much as it takes to keep a gap from a sibling on its
/// right, and back when the window is wide again: Play beside Tasks in the room view of a square window.
/// </summary>
public sealed class KeepLeftOf : Component
{
    /// <summary>The control on the right, under the same parent.</summary>
    public RectTransform? other;

    /// <summary>The gap kept between the two, in interface units.</summary>
    public float gap = 24f;

    private Vector2? home;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || other is null)
        {
            return;
        }

        home ??= rt.AnchoredPosition;
        var at = home.Value;
        var shift = 0f;
        if (other.GameObject.ActiveInHierarchy && other.GameObject.Parent == GameObject.Parent)
        {
            // Both edges in the parent's units, this one as it stands at its own place.
            var right = rt.LocalPosition.X - (rt.AnchoredPosition.X - at.X) + (rt.Rect.XMax * rt.LocalScale.X);
            var otherLeft = other.LocalPosition.X + (other.Rect.X * other.LocalScale.X);
            shift = MathF.Max(0f, right + gap - otherLeft);
        }

        var x = at.X - shift;
        if (rt.AnchoredPosition.X != x)
        {
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }
}
