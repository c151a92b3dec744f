using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>
/// The sizes an element asks for, combined from every layout element on its object: for each size the
/// one of highest priority that gives a value wins; the preferred size is never below the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0);

    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, 0), Get(rect, axis, 1));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2);

    public static bool IsIgnored(RectTransform rect) =>
        rect.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    private static float Get(RectTransform rect, int axis, int kind)
    {
        var best = kind == 2 ? 0f : 0f;
        var bestPriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled || comps[i].IsDestroyed)
            {
                continue;
            }

            var value = (axis, kind) switch
            {
                (0, 0) => e.MinWidth,
                (0, 1) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight,
                (_, 1) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (value < 0f)
            {
                continue;
            }

            if (e.LayoutPriority > bestPriority)
            {
                bestPriority = e.LayoutPriority;
                best = value;
            }
            else if (e.LayoutPriority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
